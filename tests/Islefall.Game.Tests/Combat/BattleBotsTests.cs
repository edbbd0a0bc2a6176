/*
 * Loads the level1 scene in a headless battle and checks its bots from the outside: where they are
 * placed, and whether they go on to hurt a player who does nothing. Battle() builds a fixture that
 * registers the level under its scene name with a small island and, if given, a fixed number of
 * bots. Each test loads that scene, advances frames by hand and then looks objects up by name. The
 * fixture is held in a field, so Dispose releases whichever one was used last.
 */
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Engine.Navigation;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Combat;

/// <summary>The bots of level1: where they stand, how many, and that they find and hurt the player.</summary>
public sealed class BattleBotsTests : IDisposable
{
    private const int Cells = 160;
    private GameFixture _g = Battle();

    private static GameFixture Battle(int? bots = null) => new(buildList: new BuildList()
        .Add(Level1Scene.Name, Level1Scene.Builder(new BattleSettings { IslandCells = Cells, BotCount = bots }))
        .AddStandIn("Menu", "MenuRoot"), seed: 7);

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(10)]
    [InlineData(3)]
    public void Bots_and_monsters_stand_on_the_grid_under_their_roots(int count)
    {
        // The bot count is fixed when the build list is made, so the fixture from the field
        // initializer is released and replaced before any scene is loaded.
        _g.Dispose();
        _g = Battle(count);
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(2);
        var grid = _g.Runtime.Module<NavigationSystem>().Grid!;
        var bots = _g.Runtime.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        Assert.Equal(count, bots.Count);
        foreach (var root in new[] { "EnemyRootMonster_MaTong", "EnemyRootMonster_Train" })
            Assert.Equal(count, _g.Runtime.FindObject(root)!.GetAllInChildren<AIController>(includeInactive: true).Count);
        foreach (var b in bots) Assert.True(grid.IsOnGrid(b.Owner.Position), $"{b.Name} off the grid at {b.Owner.Position}");
        // ledges and gaps of the island are crossed by jumps
        Assert.NotEmpty(grid.Links);
    }

    [Fact]
    public void Bots_find_the_idle_player_and_shoot_him()
    {
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        var health = _g.Runtime.FindObject("Player")!.Get<PlayerHealthManager>()!;
        // Runs in steps of 60 frames and stops at the first loss of health; the limit of 150 steps
        // is 9000 frames, or 150 s at 60 frames a second.
        for (int s = 0; s < 150 && health.Health >= 100f; s++) _g.Frames(60);
        Assert.True(health.Health < 100f, "no bot hit the player in two and a half minutes");
    }
}
