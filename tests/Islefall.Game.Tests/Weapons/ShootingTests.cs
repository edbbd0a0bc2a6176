/*
 * Checks firing, reloading, slot changes and shot effects by driving a WeaponRig with scripted
 * input. A test puts guns into the hands with Held, sends input with Tap or Fire, which also
 * advance the frames, then reads the state of ShootBehaviour, the gun's counts, the animator
 * values or the HUD text. Tests about hits rely on the rig's camera at height 2.6 looking along
 * +z, so a target or wall centred at that height is in the line of fire. xUnit makes a new
 * instance for each case, so no rig is shared.
 */
using System.Numerics;
using Islefall.Engine.Physics;
using Islefall.Game.Combat;
using WeaponMode = Islefall.Game.Combat.InteractiveWeapon.WeaponMode;
using WeaponType = Islefall.Game.Combat.InteractiveWeapon.WeaponType;

namespace Islefall.Game.Tests.Weapons;

public sealed class ShootingTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void With_empty_hands_fire_does_nothing_and_change_stays_at_slot_zero_without_a_trigger()
    {
        var rig = new WeaponRig(_g);
        rig.Aim();
        Assert.Equal(0, rig.Fire(30));
        rig.Tap("Change", 3);
        Assert.Equal(0, rig.Shoot.activeWeapon);
        Assert.False(rig.Anim.BoolValue("ChangeWeapon"));
    }

    /// <summary>
    /// With the rifle alone, slot 1 is empty and is skipped, so the cycle is 2, 0, 2. With both
    /// guns the start is 1, because the pistol was picked last.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 2 })]
    [InlineData(true, new[] { 2, 0, 1 })]
    public void Change_cycles_through_the_carried_slots_and_empty_hands(bool withPistol, int[] slots)
    {
        var rig = new WeaponRig(_g);
        var rifle = rig.Held("Rifle", WeaponType.LONG);
        var pistol = withPistol ? rig.Held("PistolA", WeaponType.SHORT) : null;
        // only a long weapon: hand, empty hands (slung on the back), hand again; both: 1, 2, 0, 1
        int start = rig.Shoot.activeWeapon;
        Assert.Equal(withPistol ? 1 : 2, start);
        foreach (int expected in slots)
        {
            rig.Tap("Change", 2);
            Assert.Equal(expected, rig.Shoot.activeWeapon);
            // A gun is in GunHolder only while its slot is active and hangs on its own holder
            // otherwise. With slot 1 active the rifle is on RifleHolder and the pistol in
            // GunHolder; with slot 0 both are on their holders.
            Assert.Equal(expected == 2 ? rig.GunHolder : rig.RifleHolder, rifle.Owner.Parent);
            if (pistol is not null) Assert.Equal(expected == 1 ? rig.GunHolder : rig.PistolHolder, pistol.Owner.Parent);
            // The animator gets the type of the gun in hand, or 0 for empty hands, in which case
            // Active is not read.
            Assert.Equal(expected == 0 ? 0 : (int)rig.Shoot.Active!.type, rig.Anim.IntValue("Weapon"));
        }
    }

    /// <summary>
    /// A magazine of 5 out of 30 lacks 25. A reserve of 100 covers that and leaves 30 and 75, while
    /// a reserve of 10 is used up and gives 15 and 0.
    /// </summary>
    [Theory]
    [InlineData(5, 10, true, 15, 0)]
    [InlineData(5, 100, true, 30, 75)]
    [InlineData(30, 10, false, 30, 10)]
    [InlineData(5, 0, false, 5, 0)]
    public void Reload_moves_what_the_magazine_lacks_and_a_full_one_or_an_empty_reserve_does_nothing(int mag, int reserve, bool reloads, int magAfter, int reserveAfter)
    {
        var rig = new WeaponRig(_g);
        var w = rig.Held("Rifle", WeaponType.LONG, mag: 30, reserve: reserve);
        // Set after the pick: the gun is created with 30 rounds, which the cases take as a full
        // magazine, and only then brought to the count under test.
        w.mag = mag;
        rig.Tap("R", 2);
        Assert.Equal(magAfter, w.mag);
        Assert.Equal(reserveAfter, w.totalBullets);
        Assert.Equal(reloads, rig.Anim.BoolValue("Reload"));
        // The rig's bare graph has no reload clip that could end the reload, so the test ends it
        // by hand. Where no reload began, the call must leave the flag false.
        rig.Shoot.EndReloadWeapon();
        Assert.False(rig.Anim.BoolValue("Reload"));
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_and_firing_waits_for_the_reload_to_end()
    {
        var rig = new WeaponRig(_g);
        var w = rig.Held("Rifle", WeaponType.LONG, WeaponMode.AUTO, mag: 30, reserve: 40);
        w.mag = 0;
        _g.Frames();
        // One frame is enough to move 30 of the 40 reserve rounds. The magazine is full from here
        // on, so the missing shots below come from the unfinished reload and not from a lack of
        // rounds.
        Assert.Equal((30, 10), (w.mag, w.totalBullets));
        rig.Aim();
        Assert.Equal(0, rig.Fire(20));
        rig.Shoot.EndReloadWeapon();
        Assert.True(rig.Fire(20) > 0);
    }

    [Fact]
    public void With_the_player_animation_an_emptied_magazine_reloads_and_the_clip_end_shows_the_counts_and_frees_the_trigger()
    {
        var rig = new WeaponRig(_g, playerGraph: true);
        var w = rig.Held("Rifle", WeaponType.LONG, WeaponMode.AUTO, mag: 30, reserve: 90);
        rig.Aim();
        rig.Target(new Vector3(0, 1.5f, 8f));
        // fire the magazine dry with the trigger pulled and let go now and then, as a thumb does
        for (int i = 0; i < 40 && !rig.Anim.BoolValue("Reload"); i++) rig.Fire(8);
        // The loop stops at the first reload, after 30 shots; refilling takes 30 from the reserve
        // of 90 and leaves 60.
        Assert.Equal((30, 60), (w.mag, w.totalBullets));
        Assert.True(rig.Anim.BoolValue("Reload"));
        // the bullets moved at the start; the panel catches up when the magazine is in
        Assert.Equal("0/90", rig.Hud.totalBulletsHud!.Text);

        // the reload clip lasts 1.5 s; its end event is what frees the trigger
        _g.Frames(100);
        Assert.False(rig.Anim.BoolValue("Reload"));
        Assert.Equal("30/60", rig.Hud.totalBulletsHud!.Text);
        Assert.True(rig.Fire(20) > 0);
    }

    [Fact]
    public void The_magazine_count_of_each_shot_and_reload_makes_no_garbage_and_a_new_reserve_shows_at_once()
    {
        var rig = new WeaponRig(_g, playerGraph: false);
        var hud = rig.Hud;
        // Runs before the first reading, so that work done once for this reserve is not counted.
        // The calls that follow, including the one that switches to a reserve of 30, must allocate
        // nothing.
        hud.UpdateWeaponHUD(null, 30, 30, 60);
        // This counter covers the current thread only and does not fall when garbage is collected,
        // so the difference is what the calls in between allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int mag = 29; mag >= 0; mag--) hud.UpdateWeaponHUD(null, mag, 30, 60);
        // the reload: a new reserve
        hud.UpdateWeaponHUD(null, 30, 30, 30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("30/30", hud.totalBulletsHud!.Text);
        hud.UpdateWeaponHUD(null, 0, 30, 60);
        Assert.Equal("0/60", hud.totalBulletsHud.Text);
        // more rounds than a magazine holds (a bigger gun's): still its own count
        hud.UpdateWeaponHUD(null, 45, 30, 30);
        Assert.Equal("45/30", hud.totalBulletsHud.Text);
    }

    [Fact]
    public void FillBullets_replaces_the_reserve_of_the_weapon_in_hand()
    {
        var rig = new WeaponRig(_g);
        var w = rig.Held("Rifle", WeaponType.LONG, reserve: 12);
        rig.Shoot.FillBullets(60);
        // The old reserve of 12 is overwritten and not added to, which would give 72.
        Assert.Equal(60, w.totalBullets);
        Assert.Equal(60, rig.Shoot.GetBullets());
    }

    /// <summary>
    /// The player's capsule reaches up to 1.8, so a ray at height 2.6 passes over it. From height 1
    /// and two metres behind, the ray meets the capsule first; the shot then hurts nobody and
    /// leaves neither impact nor tracer.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 14f, 1)]
    [InlineData(false, 0, 0f, 0)]
    public void A_shot_damages_the_enemy_in_the_line_of_fire_but_never_the_shooter(bool cameraAbove, int hits, float damage, int impacts)
    {
        // with the camera at chest height the player's own capsule is the first thing on the ray
        var rig = new WeaponRig(_g, standingCamera: !cameraAbove);
        var target = rig.Target(new Vector3(0, cameraAbove ? 2.6f : 1f, 8f))!;
        var w = rig.Held("Rifle", WeaponType.LONG, mag: 30);
        w.bulletDamage = 14f;
        rig.Shoot.shotErrorRate = 0f;
        rig.Aim();
        Assert.Equal(1, rig.Fire(1));
        // The round is spent in both cases, even when the player's own body is in the way.
        Assert.Equal(29, w.mag);
        Assert.Equal(hits, target.Hits);
        Assert.Equal(damage, target.Damage);
        Assert.True(rig.Shoot.isShotAlive);
        Assert.Equal(impacts, rig.Shoot.Effects!.ImpactCount);
        Assert.Equal(impacts, rig.Shoot.Effects.TracerCount);
    }

    [Fact]
    public void A_hit_on_an_enemy_without_a_damage_receiver_is_logged_and_the_shot_completes()
    {
        var rig = new WeaponRig(_g);
        rig.Target(new Vector3(0, 2.6f, 8f), withHealth: false);
        rig.Held("Rifle", WeaponType.LONG);
        rig.Shoot.shotErrorRate = 0f;
        rig.Aim();
        Assert.Equal(1, rig.Fire(1));
        // The shot is still marked alive after the hit, which shows that the missing receiver did
        // not break off the firing code.
        Assert.True(rig.Shoot.isShotAlive);
        Assert.Contains(_g.Runtime.Log.Lines, l => l.Text.Contains("without a HealthManager"));
    }

    [Theory]
    // a tap: one shot, or one whole burst
    [InlineData(WeaponMode.SEMI, 1, 1)]
    [InlineData(WeaponMode.AUTO, 1, 1)]
    [InlineData(WeaponMode.BURST, 1, 3)]
    // two seconds held: automatic fire every 8 frames (0.1 s + two), semi-automatic a frame later
    // each time; three-shot bursts, each waiting for the decay to reach 0.2 after its last shot
    [InlineData(WeaponMode.AUTO, 120, 16)]
    [InlineData(WeaponMode.SEMI, 120, 15)]
    [InlineData(WeaponMode.BURST, 120, 12)]
    public void Fire_cadence_follows_the_mode(WeaponMode mode, int frames, int shots)
    {
        var rig = new WeaponRig(_g);
        // 100 rounds outlast the longest case of 16 shots, so no reload can disturb the cadence.
        rig.Held("Gun", WeaponType.LONG, mode, mag: 100, reserve: 0, burst: 3);
        rig.Aim();
        int before = rig.Shoot.ShotsFired;
        rig.Fire(frames);
        // A burst goes on after the trigger is let go, so a tap in BURST mode needs these frames
        // to reach three shots. That is why the count is taken from ShotsFired here and not from
        // the result of Fire.
        _g.Frames(60);
        Assert.Equal(shots, rig.Shoot.ShotsFired - before);
        Assert.False(rig.Shoot.isShotAlive);
    }

    /// <summary>
    /// Neither Aim nor Fire is called: having the enemy ahead is enough to start the shooting. The
    /// wall at 6 m stops the rounds before the target at 12 m, so the magazine drops while the
    /// target takes no hit.
    /// </summary>
    [Fact]
    public void Auto_fire_shoots_about_every_fifth_of_a_second_into_a_wall_in_front_of_an_enemy()
    {
        var rig = new WeaponRig(_g);
        var target = rig.Target(new Vector3(0, 2.6f, 12f))!;
        rig.Wall(new Vector3(0, 2.6f, 6f));
        var w = rig.Held("Rifle", WeaponType.LONG, mag: 100, reserve: 0);
        int before = rig.Shoot.ShotsFired;
        _g.Frames(60);
        int shots = rig.Shoot.ShotsFired - before;
        Assert.InRange(shots, 4, 5);
        // Also requires that no round had left the magazine before the counting began.
        Assert.Equal(100 - shots, w.mag);
        Assert.Equal(0, target.Hits);

        // switched off, it holds its fire; the indicators follow
        rig.Tap("AutoFire");
        var button = _g.Runtime.FindObject("AutoFire")!;
        Assert.True(button.ChildAt(1).ActiveSelf);
        Assert.False(button.ChildAt(2).ActiveSelf);
        Assert.Contains(_g.Runtime.Log.Lines, l => l.Text == "自动射击");
        // Read again after the tap, so that shots fired before the switch took effect do not
        // count.
        before = rig.Shoot.ShotsFired;
        _g.Frames(60);
        Assert.Equal(before, rig.Shoot.ShotsFired);
    }

    [Fact]
    public void Shots_pass_through_weapons_and_the_shot_layer()
    {
        var rig = new WeaponRig(_g);
        var target = rig.Target(new Vector3(0, 2.6f, 10f))!;
        // Kinematic, so that the gun stays in the line of fire at 4 m instead of falling out of
        // it.
        rig.Gun("Lying", WeaponType.LONG, at: new Vector3(0, 2.6f, 4f)).rbody!.IsKinematic = true;
        var glass = rig.Wall(new Vector3(0, 2.6f, 6f));
        glass.Layer = PhysicsLayers.IgnoreShot;
        rig.Held("Rifle", WeaponType.LONG);
        rig.Shoot.shotErrorRate = 0f;
        // With an enemy ahead, automatic fire could add shots of its own, and the test expects
        // exactly one hit.
        rig.Shoot.b_autoFire = false;
        rig.Aim();
        rig.Fire(1);
        Assert.Equal(1, target.Hits);
    }

    [Fact]
    public void Shot_effects_come_from_a_fixed_pool_however_long_the_fire_lasts()
    {
        var rig = new WeaponRig(_g, setup: s => Islefall.Content.Weapons.PlayerWeapons.Configure(_g.Runtime, s));
        rig.Wall(new Vector3(0, 2.6f, 6f));
        rig.Held("Rifle", WeaponType.LONG, WeaponMode.AUTO, mag: 500, reserve: 0);
        rig.Aim();
        var effects = _g.Runtime.FindObject("ShotEffects")!;
        // The first shot comes before the children are counted, so that the effect objects it may
        // need are already part of the baseline.
        rig.Fire(2);
        int objects = effects.ChildCount;
        int shots = rig.Fire(300);
        // More than three times the pool size, so a pool that grew with each shot would show up in
        // the child count below.
        Assert.True(shots > ShotEffects.PoolSize * 3);
        Assert.Equal(objects, effects.ChildCount);
        // The extra one is the impact of the first short burst of fire, which the variable shots
        // does not include.
        Assert.Equal(shots + 1, rig.Shoot.Effects!.ImpactCount);
    }
}
