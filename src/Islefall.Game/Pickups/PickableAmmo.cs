using Islefall.Game.Combat;
using Islefall.Game.Player;

namespace Islefall.Game.Pickups;

/// <summary>A box of ammunition of one calibre; the backpack's cap applies.</summary>
public sealed class PickableAmmo : GroundItem
{
    public InteractiveWeapon.BulletType bulletType;
    public int Ammo = 20;

    protected override void Give(PlayerHealthManager? health) => health?.addAmmo(bulletType, Ammo);
}
