/*
 * Checks the shooting range: targets that fall and stand up, the switch that runs a stage with
 * them, and the time trial clock. Target builds a TargetHealth, optionally a boss with a health
 * bar, and the stage test hands such targets to an InteractiveSwitch that watches them die. State
 * moves on during frames, so each action is followed by enough of them. A default frame lasts a
 * sixtieth of a second, which is why 120 frames read as 2.00 on the trial clock.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;
using Islefall.Game.Practice;

namespace Islefall.Game.Tests.Pickups;

public sealed class PracticeTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The object stays inactive until the boss flag and the Health/Bar children exist, so that the
    /// component starts up with its bar already in place.
    /// </summary>
    private TargetHealth Target(bool boss = false)
    {
        var o = _g.Create("Target");
        o.SetActive(false);
        if (boss)
        {
            var group = _g.Create("Health", o);
            var bar = _g.Create("Bar", group).Add<RectLayout>();
            bar.SetSize(new Vector2(160f, 12f));
        }
        var t = o.Add<TargetHealth>(x => x.boss = boss);
        o.SetActive(true);
        return t;
    }

    /// <summary>
    /// A target starts dead and must be revived before a hit counts. An ordinary one falls to a
    /// single hit of 10.
    /// </summary>
    [Fact]
    public void A_new_target_is_down_and_ignores_hits_until_revived()
    {
        var t = Target();
        Assert.True(t.IsDead);
        t.Revive();
        _g.Frames(60);
        Assert.False(t.IsDead);
        t.TakeDamage(Vector3.Zero, Vector3.Zero, 10f);
        Assert.True(t.IsDead);
        _g.Frames(60);
        // The fall is a rotation about X that ends at -90 degrees. WrapSigned is needed because
        // the same angle may be read as 270.
        Assert.InRange(MathX.WrapSigned(t.Owner.LocalEulerAngles.X), -90.5f, -89.5f);
    }

    /// <summary>
    /// A boss revives with 80 health and each hit takes 10, so the eighth kills it. The 160 wide
    /// bar follows the share left: 140 after the first hit, 20 after the seventh.
    /// </summary>
    [Fact]
    public void An_upright_boss_falls_at_the_eighth_hit_and_its_bar_shrinks_by_eighths()
    {
        var boss = Target(boss: true);
        var bar = boss.Owner.FindChild("Health/Bar")!.Get<RectLayout>()!;
        boss.Revive();
        // Gives the boss time to stand up before the hits begin, since the test is about an
        // upright one.
        _g.Frames(120);
        Assert.True(boss.Owner.FindChild("Health")!.ActiveSelf);
        for (int i = 1; i <= 7; i++)
        {
            boss.TakeDamage(Vector3.Zero, Vector3.Zero, 10f);
            Assert.False(boss.IsDead);
            Assert.Equal(160f * (8 - i) / 8f, bar.Size.X, 2);
        }
        boss.TakeDamage(Vector3.Zero, Vector3.Zero, 10f);
        Assert.True(boss.IsDead);
        Assert.False(boss.Owner.FindChild("Health")!.ActiveSelf);
        // Reviving restores both the health and the full bar width, at once and without a frame in
        // between.
        boss.Revive();
        Assert.Equal(80f, boss.health);
        Assert.Equal(160f, bar.Size.X, 2);
    }

    /// <summary>
    /// Follows the stage through its states: the player enters the first switch, the minions rise
    /// while the boss stays down, the last minion's death raises the boss, and the boss's death
    /// disables this switch and enables the next one's collider.
    /// </summary>
    [Fact]
    public void A_stage_stands_the_minions_up_then_the_boss_then_opens_the_next_stage()
    {
        var ground = _g.Create("Ground");
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(50, 1, 50);
        var player = _g.Create("Player");
        player.Tag = "Player";
        player.Position = new Vector3(0, 0.1f, -10);
        player.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var body = player.Add<RigidBody>(b => { b.RotationLock = RotationLock.All; b.CanSleep = false; });
        var minions = new[] { Target(), Target() };
        var boss = Target(boss: true);

        var nextObj = _g.Create("Switch2");
        nextObj.Position = new Vector3(10, 0.5f, 0);
        nextObj.Add<BoxCollider>(c => { c.Size = Vector3.One; c.IsTrigger = true; });
        var next = nextObj.Add<InteractiveSwitch>();

        var swObj = _g.Create("Switch1");
        swObj.Position = new Vector3(0, 0.5f, 0);
        swObj.Add<BoxCollider>(c => { c.Size = new Vector3(2, 1, 2); c.IsTrigger = true; });
        var sw = swObj.Add<InteractiveSwitch>(s =>
        {
            s.startVisible = true;
            s.nextStage = next;
            s.targets.AddRange(minions);
            s.targets.Add(boss);
        });
        // The second switch was not given startVisible, so its collider must be off until the
        // first stage is won.
        Assert.False(nextObj.Get<BoxCollider>()!.Enabled);

        // The player waits 10 m away and is moved into the trigger, which reaches 1 m from the
        // origin along X and Z, so the stage starts by contact and not by a direct call.
        body.Teleport(new Vector3(0, 0.1f, 0));
        _g.Frames(3, 0.02f);
        Assert.Equal(InteractiveSwitch.State.MINIONS, sw.currentState);
        Assert.False(minions[0].IsDead);
        Assert.True(boss.IsDead);

        // With one minion still standing the state must not move on.
        minions[0].Kill();
        _g.Frames(2);
        Assert.Equal(InteractiveSwitch.State.MINIONS, sw.currentState);
        minions[1].Kill();
        _g.Frames(2);
        Assert.Equal(InteractiveSwitch.State.BOSS, sw.currentState);
        Assert.False(boss.IsDead);

        boss.Kill();
        _g.Frames(2);
        Assert.Equal(InteractiveSwitch.State.DISABLED, sw.currentState);
        Assert.True(nextObj.Get<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The first run of 120 frames sets the best time to about 2 s and stores it in the
    /// preferences. The second takes 180 frames, about 3 s, so the best must stay at 2.
    /// </summary>
    [Fact]
    public void The_first_finished_time_trial_is_the_best_and_a_slower_run_is_not()
    {
        var timerObj = _g.Create("Timer");
        // The labels are made as children named Best and Current and never assigned, so the
        // manager has to find them itself for bestTimeLabel to be set.
        _g.Create("Best", timerObj).Add<UIText>();
        _g.Create("Current", timerObj).Add<UIText>();
        var timer = timerObj.Add<TimeTrialManager>();
        timer.StartTimer();
        _g.Frames(120);
        timer.EndTimer();
        Assert.Equal(2f, timer.bestTime, 1);
        Assert.Equal(timer.bestTime, _g.Runtime.Prefs.GetFloat("bestTime"), 3);
        Assert.Equal("2.00", timer.bestTimeLabel!.Text);
        timer.StartTimer();
        _g.Frames(180);
        timer.EndTimer();
        Assert.Equal(2f, timer.bestTime, 1);
        Assert.Equal("1,234.50", TimeTrialManager.Format(1234.5f));
    }
}
