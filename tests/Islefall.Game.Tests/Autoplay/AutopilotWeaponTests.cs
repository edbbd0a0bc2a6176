using Islefall.Game.Autoplay;
using Islefall.Game.Tests.Weapons;
using WeaponType = Islefall.Game.Combat.InteractiveWeapon.WeaponType;

namespace Islefall.Game.Tests.Autoplay;

/// <summary>The autopilot's choice of gun, and that its taps on "Change" get it there.</summary>
public sealed class AutopilotWeaponTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    // rounds in the long gun (mag, reserve), in the pistol, the slot held -> the slot it wants
    [InlineData(0, 0, 12, 2, 1)]  // empty long gun, loaded pistol: the pistol
    [InlineData(0, 30, 12, 2, 2)] // a reload away: keeps the long gun
    [InlineData(5, 0, 12, 1, 2)]  // the long gun has rounds: back to it
    [InlineData(0, 0, 0, 2, 2)]   // nothing anywhere: stays
    [InlineData(0, 0, 12, 0, 1)]  // empty hands
    public void It_wants_the_long_gun_while_it_has_rounds_else_the_pistol(int longMag, int longReserve, int pistolRounds, int held, int wanted)
    {
        var rig = new WeaponRig(_g);
        rig.Held("Rifle", WeaponType.LONG, mag: longMag, reserve: longReserve);
        rig.Held("PistolA", WeaponType.SHORT, mag: pistolRounds, reserve: 0);
        while (rig.Shoot.activeWeapon != held) rig.Tap("Change", 2);
        Assert.Equal(wanted, PlayerAutopilot.BestSlot(rig.Shoot));
        Assert.Equal(wanted != held, PlayerAutopilot.WantsOtherWeapon(rig.Shoot));
    }

    [Fact]
    public void A_change_let_go_while_firing_does_not_lock_the_next_one()
    {
        var rig = new WeaponRig(_g);
        rig.Held("Rifle", WeaponType.LONG, mag: 0, reserve: 0);
        rig.Held("PistolA", WeaponType.SHORT, mag: 12, reserve: 0);
        while (rig.Shoot.activeWeapon != 1) rig.Tap("Change", 2);
        rig.Aim();
        // pressed with the trigger free, let go in the frame the trigger is pulled
        _g.Script.Hold("Change");
        _g.Frames(1);
        _g.Script.Release("Change");
        _g.Script.Hold("Fire1");
        _g.Frames(3);
        _g.Script.Release("Fire1");
        _g.Frames(2);
        Assert.Equal(2, rig.Shoot.activeWeapon);
        rig.Tap("Change", 2);
        Assert.Equal(0, rig.Shoot.activeWeapon);
    }
}
