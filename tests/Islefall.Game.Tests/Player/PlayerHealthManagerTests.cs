/*
 * Covers damage, helmets, death, healing, ammunition reserves and the aid-kit video on a small
 * player made of three components instead of the full rig. Player creates him with a given health
 * and Weapon puts a gun in his ShootBehaviour. Some tests call the health manager directly, while
 * the ammunition and video tests also need frames to run, because the transfer and the freeze
 * happen during updates.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Game.Combat;
using Islefall.Game.Lobby;
using Islefall.Game.Player;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;

namespace Islefall.Game.Tests.Player;

public sealed class PlayerHealthManagerTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Health is set while the component is being added, and one frame runs before the caller gets
    /// it.
    /// </summary>
    private (PlayerHealthManager Health, ShootBehaviour Shoot) Player(float health = 100f)
    {
        var p = _g.Create("Player");
        p.Add<BasicBehaviour>();
        var shoot = p.Add<ShootBehaviour>();
        var h = p.Add<PlayerHealthManager>(x => x.Health = health);
        _g.Frames();
        return (h, shoot);
    }

    /// <summary>
    /// mag is what is loaded and reserve the spare bullets on the weapon, kept apart from the
    /// backpack counts in the health manager.
    /// </summary>
    private InteractiveWeapon Weapon(ShootBehaviour shoot, BulletType type, int mag, int reserve)
    {
        var w = _g.Create("Gun").Add<InteractiveWeapon>(x =>
        {
            x.bulletType = type;
            x.type = InteractiveWeapon.WeaponType.LONG;
            x.mag = mag;
            x.totalBullets = reserve;
        });
        shoot.AddWeapon(w);
        return w;
    }

    /// <summary>
    /// A hit of 40 costs 20 health without a helmet, or 24 helmet points with one. A helmet of 10
    /// therefore ends at -14, and the excess does not pass on to health.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 100f, 80f, 0f)]
    [InlineData(100f, 40f, 100f, 100f, 76f)]
    [InlineData(10f, 40f, 100f, 100f, -14f)]
    public void A_helmet_with_points_takes_the_whole_hit(float helmet, float damage, float health, float healthAfter, float helmetAfter)
    {
        var (h, _) = Player(health);
        h.ExtraHelth = helmet;
        h.TakeDamage(Vector3.Zero, Vector3.Zero, damage, null);
        Assert.Equal(healthAfter, h.Health, 3);
        Assert.Equal(helmetAfter, h.ExtraHelth, 3);
    }

    [Fact]
    public void A_broken_helmet_comes_off_the_model()
    {
        var (h, _) = Player();
        var cm = h.Owner.Add<ClothManager>();
        for (int i = 0; i < 6; i++) cm.HatsHelmet.Add(_g.Create("hat" + i, h.Owner));
        // Two slots are worn at once, so the test can tell that breaking the helmet hides slot 0
        // and leaves slot 4 on.
        cm.SetHatsHelment(4);
        cm.SetHatsHelment(0);
        h.ExtraHelth = 5f;
        h.TakeDamageOne(20f);
        Assert.True(cm.HatsHelmet[4].ActiveSelf);
        Assert.False(cm.HatsHelmet[0].ActiveSelf);
    }

    [Fact]
    public void Zero_health_is_alive_and_death_runs_once()
    {
        var (h, shoot) = Player(10f);
        var bot = _g.Create("Bot").Add<AIController>();
        // Without a helmet half the damage counts: 20 takes 10 health to exactly 0, which is still
        // alive. The next hit of 2 takes it below zero and kills.
        h.TakeDamage(Vector3.Zero, Vector3.Zero, 20f, bot.Owner);
        Assert.Equal(0f, h.Health);
        Assert.False(h.KILLED);
        h.TakeDamage(Vector3.Zero, Vector3.Zero, 2f, bot.Owner);
        Assert.True(h.KILLED);
        Assert.True(bot.IsDancing);
        Assert.False(h.Enabled);
        Assert.False(shoot.Enabled);
        var other = _g.Create("Bot2").Add<AIController>();
        // A hit after death must not run the death steps again, so the second attacker does not
        // start dancing.
        h.TakeDamage(Vector3.Zero, Vector3.Zero, 2f, other.Owner);
        Assert.False(other.IsDancing);
    }

    [Fact]
    public void Healing_caps_at_full_and_aid_kits_cap_at_twenty_only_from_the_ground()
    {
        var (h, _) = Player(70f);
        h.addHealth();
        Assert.Equal(100f, h.Health);
        // Healing from 70 stops at 100 and uses up one kit.
        Assert.Equal(9, h.Aidkits);
        h.Aidkits = 20;
        // These two methods differ in more than letter case: addAIdkit refuses at 20, while
        // AddAidKit adds past it.
        h.addAIdkit();
        Assert.Equal(20, h.Aidkits);
        h.AddAidKit();
        Assert.Equal(21, h.Aidkits);
    }

    /// <summary>
    /// One top-up has a limit for the bullet type: 60 of Ammo_556, 10 of Ammo_12Guage. With less in
    /// the backpack, all of it is given, as in the first row.
    /// </summary>
    [Theory]
    [InlineData(BulletType.Ammo_556, 25, 25, 0)]
    [InlineData(BulletType.Ammo_556, 100, 60, 40)]
    [InlineData(BulletType.Ammo_12Guage, 25, 10, 15)]
    public void An_empty_weapon_is_topped_up_from_the_backpack(BulletType type, int reserve, int given, int left)
    {
        var (h, shoot) = Player();
        var w = Weapon(shoot, type, mag: 30, reserve: 0);
        h.addAmmo(type, reserve);
        // Several frames run to show that the transfer happens once: the weapon then has spare
        // bullets and is left alone.
        _g.Frames(10);
        Assert.Equal(given, w.totalBullets);
        Assert.Equal(left, type == BulletType.Ammo_556 ? h.Ammo_556 : h.Ammo_12Guage);
    }

    [Fact]
    public void A_weapon_with_spare_bullets_is_never_topped_up()
    {
        var (h, shoot) = Player();
        // Three spare bullets are enough to prevent a transfer, however full the backpack is.
        var w = Weapon(shoot, BulletType.Ammo_9, mag: 15, reserve: 3);
        h.addAmmo(BulletType.Ammo_9, 100);
        _g.Frames(30);
        Assert.Equal(3, w.totalBullets);
        Assert.Equal(100, h.Ammo_9);
    }

    /// <summary>
    /// Each second pickup overshoots its cap and is cut back: 390 + 20 would be 410 but stays at
    /// 400.
    /// </summary>
    [Theory]
    [InlineData(BulletType.Ammo_9, 390, 20, 400)]
    [InlineData(BulletType.Ammo_762, 240, 22, 250)]
    [InlineData(BulletType.Ammo_12Guage, 95, 10, 100)]
    public void Reserves_stop_at_their_caps(BulletType type, int start, int add, int expected)
    {
        var (h, _) = Player();
        h.addAmmo(type, start);
        h.addAmmo(type, add);
        // The last arm stands for Ammo_12Guage, so a new row of another type needs its own arm.
        int actual = type switch { BulletType.Ammo_9 => h.Ammo_9, BulletType.Ammo_762 => h.Ammo_762, _ => h.Ammo_12Guage };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void With_no_aid_kit_the_button_freezes_the_game_for_a_video_and_a_failure_unfreezes_it()
    {
        var ads = _g.Runtime.Module<AdService>();
        ads.Mode = AdMode.Fail;
        var (h, _) = Player();
        // With no kits left, the button asks for a video instead of healing.
        h.Aidkits = 0;
        _g.Script.Tap("Aidkit");
        _g.Frames();
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
        _g.Frames(2);
        // Frames still advance at time scale 0, which lets the failed video restore the clock. No
        // kit is granted for it.
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
        Assert.Equal(0, h.Aidkits);

        ads.Mode = AdMode.Instant;
        _g.Script.Tap("Aidkit");
        _g.Frames(3);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
        // A completed video restores the clock too and pays out one kit.
        Assert.Equal(1, h.Aidkits);
    }
}
