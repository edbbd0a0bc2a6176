/*
 * Checks how BasicBehaviour decides which behaviour receives the frame callbacks. One test
 * attaches two counting behaviours and follows them through default, override, lock and revoke,
 * reading the counters after single frames. The other uses bare integer codes to check how the
 * current behaviour is replaced and falls back to the default. Within a test the steps build on
 * each other, so moving one changes what later assertions see.
 */
using Islefall.Engine.Core;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

public sealed class BehaviourManagerTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Counts the callbacks that reach it, which shows who had control in a frame.
    /// </summary>
    private sealed class Probe : GenericBehaviour
    {
        public int Fixed, Late, Overridden;
        public override void LocalFixedUpdate() => Fixed++;
        public override void LocalLateUpdate() => Late++;
        public override void OnOverride() => Overridden++;
    }

    private sealed class Other : GenericBehaviour
    {
        public int Fixed;
        public override void LocalFixedUpdate() => Fixed++;
    }

    [Fact]
    public void Override_list_lock_and_dispatch()
    {
        var p = _g.Create("Player");
        var mgr = p.Add<BasicBehaviour>();
        var move = p.Add<Probe>();
        var aim = p.Add<Other>();
        // The aim behaviour is not subscribed, yet it gets its fixed update later on through the
        // override alone.
        mgr.SubscribeBehaviour(move);
        mgr.RegisterDefaultBehaviour(move.GetBehaviourCode());
        Assert.NotEqual(move.GetBehaviourCode(), aim.GetBehaviourCode());
        // Zero means "unlocked" in behaviourLocked, so no behaviour may have it as its code.
        Assert.NotEqual(0, move.GetBehaviourCode());

        _g.Frames(1, 0.02f);
        Assert.Equal((1, 1, 0), (move.Fixed, move.Late, aim.Fixed));

        Assert.True(mgr.OverrideWithBehaviour(aim));
        // A behaviour already in the override list is refused, and OnOverride has run once.
        Assert.False(mgr.OverrideWithBehaviour(aim));
        Assert.Equal(1, move.Overridden);
        Assert.True(mgr.IsOverriding());
        Assert.True(mgr.IsOverriding(aim));
        _g.Frames(1, 0.02f);
        Assert.Equal((1, 1, 1), (move.Fixed, move.Late, aim.Fixed));

        // a held lock hands control back to the current behaviour
        mgr.LockTempBehaviour(move.GetBehaviourCode());
        // The first holder keeps the lock: this second request leaves behaviourLocked at move's
        // code.
        mgr.LockTempBehaviour(aim.GetBehaviourCode());
        Assert.Equal(move.GetBehaviourCode(), mgr.behaviourLocked);
        // The status answers "locked by someone else", so it is true for aim and false for the
        // holder.
        Assert.True(mgr.GetTempLockStatus(aim.GetBehaviourCode()));
        Assert.False(mgr.GetTempLockStatus(move.GetBehaviourCode()));
        _g.Frames(1, 0.02f);
        // Aim is still in the override list, but the lock stops its dispatch: move goes from 1 to
        // 2 and aim stays at 1.
        Assert.Equal((2, 1), (move.Fixed, aim.Fixed));
        // Unlocking with a code that does not hold the lock changes nothing.
        mgr.UnlockTempBehaviour(aim.GetBehaviourCode());
        Assert.Equal(move.GetBehaviourCode(), mgr.behaviourLocked);
        mgr.UnlockTempBehaviour(move.GetBehaviourCode());
        Assert.Equal(0, mgr.behaviourLocked);

        Assert.True(mgr.RevokeOverridingBehaviour(aim));
        Assert.False(mgr.RevokeOverridingBehaviour(aim));
        Assert.False(mgr.IsOverriding());
    }

    [Fact]
    public void Registering_a_behaviour_only_replaces_the_default()
    {
        var p = _g.Create("Player");
        var mgr = p.Add<BasicBehaviour>();
        mgr.RegisterDefaultBehaviour(1);
        mgr.RegisterBehaviour(2);
        Assert.True(mgr.IsCurrentBehaviour(2));
        // Code 3 arrives while 2 is current, and 2 is not the default, so it is ignored.
        // Unregistering 3 is ignored too, and unregistering 2 falls back to 1.
        mgr.RegisterBehaviour(3);
        Assert.True(mgr.IsCurrentBehaviour(2));
        mgr.UnregisterBehaviour(3);
        Assert.True(mgr.IsCurrentBehaviour(2));
        mgr.UnregisterBehaviour(2);
        Assert.True(mgr.IsCurrentBehaviour(1));
    }
}
