using System.Numerics;
using Islefall.Content;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Physics;
using Islefall.Game.Combat;
using Islefall.Game.Hud;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Scenes;

/// <summary>
/// A battle's steady frames make no garbage: a collection in the middle of a fight is a visible
/// stutter. The battle is level1 on foot with every bot awake and fighting a player kept alive;
/// after two minutes (the bots that heard the fight have walked in from across the island, and the
/// effect and voice pools have grown to what the fight needs) the next ten seconds of frames must not
/// allocate a byte (the frames where the zone moves to its next stage aside).
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_headless_battle_on_foot_allocate_nothing()
    {
        using var rt = OnFoot();
        var health = rt.FindObject("Player")!.GetInChildren<PlayerHealthManager>(includeInactive: true)!;
        var bots = rt.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        rt.RunFrame(1 / 60f);
        foreach (var b in bots) b.action = true;
        const int warmup = 7200, measured = 600;
        for (int f = 0; f < warmup; f++)
        {
            health.Health = 100f;
            rt.RunFrame(1 / 60f);
        }
        var zone = rt.FindObject("Zone")!.Get<Islefall.Game.SafeZone.Zone>()!;
        long worst = 0;
        int worstFrame = -1, allocating = 0;
        long total = 0;
        for (int f = 0; f < measured; f++)
        {
            health.Health = 100f;
            int stage = zone.CurStep;
            bool shrinking = zone.IsShrinking;
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.RunFrame(1 / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // a new zone stage is an event, not a steady frame: it starts a routine and logs a line
            if (zone.CurStep != stage || zone.IsShrinking != shrinking) continue;
            total += bytes;
            if (bytes > 0) allocating++;
            if (bytes > worst) (worst, worstFrame) = (bytes, warmup + f);
        }
        Assert.True(total == 0, $"{allocating} of {measured} steady frames allocated, {total} B in all; the most, {worst} B, at frame {worstFrame}");
    }

    private static GameRuntime OnFoot()
    {
        var rt = new GameRuntime(new RuntimeOptions { Seed = 7, BuildList = GameBuildList.Create(), CaptureLog = true });
        Islefall.Content.GameModules.Register(rt);
        rt.LoadSceneNow(Level1Scene.OnFootName);
        return rt;
    }

    /// <summary>
    /// A bot's fall uses what was made with it: the dropped gun's body and the box of its rounds
    /// exist, switched off, from its first frame, so a kill in the fight copies and adds nothing.
    /// </summary>
    [Fact]
    public void A_fall_switches_on_the_guns_body_and_the_bots_own_box_and_makes_no_new_object()
    {
        using var rt = OnFoot();
        var bots = rt.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        for (int f = 0; f < 5; f++) rt.RunFrame(1 / 60f);
        var bot = bots.First(b => b.OwnWeapon is not null && b.dropOnDeath is not null);
        var gunBody = bot.OwnWeapon!.Get<RigidBody>();
        Assert.NotNull(gunBody);
        Assert.False(gunBody.Enabled);
        int boxes = rt.FindAll<PickableAmmo>(includeInactive: true).Count;
        int components = rt.AllComponents.Count;

        bot.HEALTH = 0.1f;
        bot.TakeDamageOne(10f);
        rt.RunFrame(1 / 60f);

        Assert.True(bot.HEALTH < 0f);
        Assert.Same(gunBody, bot.OwnWeapon.Get<RigidBody>());
        Assert.True(gunBody.IsActiveAndEnabled);
        Assert.Null(bot.OwnWeapon.Parent);
        Assert.Contains(rt.FindAll<PickableAmmo>(), a => Vector3.Distance(a.Owner.Position, bot.Owner.Position) < 1f && a.Ammo > 0);
        Assert.Equal(boxes, rt.FindAll<PickableAmmo>(includeInactive: true).Count);
        Assert.True(rt.AllComponents.Count <= components, $"the fall added {rt.AllComponents.Count - components} components");
    }

    /// <summary>
    /// The events of a fight make no garbage once each has happened once: the aim going on and
    /// off (its routines), and a kill, that is the fall with its death routine, cry and rounds
    /// left behind, the gun dropped with its body switched on, then the kill feed's line on the
    /// next frame.
    /// </summary>
    [Fact]
    public void An_aim_toggle_and_a_kill_with_its_feed_line_make_no_garbage_after_a_warm_up_one()
    {
        using var rt = OnFoot();
        var health = rt.FindObject("Player")!.GetInChildren<PlayerHealthManager>(includeInactive: true)!;
        var bots = rt.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        var feed = rt.FindFirst<KillFeed>(includeInactive: true)!;
        var hands = new ScriptedInput();
        rt.Input.AddSource(hands);
        long Frames(int n)
        {
            long bytes = 0;
            for (int i = 0; i < n; i++)
            {
                health.Health = 100f;
                long before = GC.GetAllocatedBytesForCurrentThread();
                rt.RunFrame(1 / 60f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return bytes;
        }
        Frames(600);

        var aim = new long[2];
        for (int k = 0; k < aim.Length; k++)
        {
            hands.Hold("Aim");
            aim[k] = Frames(30);
            hands.Release("Aim");
            aim[k] += Frames(40);
        }

        var kill = new long[2];
        for (int k = 0; k < kill.Length; k++)
        {
            var me = health.Owner.Position;
            var bot = bots.Where(b => b.IsAlive && b.HEALTH >= 0f && b.Ai is { Enabled: true })
                .OrderBy(b => Vector3.Distance(b.Owner.Position, me)).First();
            // the shot counts only within the bot's waking range
            if (Vector3.Distance(bot.Owner.Position, me) > 50f) bot.Owner.Position = me + new Vector3(15f, 1f, 15f);
            int lines = feed.Count;
            Frames(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.TakeDamage(bot.Owner.Position + Vector3.UnitY, Vector3.UnitZ, 1000f);
            kill[k] = GC.GetAllocatedBytesForCurrentThread() - before + Frames(2);
            Assert.True(bot.HEALTH < 0f);
            Assert.Equal(lines + 1, feed.Count);
            Assert.StartsWith("你 击败了 敌人 ", feed.EntryAt(feed.Count - 1), StringComparison.Ordinal);
        }
        Assert.True(aim[1] == 0 && kill[1] == 0, $"the second aim toggle allocated {aim[1]} B (the first {aim[0]} B), the second kill {kill[1]} B (the first {kill[0]} B)");
    }
}
