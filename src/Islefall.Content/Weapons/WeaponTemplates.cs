using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Content.Strings;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Pickups;
using static Islefall.Engine.Audio.ClipSynth;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;
using WeaponMode = Islefall.Game.Combat.InteractiveWeapon.WeaponMode;
using WeaponType = Islefall.Game.Combat.InteractiveWeapon.WeaponType;

namespace Islefall.Content.Weapons;

/// <summary>
/// The six guns of the island: how each shoots, how much it holds, how it sounds and looks. A
/// weapon made here lies in the world with a box collider, a "muzzle" with its flash particles,
/// and the pick list found by its scene path.
/// </summary>
public static class WeaponTemplates
{
    public enum Kind { Pistol, Rifle, BurstRifle, Shotgun, Smg, Sniper }

    public static readonly Kind[] All = { Kind.Pistol, Kind.Rifle, Kind.BurstRifle, Kind.Shotgun, Kind.Smg, Kind.Sniper };

    /// <summary>The sniper's scope: four times closer, and the view turns at 0.35 of the aiming speed.</summary>
    public const float SniperZoom = 4f;
    public const float SniperSensitivity = 0.35f;

    private readonly record struct Stats(
        string Label, string TextKey, WeaponType Type, WeaponMode Mode, BulletType Bullet, float Damage,
        float Rate, float Recoil, int Burst, int Mag, int Reserve, Vector3 BoxSize, Vector3 BoxCenter);

    private static Stats Of(Kind kind) => kind switch
    {
        // the name must begin with "Pistol" for the thigh holster
        Kind.Pistol => new("Pistol", "weapon.pistol", WeaponType.SHORT, WeaponMode.SEMI, BulletType.Ammo_9, 18f, 1.2f, 1.5f, 0, 12, 36,
            new Vector3(0.05f, 0.16f, 0.24f), new Vector3(0f, 0.03f, 0.06f)),
        Kind.Rifle => new("Rifle", "weapon.rifle", WeaponType.LONG, WeaponMode.AUTO, BulletType.Ammo_556, 14f, 1.5f, 2f, 0, 30, 90,
            new Vector3(0.07f, 0.2f, 0.98f), new Vector3(0f, 0.03f, 0.18f)),
        Kind.BurstRifle => new("BurstRifle", "weapon.burst", WeaponType.LONG, WeaponMode.BURST, BulletType.Ammo_762, 22f, 1.6f, 2.5f, 3, 21, 63,
            new Vector3(0.07f, 0.22f, 1.3f), new Vector3(0f, 0.03f, 0.34f)),
        Kind.Shotgun => new("Shotgun", "weapon.shotgun", WeaponType.LONG, WeaponMode.SEMI, BulletType.Ammo_12Guage, 60f, 0.5f, 6f, 0, 5, 15,
            new Vector3(0.07f, 0.18f, 0.96f), new Vector3(0f, 0.03f, 0.2f)),
        // fast and light, on the .45 boxes
        Kind.Smg => new("Smg", "weapon.smg", WeaponType.LONG, WeaponMode.AUTO, BulletType.Ammo_45, 11f, 2.2f, 1.2f, 0, 25, 75,
            new Vector3(0.07f, 0.2f, 0.62f), new Vector3(0f, 0.02f, 0.08f)),
        // one heavy shot at a time, through the scope
        _ => new("Sniper", "weapon.sniper", WeaponType.LONG, WeaponMode.SEMI, BulletType.Ammo_762, 85f, 0.4f, 7f, 0, 5, 20,
            new Vector3(0.07f, 0.22f, 1.3f), new Vector3(0f, 0.03f, 0.34f)),
    };

    /// <summary>The name a weapon of this kind shows (the pick list, the kill feed).</summary>
    public static string DisplayName(Kind kind) => GameStrings.Get(Of(kind).TextKey);

    /// <summary>A weapon of this kind lying at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static InteractiveWeapon Create(GameRuntime rt, Kind kind, Vector3 at, float yaw = 0f, SceneObject? parent = null)
    {
        var s = Of(kind);
        var gun = kind switch
        {
            Kind.Pistol => WeaponModels.Pistol(rt, parent),
            Kind.Rifle => WeaponModels.Rifle(rt, parent),
            Kind.BurstRifle => WeaponModels.BattleRifle(rt, parent),
            Kind.Shotgun => WeaponModels.Shotgun(rt, parent),
            Kind.Smg => WeaponModels.Smg(rt, parent),
            _ => WeaponModels.Sniper(rt, parent),
        };
        gun.SetActive(false);
        WeaponSkins.Dress(rt, gun, kind);
        var picture = Scenes.Thumbnails.Gun(rt, kind, WeaponSkins.Selected(rt, WeaponSkins.TypeOf(kind)));
        gun.Position = at;
        gun.Rotation = MathX.Euler(0f, yaw, 0f);
        gun.Add<BoxCollider>(c => { c.Size = s.BoxSize; c.Center = s.BoxCenter; });
        var muzzle = gun.FindChild(WeaponModels.MuzzleName)!;
        muzzle.Add<ParticleEmitter>(p =>
        {
            p.Capacity = 16;
            p.Lifetime = 0.08f;
            p.Speed = 2.5f;
            p.SpreadAngle = 18f;
            p.Gravity = 0f;
            p.Size = 0.12f;
            p.Color = new Color(1f, 0.82f, 0.35f);
        });
        var w = gun.Add<InteractiveWeapon>(x =>
        {
            x.label = s.Label;
            x.displayName = GameStrings.Get(s.TextKey);
            x.type = s.Type;
            x.mode = s.Mode;
            x.bulletType = s.Bullet;
            x.bulletDamage = s.Damage;
            x.shotRateFactor = s.Rate;
            x.recoilAngle = s.Recoil;
            x.burstSize = s.Burst;
            x.mag = s.Mag;
            x.totalBullets = s.Reserve;
            if (kind == Kind.Sniper)
            {
                x.scopeZoom = SniperZoom;
                x.scopeSensitivity = SniperSensitivity;
            }
            x.shotSound = ShotSound(kind);
            x.reloadSound = Reload.Value;
            x.pickSound = Pick.Value;
            x.dropSound = DropThud.Value;
            // the held gun's HUD picture and its pick-list icon: the model itself, in the selected skin
            x.sprite = picture;
            x.icon = picture;
            x.PickViewRoot = rt.FindObject(PickList.ListPath);
            x.ButtomSample = rt.FindObject(PickList.SamplePath);
        });
        gun.SetActive(true);
        return w;
    }

    // ---- sounds ----

    private static readonly Lazy<AudioClip> PistolShot = new(() => Render("pistol-shot", 0.3f, (t, i) =>
        0.9f * Noise(i, 21) * Envelope(t, 0.001f, 0.03f) + 0.4f * Sine(t, 140f + 120f * MathF.Exp(-t * 40f)) * Envelope(t, 0.001f, 0.06f)));

    private static readonly Lazy<AudioClip> RifleShot = new(() => Render("rifle-shot", 0.4f, (t, i) =>
        0.8f * Noise(i, 22) * Envelope(t, 0.001f, 0.045f) + 0.6f * Sine(t, 80f + 70f * MathF.Exp(-t * 30f)) * Envelope(t, 0.002f, 0.1f)));

    private static readonly Lazy<AudioClip> BurstShot = new(() => Render("burst-shot", 0.45f, (t, i) =>
        0.75f * Noise(i, 23) * Envelope(t, 0.001f, 0.06f) + 0.7f * Sine(t, 62f + 50f * MathF.Exp(-t * 25f)) * Envelope(t, 0.002f, 0.13f)));

    private static readonly Lazy<AudioClip> ShotgunShot = new(() => Render("shotgun-shot", 0.8f, (t, i) =>
    {
        // a heavy boom: broad noise with a long low tail
        float low = 0.5f * (Noise(i, 24) + Noise(i - 1, 24)) * Envelope(t, 0.002f, 0.18f);
        return 0.9f * low + 0.8f * Sine(t, 48f + 40f * MathF.Exp(-t * 12f)) * Envelope(t, 0.003f, 0.22f);
    }));

    private static readonly Lazy<AudioClip> SmgShot = new(() => Render("smg-shot", 0.22f, (t, i) =>
        0.85f * Noise(i, 29) * Envelope(t, 0.001f, 0.022f) + 0.45f * Sine(t, 190f + 160f * MathF.Exp(-t * 60f)) * Envelope(t, 0.001f, 0.04f)));

    private static readonly Lazy<AudioClip> SniperShot = new(() => Render("sniper-shot", 1.4f, (t, i) =>
    {
        // a sharp crack, a deep boom, and the echo coming back off the hills
        float crack = Noise(i, 30) * Envelope(t, 0.0005f, 0.02f);
        float boom = Sine(t, 42f + 80f * MathF.Exp(-t * 20f)) * Envelope(t, 0.002f, 0.3f);
        float echo = t > 0.35f ? 0.35f * 0.5f * (Noise(i, 31) + Noise(i - 2, 31)) * Envelope(t - 0.35f, 0.02f, 0.4f) : 0f;
        return 0.9f * crack + 0.8f * boom + echo;
    }));

    private static readonly Lazy<AudioClip> Reload = new(() => Render("weapon-reload", 0.8f, (t, i) =>
    {
        // magazine out, magazine in, the bolt
        float s = 0f;
        foreach (var (at, hz) in new[] { (0.05f, 2100f), (0.42f, 1700f), (0.62f, 2600f) })
            if (t >= at) s += (Sine(t - at, hz) * 0.5f + Noise(i, 25) * 0.5f) * Envelope(t - at, 0.001f, 0.015f);
        return 0.7f * s;
    }));

    private static readonly Lazy<AudioClip> Pick = new(() => Render("weapon-pick", 0.3f, (t, i) =>
        0.6f * (Sine(t, 900f) * 0.4f + Noise(i, 26) * 0.6f) * Envelope(t, 0.001f, 0.02f)
        + (t > 0.12f ? 0.5f * Noise(i, 27) * Envelope(t - 0.12f, 0.001f, 0.02f) : 0f)));

    private static readonly Lazy<AudioClip> DropThud = new(() => Render("weapon-drop", 0.3f, (t, i) =>
        0.7f * Sine(t, 110f) * Envelope(t, 0.002f, 0.05f) + 0.3f * Noise(i, 28) * Envelope(t, 0.001f, 0.02f)));

    private static AudioClip ShotSound(Kind kind) => kind switch
    {
        Kind.Pistol => PistolShot.Value,
        Kind.Rifle => RifleShot.Value,
        Kind.BurstRifle => BurstShot.Value,
        Kind.Shotgun => ShotgunShot.Value,
        Kind.Smg => SmgShot.Value,
        _ => SniperShot.Value,
    };
}
