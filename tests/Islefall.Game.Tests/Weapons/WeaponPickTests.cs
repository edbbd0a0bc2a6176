/*
 * Covers how guns on the ground get into the pick list, how they are taken and dropped, and what
 * the weapon HUD shows meanwhile. The constructor builds one rig per test case and keeps the pick
 * list. Lying puts a gun down and lets it settle, PlayerAt moves the player and runs two frames so
 * that the gun can react to the distance, and Buttons reads the resulting list. Held takes a gun
 * without the walk, for tests that start with one in hand.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Pickups;
using WeaponType = Islefall.Game.Combat.InteractiveWeapon.WeaponType;

namespace Islefall.Game.Tests.Weapons;

public sealed class WeaponPickTests : IDisposable
{
    private readonly GameFixture _g = new();
    private readonly WeaponRig _rig;
    private readonly SceneObject _list;

    public WeaponPickTests()
    {
        _rig = new WeaponRig(_g);
        _list = _g.Runtime.FindObject(PickList.ListPath)!;
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Counts the entries a player could still choose. Inactive children are left out, and so are
    /// buttons already marked for destruction, which can still be children of the content for a
    /// while.
    /// </summary>
    private int Buttons()
    {
        var content = PickList.ContentOf(_list)!;
        int n = 0;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.ChildAt(i).ActiveSelf && !content.ChildAt(i).IsDestroyPending) n++;
        return n;
    }

    /// <summary>
    /// The 60 frames let the gun drop and settle first, since callers place the player relative to
    /// its final position.
    /// </summary>
    private InteractiveWeapon Lying(string name, WeaponType type, float x)
    {
        var w = _rig.Gun(name, type, at: new Vector3(x, 0.1f, 0f));
        _g.Frames(60);
        return w;
    }

    /// <summary>
    /// Listing needs a distance below 2 m and removal one above it, so at exactly 2 m the previous
    /// state stays: no button when coming from 2.5, one button when coming from 1.5. The list
    /// itself is shown only while it has an entry.
    /// </summary>
    [Fact]
    public void Walking_into_reach_lists_the_weapon_once_leaving_removes_it_and_exactly_two_metres_changes_nothing()
    {
        var w = Lying("Rifle", WeaponType.LONG, 10f);
        var gunX = w.Owner.Position.X;
        (float Distance, int Buttons, bool Listed)[] walk =
        {
            (2.5f, 0, false), (2f, 0, false), (1.5f, 1, true), (2f, 1, true), (2.5f, 0, false), (1f, 1, true),
        };
        foreach (var (d, buttons, listed) in walk)
        {
            // the player's origin at the weapon's height, so the distance is exact
            _rig.PlayerAt(new Vector3(gunX - d, w.Owner.Position.Y, w.Owner.Position.Z));
            Assert.Equal(buttons, Buttons());
            Assert.Equal(listed, _list.ActiveSelf);
        }
        Assert.True(w.pickable);
    }

    [Fact]
    public void Picking_one_of_two_leaves_the_other_listed_and_puts_the_weapon_in_hand()
    {
        var rifle = Lying("Rifle", WeaponType.LONG, 10f);
        var pistol = Lying("PistolA", WeaponType.SHORT, 10.6f);
        // Stands between the guns at x 10 and 10.6, about 0.6 m from each, so both are well within
        // the 2 m reach.
        _rig.PlayerAt(new Vector3(10.3f, 0f, 0.5f));
        Assert.Equal(2, Buttons());
        rifle.button!.GetInChildren<UIButton>(includeInactive: true)!.Click();
        _g.Frames();
        Assert.Equal(1, Buttons());
        Assert.True(_list.ActiveSelf);
        Assert.Equal(2, _rig.Shoot.activeWeapon);
        Assert.Same(rifle, _rig.Shoot.Active);
        // A gun in hand must not fall or collide, so its body is kinematic and its collider off;
        // the pistol on the ground keeps its physics.
        Assert.True(rifle.rbody!.IsKinematic);
        Assert.False(rifle.col!.Enabled);
        Assert.Equal(_rig.GunHolder, rifle.Owner.Parent);
        Assert.False(pistol.rbody!.IsKinematic);
    }

    [Fact]
    public void The_pick_key_takes_the_first_listed_entry()
    {
        var w = Lying("Rifle", WeaponType.LONG, 10f);
        _rig.PlayerAt(new Vector3(w.Owner.Position.X - 1f, 0f, 0f));
        _rig.Tap("Pick", 2);
        Assert.Same(w, _rig.Shoot.Active);
        Assert.Equal(0, Buttons());
        Assert.False(_list.ActiveSelf);
    }

    /// <summary>
    /// Whether a gun can be taken is settled when the player comes into reach. Shooting is off at
    /// that moment, so switching it on before the click does not help and the gun stays on the
    /// ground.
    /// </summary>
    [Fact]
    public void A_weapon_reached_while_shooting_is_off_gets_a_button_that_does_nothing()
    {
        var w = Lying("Rifle", WeaponType.LONG, 10f);
        _rig.Shoot.Enabled = false;
        _rig.PlayerAt(new Vector3(w.Owner.Position.X - 1f, 0f, 0f));
        _rig.Shoot.Enabled = true;
        w.OnClick();
        _g.Frames();
        Assert.Equal(0, _rig.Shoot.activeWeapon);
        Assert.False(w.rbody!.IsKinematic);
    }

    [Fact]
    public void A_weapon_of_a_carried_type_drops_the_carried_one_a_metre_above_its_holster_even_from_the_other_slot()
    {
        var first = _rig.Held("RifleA", WeaponType.LONG);
        _rig.Held("PistolA", WeaponType.SHORT);
        Assert.Equal(1, _rig.Shoot.activeWeapon);
        // Taken while the pistol is in hand and the first rifle hangs on its holster, because the
        // drop height is measured from there.
        var slung = first.Owner.Position;
        var second = _rig.Held("RifleB", WeaponType.LONG);
        Assert.Equal(2, _rig.Shoot.activeWeapon);
        Assert.Same(second, _rig.Shoot.weapons[2]);
        Assert.Null(first.Owner.Parent);
        Assert.False(first.rbody!.IsKinematic);
        Assert.True(first.col!.Enabled);
        // The dropped gun has its pick-up radius again, so it can be listed once more.
        Assert.NotNull(first.interactiveRadius);
        Assert.Equal(slung.Y + 1f, first.Owner.Position.Y, 3);
    }

    [Fact]
    public void A_dropped_weapon_keeps_its_counts_falls_and_comes_back_with_them()
    {
        var w = _rig.Held("Rifle", WeaponType.LONG, mag: 30, reserve: 90);
        // Both counts are changed after the pick, so the values found at the end cannot come from
        // the gun's creation.
        w.mag = 7;
        w.totalBullets = 20;
        var hud = _g.Runtime.FindObject("ScreenHUD/WeaponHUD")!;
        Assert.True(hud.ActiveSelf);
        _rig.Tap("Q", 2);
        Assert.Equal(0, _rig.Shoot.activeWeapon);
        Assert.Null(_rig.Shoot.weapons[2]);
        Assert.False(hud.ActiveSelf);
        Assert.False(w.rbody!.IsKinematic);
        _g.Frames(90);
        // it has fallen to the ground beside the player and lists itself again
        Assert.InRange(w.Owner.Position.Y, -0.2f, 0.5f);
        // The player has not moved, so the gun landed within reach and got a new button without
        // any walking.
        Assert.NotNull(w.button);
        w.button!.GetInChildren<UIButton>(includeInactive: true)!.Click();
        _g.Frames();
        Assert.Same(w, _rig.Shoot.Active);
        Assert.Equal((7, 20), (w.mag, w.totalBullets));
    }

    [Theory]
    [InlineData(27, 30, 90, "27/90")]
    [InlineData(0, 12, 0, "0/0")]
    public void The_hud_shows_magazine_over_reserve_and_colours_the_magazine_icons(int left, int full, int extra, string text)
    {
        var hud = _rig.Hud;
        hud.UpdateWeaponHUD(null, left, full, extra);
        Assert.Equal(text, hud.totalBulletsHud!.Text);
        var mag = hud.bulletMag!;
        for (int i = 0; i < mag.ChildCount; i++)
        {
            // For 27 of 30, icons 0 to 26 are white, 27 to 29 black and the rest transparent. For
            // 0 of 12, the first 12 are black and none is white.
            var expected = i < left ? Color.White : i < full ? Color.Black : new Color(0f, 0f, 0f, 0f);
            Assert.Equal(expected, mag.ChildAt(i).Get<UIGraphic>()!.Color);
        }
    }

    [Fact]
    public void The_weapon_hud_is_hidden_until_a_weapon_is_in_hand_and_follows_its_shots()
    {
        var group = _g.Runtime.FindObject("ScreenHUD/WeaponHUD")!;
        Assert.False(group.ActiveSelf);
        var w = _rig.Held("Rifle", WeaponType.LONG, mag: 30, reserve: 60);
        // The picture is set after the pick, so the panel can only show it if the update made by
        // the shot passes the sprite on.
        w.sprite = Sprite.Solid("rifle picture", Color.Grey);
        Assert.True(group.ActiveSelf);
        _rig.Shoot.b_autoFire = false;
        _rig.Aim();
        _rig.Fire(1);
        Assert.Equal("29/60", _rig.Hud.totalBulletsHud!.Text);
        Assert.Same(w.sprite, _rig.Hud.weaponHud!.Sprite);
        // With a single gun, one change leads to empty hands, which hides the panel.
        _rig.Tap("Change", 2);
        Assert.False(group.ActiveSelf);
    }
}
