/*
 * Checks the items lying on the ground: how they settle, when they appear as buttons in the pick
 * list, and what picking them does to the player's PlayerHealthManager. The constructor builds
 * ground, touch controls and player once per test; Item places an item wired to the list, PlayerAt
 * moves the player along X and lets frames run, and Buttons counts what the list shows. Reach is
 * judged during frames, so a test has to move the player through PlayerAt before it reads the list
 * or an item's button.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.UI;
using Islefall.Game.Pickups;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Pickups;

public sealed class GroundItemTests : IDisposable
{
    private readonly GameFixture _g = new();
    private readonly SceneObject _player;
    private readonly PlayerHealthManager _health;
    private readonly SceneObject _list;

    public GroundItemTests()
    {
        var ground = _g.Create("Ground");
        ground.Tag = "Ground";
        // A box 1 m thick centred at -0.5 puts the walking surface at exactly Y 0, the height the
        // settling tests measure against.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(100, 1, 100);
        TouchControls.Build(_g.Runtime);
        // Looked up after TouchControls.Build, which has to put the list into the scene first.
        // Items and counts then share this one object.
        _list = _g.Runtime.FindObject(PickList.ListPath)!;
        _player = _g.Create("Player");
        _player.Tag = "Player";
        _health = _player.Add<PlayerHealthManager>();
        _g.Frames();
    }

    public void Dispose() => _g.Dispose();

    private T Item<T>(Vector3 at) where T : GroundItem, new()
    {
        var o = _g.Create(typeof(T).Name);
        o.Position = at;
        return o.Add<T>(i =>
        {
            i.PickViewRoot = _list;
            i.ButtomSample = _g.Runtime.FindObject(PickList.SamplePath);
        });
    }

    /// <summary>
    /// Counts the active children of the list's content, leaving out the sample that buttons are
    /// modelled on. Buttons handed back to the pool are inactive and so drop out of the count.
    /// </summary>
    private int Buttons()
    {
        var content = PickList.ContentOf(_list)!;
        var sample = _g.Runtime.FindObject(PickList.SamplePath);
        int n = 0;
        for (int i = 0; i < content.ChildCount; i++)
            if (content.ChildAt(i).ActiveSelf && content.ChildAt(i) != sample) n++;
        return n;
    }

    /// <summary>
    /// Runs two frames after the move, so that items leaving and entering reach have both been
    /// handled before the caller looks.
    /// </summary>
    private void PlayerAt(float x)
    {
        _player.Position = new Vector3(x, 0, 0);
        _g.Frames(2);
    }

    /// <summary>
    /// The item lies at the origin, so the player's X is the distance. Below 2 m the item is
    /// listed, above 2 m it is removed, and at exactly 2 m the earlier state holds: coming from 2.5
    /// the count stays 0, coming from 1.5 it stays 1.
    /// </summary>
    [Fact]
    public void Walking_into_reach_lists_the_item_once_and_leaving_removes_it_but_exactly_two_metres_changes_nothing()
    {
        var kit = Item<AidKit>(Vector3.Zero);
        PlayerAt(2.5f);
        Assert.Equal(0, Buttons());
        Assert.False(_list.ActiveSelf);
        PlayerAt(2f);
        Assert.Equal(0, Buttons());
        PlayerAt(1.5f);
        Assert.Equal(1, Buttons());
        Assert.True(_list.ActiveSelf);
        PlayerAt(2f);
        Assert.Equal(1, Buttons());
        PlayerAt(2.5f);
        Assert.Equal(0, Buttons());
        Assert.False(_list.ActiveSelf);
        PlayerAt(1f);
        Assert.Equal(1, Buttons());
        Assert.True(kit.show);
    }

    /// <summary>
    /// Both items are 0.5 m from the player. The kit is picked through its real UIButton and the
    /// ammunition by calling OnClick directly, so both ways in are covered. The list must stay open
    /// after the first pick because one button is left.
    /// </summary>
    [Fact]
    public void Two_items_in_reach_show_two_buttons_and_the_list_closes_with_the_last_pick()
    {
        var kit = Item<AidKit>(new Vector3(0.5f, 0, 0));
        var ammo = Item<PickableAmmo>(new Vector3(-0.5f, 0, 0));
        ammo.bulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType.Ammo_556;
        PlayerAt(0f);
        Assert.Equal(2, Buttons());
        // The UIButton is searched for with inactive objects included, so a hidden button fails in
        // the assertion below with its state printed, not as a null here.
        var ub = kit.button!.GetInChildren<UIButton>(includeInactive: true)!;
        Assert.True(ub.IsActiveAndEnabled && ub.Interactable, $"{ub.IsActiveAndEnabled} {ub.Interactable} {ub.ListenerCount}");
        ub.Click();
        _g.Frames();
        Assert.False(kit.Owner.IsAlive);
        Assert.Equal(1, Buttons());
        Assert.True(_list.ActiveSelf);
        ammo.OnClick();
        _g.Frames();
        Assert.Equal(0, Buttons());
        Assert.False(_list.ActiveSelf);
        // One pick of this type takes the player's Ammo_556 to 20.
        Assert.Equal(20, _health.Ammo_556);
        Assert.False(kit.Owner.IsAlive);
    }

    /// <summary>
    /// One start is inside the ground box, which spans Y -1 to 0, and the other is 3 m above it.
    /// Both must end in a single frame, the kit at 0 and the PickableItem 0.2 above the surface.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 1)]
    [InlineData(3f, 1)]
    public void Items_settle_onto_the_ground_on_their_first_frame(float startY, int frames)
    {
        var kit = Item<AidKit>(new Vector3(10, startY, 10));
        _g.Frames(frames);
        Assert.True(kit.ground);
        Assert.Equal(0f, kit.Owner.Position.Y, 3);
        var helmet = Item<PickableItem>(new Vector3(12, startY, 12));
        _g.Frames(frames);
        Assert.Equal(0.2f, helmet.Owner.Position.Y, 3);
    }

    [Fact]
    public void An_item_without_its_list_finds_it_by_path()
    {
        // Built by hand instead of through Item, which would assign PickViewRoot and leave nothing
        // to find.
        var o = _g.Create("Kit");
        var kit = o.Add<AidKit>();
        _g.Frames(2);
        Assert.Same(_list, kit.PickViewRoot);
        Assert.True(kit.ground);
    }

    /// <summary>
    /// From 12 m the item finds no surface to settle on and goes down 0.05 per frame instead, so
    /// ten frames take it to 11.5 with ground still false.
    /// </summary>
    [Fact]
    public void An_item_high_above_any_surface_sinks_a_little_each_frame()
    {
        var kit = Item<AidKit>(new Vector3(10, 12f, 10));
        _g.Frames(10);
        Assert.False(kit.ground);
        Assert.Equal(12f - 10 * 0.05f, kit.Owner.Position.Y, 3);
    }

    [Fact]
    public void A_second_helmet_replaces_the_armour_and_a_kit_at_twenty_is_used_up()
    {
        var first = Item<PickableItem>(new Vector3(0.3f, 0, 0));
        first.itemHealth = 100;
        var second = Item<PickableItem>(new Vector3(-0.3f, 0, 0));
        second.itemHealth = 60;
        PlayerAt(0f);
        first.OnClick();
        // 90 stands for armour already worn down. Ending at exactly 60 shows that the second pick
        // overwrites the value: adding would give 150 and keeping the larger would leave 90.
        _health.ExtraHelth = 90f;
        second.OnClick();
        Assert.Equal(60f, _health.ExtraHelth);

        // Twenty kits is the full count: the next pick leaves it at 20, yet the item is still
        // consumed.
        _health.Aidkits = 20;
        var kit = Item<AidKit>(new Vector3(0, 0, 0.5f));
        _g.Frames(2);
        kit.OnClick();
        _g.Frames();
        Assert.Equal(20, _health.Aidkits);
        Assert.False(kit.Owner.IsAlive);
    }

    /// <summary>
    /// At X 0 just the kit is in reach. At 6.5 the kit is 6 m away while the ammunition and the
    /// helmet are 0 and 0.5 m away, so one button is handed over and one new one is made, which
    /// gives Made 2.
    /// </summary>
    [Fact]
    public void A_button_given_back_is_reused_for_the_next_item_shows_that_item_and_picks_only_it()
    {
        var kit = Item<AidKit>(new Vector3(0.5f, 0, 0));
        kit.label = "kit";
        var ammo = Item<PickableAmmo>(new Vector3(6.5f, 0, 0));
        ammo.label = "ammo";
        ammo.bulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType.Ammo_556;
        var helmet = Item<PickableItem>(new Vector3(7f, 0, 0));
        helmet.label = "helmet";
        PlayerAt(0f);
        var first = kit.button!;
        PlayerAt(6.5f);
        Assert.Equal(2, Buttons());
        var pool = _list.Get<PickListPool>()!;
        Assert.Equal(2, pool.Made);
        // the kit left reach as the ammunition came: its button went to the ammunition, ahead of the helmet's
        Assert.Same(first, ammo.button);
        // The reused button must keep its earlier place in the list, and its label must have
        // changed from kit to ammo.
        Assert.True(first.SiblingIndex < helmet.button!.SiblingIndex);
        Assert.Equal("ammo", first.GetInChildren<UIText>(includeInactive: true)!.Text);
        first.GetInChildren<UIButton>(includeInactive: true)!.Click();
        _g.Frames();
        Assert.False(ammo.Owner.IsAlive);
        Assert.True(kit.Owner.IsAlive && helmet.Owner.IsAlive);
        Assert.Equal(1, Buttons());

        // in and out of reach many times: no new buttons, no garbage
        for (int i = 0; i < 3; i++) { PlayerAt(20f); PlayerAt(6.5f); }
        // The three rounds before this let one-time allocations happen outside the measurement.
        // The counter covers the calling thread alone, so the five measured rounds must allocate
        // nothing on the thread that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) { PlayerAt(20f); PlayerAt(6.5f); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, Buttons());
        Assert.Equal(2, pool.Made);
        Assert.Equal(0, bytes);
    }
}
