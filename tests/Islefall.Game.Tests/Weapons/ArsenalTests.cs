/*
 * Tests weapons and loot from the tables up to loaded scenes. The gun, range and scope tests run
 * in the practice scene of the shared fixture, where they find objects by name and let frames pass
 * so that behaviours can react. The loot table is rolled directly with a seeded random source. The
 * island loot tests build a second game of their own, because they need a battle map in the build
 * list.
 */
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Content.Weapons;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Player;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;
using Kind = Islefall.Content.Weapons.WeaponTemplates.Kind;
using WeaponMode = Islefall.Game.Combat.InteractiveWeapon.WeaponMode;

namespace Islefall.Game.Tests.Weapons;

/// <summary>The .45 submachine gun, the scoped sniper rifle, and helmets and backpacks by rarity.</summary>
public sealed class ArsenalTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: new BuildList().Add(PracticeScene.Name, PracticeScene.Build));

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Each row gives the gun's kind, calibre, fire mode and scope zoom; a zoom of 1 leaves the
    /// view as it is.
    /// </summary>
    [Theory]
    [InlineData(Kind.Smg, BulletType.Ammo_45, WeaponMode.AUTO, 1f)]
    [InlineData(Kind.Sniper, BulletType.Ammo_762, WeaponMode.SEMI, WeaponTemplates.SniperZoom)]
    public void The_new_guns_shoot_their_calibre_and_refill_from_the_backpack(Kind kind, BulletType calibre, WeaponMode mode, float zoom)
    {
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(2);
        var player = _g.Runtime.FindObject("Player")!;
        var shoot = player.Get<ShootBehaviour>()!;
        var health = player.Get<PlayerHealthManager>()!;
        // The label of a gun is the name of its kind, which is how the test finds it among the
        // guns laid out.
        var gun = _g.Runtime.FindAll<InteractiveWeapon>().First(w => w.label == kind.ToString());
        Assert.Equal(calibre, gun.bulletType);
        Assert.Equal(mode, gun.mode);
        Assert.Equal(zoom, gun.scopeZoom);
        // its own sound and picture, not another gun's
        foreach (var other in _g.Runtime.FindAll<InteractiveWeapon>().Where(w => w != gun))
        {
            Assert.NotSame(other.shotSound, gun.shotSound);
            Assert.NotSame(other.sprite, gun.sprite);
        }
        shoot.AddWeapon(gun);
        // The gun is emptied and the backpack given 40 rounds. No key is pressed, so the refill
        // has to start by itself within 12 frames and move all 40, leaving none behind.
        gun.setBullet(0);
        health.addAmmo(calibre, 40);
        _g.Frames(12);
        Assert.Equal(40, gun.getBullet());
        Assert.Equal(0, calibre == BulletType.Ammo_45 ? health.Ammo_45 : health.Ammo_762);
    }

    [Fact]
    public void The_practice_range_lays_out_every_gun_and_every_helmet_and_backpack_level()
    {
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(2);
        // Both sides are sorted and duplicates are kept, so a missing gun fails and so does one
        // laid out twice.
        Assert.Equal(WeaponTemplates.All.Select(k => k.ToString()).Order(), _g.Runtime.FindAll<InteractiveWeapon>().Select(w => w.label).Order());
        var items = _g.Runtime.FindObject("Loot")!.GetAllInChildren<PickableItem>(includeInactive: true);
        // ItemID counts from zero: 0, 1 and 2 stand for levels 1, 2 and 3. Inactive items are
        // included in the search.
        Assert.Equal(new[] { 0, 1, 2 }, items.Where(i => i.itemT == PickableItem.ItemType.Helmet).Select(i => i.ItemID).Order());
        Assert.Equal(new[] { 0, 1, 2 }, items.Where(i => i.itemT == PickableItem.ItemType.Bag).Select(i => i.ItemID).Order());
    }

    [Fact]
    public void Aiming_the_sniper_looks_through_its_scope_and_slows_the_view()
    {
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(2);
        var player = _g.Runtime.FindObject("Player")!;
        var scope = player.Get<ScopeView>()!;
        var cam = _g.Runtime.FindObject("Main Camera")!;
        var orbit = cam.Get<ThirdPersonOrbitCam>()!;
        var lens = _g.Runtime.FindObject("ScopeHUD")!;
        player.Get<ShootBehaviour>()!.AddWeapon(_g.Runtime.FindAll<InteractiveWeapon>().First(w => w.label == "Sniper"));
        // Gives the newly added gun and the camera time to settle, because the field of view read
        // next is the baseline for the zoom.
        _g.Frames(80);
        float shoulder = cam.Get<Engine.Rendering.Camera>()!.FieldOfView;
        _g.Script.Hold("Aim");
        _g.Frames(60);
        Assert.True(scope.IsScoped);
        Assert.True(lens.ActiveSelf);
        Assert.Equal(WeaponTemplates.SniperSensitivity, orbit.scopeSensitivity);
        // The limit of a third leaves slack below the fourfold zoom: a view of 60° would have to
        // shrink below 20°, and four times gives about 15°.
        Assert.True(cam.Get<Engine.Rendering.Camera>()!.FieldOfView < shoulder / 3f, "the scope narrows the view about four times");
        _g.Script.Release("Aim");
        _g.Frames(60);
        Assert.False(scope.IsScoped);
        Assert.False(lens.ActiveSelf);
        // Letting go must also restore the sensitivity, or the view would stay slow after aiming.
        Assert.Equal(1f, orbit.scopeSensitivity);
    }

    [Fact]
    public void Loot_follows_its_table_level_three_the_rarest()
    {
        var table = new LootTable();
        var random = new GameRandom(5);
        var kinds = new Dictionary<LootKind, int>();
        // Indexed by level, 1 to 3. Slot 0 is there to catch a helmet or backpack rolled without a
        // level and must stay empty.
        var levels = new int[4];
        const int n = 20000;
        for (int i = 0; i < n; i++)
        {
            var r = table.Roll(random);
            kinds[r.Kind] = kinds.GetValueOrDefault(r.Kind) + 1;
            if (r.Kind is LootKind.Helmet or LootKind.Bag) levels[r.Level]++;
            else Assert.Equal(0, r.Level);
        }
        // weights 2:2:1:1 and levels 6:3:1, within a few per cent
        Assert.InRange(kinds[LootKind.Ammo] / (float)n, 0.3f, 0.37f);
        Assert.InRange(kinds[LootKind.Helmet] / (float)n, 0.14f, 0.19f);
        int worn = levels[1] + levels[2] + levels[3];
        Assert.Equal(0, levels[0]);
        Assert.InRange(levels[1] / (float)worn, 0.56f, 0.64f);
        Assert.InRange(levels[3] / (float)worn, 0.08f, 0.12f);
        // a table of only level-3 helmets gives nothing else
        var rare = new LootTable { AmmoWeight = 0, AidWeight = 0, BagWeight = 0, LevelWeights = new[] { 0, 0, 1 } };
        for (int i = 0; i < 50; i++) Assert.Equal(new LootRoll(LootKind.Helmet, 3), rare.Roll(random));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Helmets_and_backpacks_of_each_level_lie_on_the_island_with_their_armour_and_model(int level)
    {
        var weights = new int[3];
        // Puts the whole weight on one level: level 2 gives 0, 1, 0, so no other level can turn up
        // on the island.
        weights[level - 1] = 1;
        var map = MapProfiles.Level(6) with { Loot = new LootTable { LevelWeights = weights } };
        using var g = new GameFixture(buildList: new BuildList().Add(map.Name, Level1Scene.Builder(map, inPlane: false)));
        g.Runtime.LoadSceneNow(map.Name);
        var items = g.Runtime.FindObject("Loot")!.GetAllInChildren<PickableItem>(includeInactive: true);
        Assert.Contains(items, i => i.itemT == PickableItem.ItemType.Helmet);
        Assert.Contains(items, i => i.itemT == PickableItem.ItemType.Bag);
        foreach (var item in items)
        {
            // The level counts from one and ItemID from zero, so level 3 items carry 2.
            Assert.Equal(level - 1, item.ItemID);
            if (item.itemT == PickableItem.ItemType.Helmet) Assert.Equal(BattleLoot.HelmetArmour(level), item.itemHealth);
        }
        // Armour has to rise strictly with each level; equal values fail.
        Assert.True(BattleLoot.HelmetArmour(3) > BattleLoot.HelmetArmour(2) && BattleLoot.HelmetArmour(2) > BattleLoot.HelmetArmour(1));
    }

    [Fact]
    public void Loot_that_looks_alike_shares_its_mesh_and_material_and_other_looks_do_not()
    {
        var map = MapProfiles.Level(1);
        using var g = new GameFixture(buildList: new BuildList().Add(map.Name, Level1Scene.Builder(map, inPlane: false)));
        g.Runtime.LoadSceneNow(map.Name);
        var items = g.Runtime.FindObject("Loot")!.GetAllInChildren<GroundItem>(includeInactive: true);
        // one instanced draw for every box of a look: the look is the kind with its calibre or level
        var looks = items.GroupBy(i => i switch
        {
            PickableAmmo a => "ammo " + a.bulletType,
            PickableItem p => p.itemT + " " + p.ItemID,
            _ => i.GetType().Name,
        }).ToList();
        // At least one look must occur twice, or the sharing checks below would compare each item
        // only with itself.
        Assert.Contains(looks, l => l.Count() > 1);
        var meshes = new HashSet<Islefall.Engine.Rendering.Mesh>();
        foreach (var look in looks)
        {
            var renderers = look.Select(i => i.Owner.Get<Islefall.Engine.Rendering.MeshRenderer>()!).ToList();
            // Compares references, not contents: two equal meshes built separately would fail, as
            // they could not share one draw.
            Assert.All(renderers, r => Assert.Same(renderers[0].Mesh, r.Mesh));
            Assert.All(renderers, r => Assert.Same(renderers[0].Material, r.Material));
            // Add returns false for a mesh already in the set, so two looks with the same mesh
            // fail here. Materials are compared only within a look.
            Assert.True(meshes.Add(renderers[0].Mesh!), $"{look.Key} borrows another look's mesh");
        }
    }
}
