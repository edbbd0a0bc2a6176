using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Combat;

/// <summary>A weapon: its magazine and reserve, its slot and firing mode, its sounds and HUD picture.</summary>
public sealed class InteractiveWeapon : Component
{
    public enum BulletType { Ammo_9 = 0, Ammo_45 = 1, Ammo_556 = 2, Ammo_762 = 3, Ammo_12Guage = 4 }

    public enum WeaponType { NONE = 0, SHORT = 1, LONG = 2 }

    public enum WeaponMode { SEMI = 0, BURST = 1, AUTO = 2 }

    public string label = "";
    public AudioClip? shotSound;
    public AudioClip? reloadSound;
    public AudioClip? pickSound;
    public AudioClip? dropSound;
    public Sprite? sprite;
    public float shotRateFactor = 1f;
    public float bulletDamage = 10f;
    public float recoilAngle;
    public WeaponType type;
    public WeaponMode mode;
    public BulletType bulletType;
    public int burstSize;
    public int mag;
    public int totalBullets;
    public int fullMag;
    public int maxBullets;

    protected override void OnCreated()
    {
        if (label.Length > 0) Owner.Name = label;
        fullMag = mag;
        maxBullets = totalBullets;
    }

    public bool Shoot()
    {
        if (mag < 1) return false;
        mag--;
        return true;
    }

    /// <summary>Moves bullets from the reserve into the magazine at once; false when full or nothing is left.</summary>
    public bool StartReload()
    {
        if (mag == fullMag || totalBullets == 0) return false;
        int needed = fullMag - mag;
        if (totalBullets >= needed)
        {
            mag = fullMag;
            totalBullets -= needed;
        }
        else
        {
            mag += totalBullets;
            totalBullets = 0;
        }
        return true;
    }

    public void setBullet(int i) => totalBullets = i;

    public int getBullet() => totalBullets;

    public int getMag() => mag;

    public void ResetBullets()
    {
        mag = fullMag;
        totalBullets = maxBullets;
    }
}
