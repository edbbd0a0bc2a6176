using Islefall.Game.Player;

namespace Islefall.Game.Combat;

/// <summary>The player's gun handling: two carry slots (1 short, 2 long; 0 is empty hands).</summary>
public sealed class ShootBehaviour : GenericBehaviour
{
    public InteractiveWeapon?[] weapons = new InteractiveWeapon?[3];
    public int activeWeapon;

    public InteractiveWeapon? Active => activeWeapon is > 0 and < 3 ? weapons[activeWeapon] : null;

    public void FillBullets(int bb)
    {
        if (Active is { } w) w.totalBullets = bb;
    }

    public int GetBullets() => Active?.totalBullets ?? 0;

    public InteractiveWeapon.BulletType getCurrentBulletType() => Active?.bulletType ?? InteractiveWeapon.BulletType.Ammo_9;

    public int getWeaponId() => activeWeapon;

    /// <summary>Changes to slot <paramref name="id"/>; returns the slot that was active.</summary>
    public int SelectWeapon(int id)
    {
        int old = activeWeapon;
        ChangeWeapon(activeWeapon, id);
        return old;
    }

    public void ChangeWeapon(int oldWeapon, int newWeapon)
    {
        if (newWeapon is < 0 or > 2) return;
        activeWeapon = newWeapon;
    }

    public void AddWeapon(InteractiveWeapon newWeapon)
    {
        int slot = newWeapon.type == InteractiveWeapon.WeaponType.SHORT ? 1 : 2;
        weapons[slot] = newWeapon;
        ChangeWeapon(activeWeapon, slot);
    }

    /// <summary>Drops the weapon in the hand; empty hands drop nothing.</summary>
    public void dropWeapon()
    {
        int slot = activeWeapon;
        if (Active is null) return;
        ChangeWeapon(slot, 0);
        weapons[slot] = null;
    }
}
