using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Navigation;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Xunit.Abstractions;

namespace Islefall.Game.Tests.Combat;

[Collection(GlobalStateCollection.Name)]
public sealed class BattleBotsTests : IDisposable
{
    private const int Cells = 160;
    private readonly ITestOutputHelper _out;
    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add(Level1Scene.Name, (rt, s) => Level1Scene.Build(rt, s, Cells))
        .Add("Menu", (rt, s) => rt.CreateObject("MenuRoot")), seed: 7);

    public BattleBotsTests(ITestOutputHelper output)
    {
        _out = output;
        GlobalData.Reset();
    }

    public void Dispose()
    {
        GlobalData.Reset();
        _g.Dispose();
    }

    [Fact]
    public void Level1_bots_stand_on_the_grid_wake_find_the_idle_player_and_shoot_him()
    {
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(2);
        var group = _g.Runtime.FindObject("EnemysGroup")!;
        var bots = group.GetAllInChildren<AIController>();
        Assert.Equal(10, bots.Count);
        var grid = _g.Runtime.Module<NavigationSystem>().Grid!;
        foreach (var b in bots) Assert.True(grid.IsOnGrid(b.Owner.Position), $"{b.Name} off the grid at {b.Owner.Position}");
        Assert.Equal(BattleBots.MonstersPerRoot, _g.Runtime.FindObject("EnemyRootMonster_MaTong")!.GetAllInChildren<AIController>(includeInactive: true).Count);

        var nav = _g.Runtime.Module<NavigationSystem>();
        var pp = new NavPath();
        var pl = _g.Runtime.FindObject("Player")!.Position;
        for (int i = 0; i < 20; i++)
        {
            var q = nav.RandomPoint(pl, 30f);
            _out.WriteLine($"DBG player {pl} q={q} st={nav.FindPath(bots[0].Owner.Position, q, pp)} back={nav.FindPath(q, bots[0].Owner.Position, pp)}");
        }
        var health = _g.Runtime.FindObject("Player")!.Get<PlayerHealthManager>()!;
        for (int s = 0; s < 150 && health.Health >= 100f; s++)
        {
            _g.Frames(60);
            foreach (var b in bots)
                if (b.action)
                _out.WriteLine($"{s,3}s {b.Name} en={b.EnableEnemy} act={b.action} d={b.m_distance:0.0} dist={b.dist:0.0} sp={b.speed:0.0} aim={b.anim!.BoolValue("Aim")} cnt={b.count} mag={b.Mag} st2={b.anim.CurrentState(2).Name} tgt={b.target} ps={b.Ai!.PathStatus} pos={b.Owner.Position}");
        }
        Assert.True(health.Health < 100f, "no bot hit the player in a minute");
    }
}
