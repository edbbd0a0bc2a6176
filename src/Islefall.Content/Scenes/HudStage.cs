using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Game.Combat;
using Islefall.Game.Hud;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Content.Scenes;

/// <summary>
/// Development scenes that bring the battle screen to a state at once, for screenshots and the
/// layout check: "hud-fight" (hits landing and taken), "hud-won", "hud-lost" (a bot's shot after
/// two zone deaths) and "hud-ranked" (a ranked win that moves the tier up: it stores a tier, so run
/// it with a scratch --data-dir).
/// </summary>
public sealed class HudStage : Component
{
    public enum Act { Fight, Won, Lost, Ranked }

    public const string FightName = "hud-fight", WonName = "hud-won", LostName = "hud-lost", RankedName = "hud-ranked";

    public Act act;
    private float _t;
    private int _step;

    public static void BuildFight(GameRuntime rt, Scene scene) => Build(rt, scene, Act.Fight);

    public static void BuildWon(GameRuntime rt, Scene scene) => Build(rt, scene, Act.Won);

    public static void BuildLost(GameRuntime rt, Scene scene) => Build(rt, scene, Act.Lost);

    public static void BuildRanked(GameRuntime rt, Scene scene) => Build(rt, scene, Act.Ranked);

    private static void Build(GameRuntime rt, Scene scene, Act act)
    {
        if (act == Act.Ranked)
        {
            GlobalData.SetMode_Ranking();
            rt.Prefs.SetInt(GlobalData.key_rank, 3);
            rt.Prefs.SetInt(GlobalData.key_winCount, 2);
        }
        Level1Scene.BuildOnFoot(rt, scene);
        rt.CreateObject("HudStage").Add<HudStage>(h => h.act = act);
    }

    protected override void OnUpdate()
    {
        if (!GlobalData.b_isPlayerLandOff) return;
        _t += Clock.FrameTime;
        var gc = Runtime.FindObject("GameController")?.Get<GameController>();
        var player = Runtime.FindObject("Player")?.Get<PlayerHealthManager>();
        if (gc is null || player is null || gc.enemy.Count < 3) return;
        var bots = gc.enemy;
        switch (act)
        {
            case Act.Fight:
                // a hit, a wound from one side, then a kill and a wound from another
                if (Once(0, 0.5f)) bots[0].HEALTH -= 30f;
                if (Once(1, 0.8f)) player.TakeDamage(player.Owner.Position, Vector3.Zero, 10f, bots[1].Owner);
                if (Once(2, 1.6f)) bots[0].HEALTH = -1f;
                if (Once(3, 1.65f)) player.TakeDamage(player.Owner.Position, Vector3.Zero, 10f, bots[2].Owner);
                break;
            case Act.Won:
            case Act.Ranked:
                if (Once(0, 0.3f))
                    foreach (var b in bots) b.HEALTH -= 150f;
                break;
            case Act.Lost:
                // the monster modes field three: one falls to the zone, one to the player, one wins
                if (Once(0, 0.2f)) Zone(bots[^1]);
                if (Once(1, 0.4f) && bots.Count > 3) Zone(bots[^2]);
                if (Once(2, 0.6f)) bots[0].HEALTH -= 150f;
                if (Once(3, 0.8f)) player.TakeDamage(player.Owner.Position, Vector3.Zero, 500f, bots[1].Owner);
                break;
        }
    }

    private void Zone(AIController bot)
    {
        BattleStats.NoteDamage(Runtime, bot, DamageCause.Zone);
        bot.HEALTH -= 150f;
    }

    private bool Once(int step, float at)
    {
        if (_step != step || _t < at) return false;
        _step++;
        return true;
    }
}
