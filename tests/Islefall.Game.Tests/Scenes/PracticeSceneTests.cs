/*
 * Loads the practice range alone and checks two things that happen there: the player's outfit
 * follows the stored preferences, and the first switch runs its stage. The stage test steps on the
 * switch, downs the minions and expects the boss state next.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Physics;
using Islefall.Engine.Scenes;
using Islefall.Game.Practice;

namespace Islefall.Game.Tests.Scenes;

public sealed class PracticeSceneTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: new BuildList().Add(PracticeScene.Name, PracticeScene.Build));

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_soldier_on_the_range_wears_the_stored_outfit()
    {
        // The preferences are written before the scene loads, so that the soldier finds them when
        // he is dressed.
        _g.Runtime.Prefs.SetInt("InitValues", 1);
        _g.Runtime.Prefs.SetInt("Jacket", 2);
        _g.Runtime.Prefs.SetInt("hat", 0);
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(2);
        var cloth = _g.Runtime.FindObject("Player")!.GetInChildren<Islefall.Game.Lobby.ClothManager>(includeInactive: true)!;
        // Stored jackets count from one: 2 means index 1, and every other jacket must be off.
        for (int i = 0; i < cloth.Jackets.Count; i++) Assert.Equal(i == 1, cloth.Jackets[i].ActiveSelf);
    }

    [Fact]
    public void Stepping_on_the_first_switch_starts_the_trial_and_stands_the_minions_up()
    {
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(10);
        var sw = _g.Runtime.FindObject("Stage1Switch")!.Get<InteractiveSwitch>()!;
        var timer = _g.Runtime.FindObject("Timer")!.Get<TimeTrialManager>()!;
        Assert.False(timer.isTimerRunning);
        Assert.False(_g.Runtime.FindObject("Stage2Switch")!.Get<BoxCollider>()!.Enabled);

        _g.Runtime.FindObject("Player")!.Get<RigidBody>()!.Teleport(sw.Owner.Position + new Vector3(0, 0.1f, 0));
        _g.Frames(10);
        Assert.Equal(InteractiveSwitch.State.MINIONS, sw.currentState);
        Assert.True(timer.isTimerRunning);
        // In the minion state a target is down exactly when it is a boss, so this checks both
        // kinds at once.
        Assert.All(sw.targets, t => Assert.Equal(t.boss, t.IsDead));

        // The boss is left out, since the switch must move on once the minions alone are down.
        foreach (var t in sw.targets)
            if (!t.boss) t.TakeDamage(Vector3.Zero, Vector3.Zero, 10f);
        _g.Frames(2);
        Assert.Equal(InteractiveSwitch.State.BOSS, sw.currentState);
    }
}
