/*
 * Fills a battle or practice scene with pickable items and gives the bots the ammunition box they
 * drop. Both placing methods look up the pick list objects, start an empty dictionary of looks and
 * call Make once per item, which builds the object, its pickable component, its mesh and its
 * picture. Island loot takes rolls and positions from one seeded generator, so the order of the
 * random calls is part of the result. Bots have to exist before Place runs, since the drop is
 * assigned to those it finds then.
 */
using System.Numerics;
using Islefall.Content.Maps;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Common;
using Islefall.Game.Pickups;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;

namespace Islefall.Content.Scenes;

/// <summary>
/// Loot on the island, drawn from the map's loot table: aid kits, ammunition boxes of the five
/// calibres, helmets and backpacks of three levels (the higher the rarer), inside and around the
/// houses and a little over open land. Dropped from a little height, each settles onto whatever
/// is below it.
/// </summary>
public static class BattleLoot
{
    /// <summary>
    /// The order matters: the fixed variant 2 used for the starting box and the bots' drop selects
    /// Ammo_556 by its index here.
    /// </summary>
    private static readonly BulletType[] Calibres =
        { BulletType.Ammo_9, BulletType.Ammo_45, BulletType.Ammo_556, BulletType.Ammo_762, BulletType.Ammo_12Guage };

    /// <summary>Spots by a house, from its middle: inside by the walls, out front, and round the sides.</summary>
    private static readonly Vector2[] PlotSpots = { new(-2f, 1.5f), new(2f, -1.5f), new(4f, float.NaN), new(-4.5f, float.NaN), new(0f, -0.5f) };

    public static void Place(GameRuntime rt, IslandLayout layout, LootTable? table = null)
    {
        table ??= new LootTable();
        var root = rt.CreateObject("Loot");
        var list = rt.FindObject(PickList.ListPath);
        var sample = rt.FindObject(PickList.SamplePath);
        // Derived from the layout's seed, so the same layout and table repeat the same loot; seed
        // 10 gives 315.
        var random = new GameRandom(layout.Settings.Seed * 31 + 5);
        var looks = new Dictionary<string, (Mesh Mesh, Material Material)>();
        foreach (var plot in layout.Plots)
        {
            var c = plot.BuildingCenter;
            for (int k = 0; k < table.ItemsPerPlot; k++)
            {
                // Spots repeat when a plot holds more items than there are spots, so item 5 lands
                // where item 0 did. For a NaN spot only X is an offset: a building centred at Z
                // 100 and 8 deep puts the item at 100 - 4 - 2.5 = 93.5.
                var o = PlotSpots[k % PlotSpots.Length];
                // NaN: just outside the front door
                float z = float.IsNaN(o.Y) ? c.Z - plot.BuildingSize.Z * 0.5f - 2.5f : c.Z + o.Y;
                // The variant is drawn for every item though only ammunition reads it; drawing it
                // only for ammunition would shift all later rolls.
                Make(rt, root, list, sample, looks, table.Roll(random), random.Range(0, 5), new Vector3(c.X + o.X, c.Y + 1f, z));
            }
        }
        // loose items over open land
        var t = layout.Terrain;
        // Only placed items advance k, so rejected spots are retried. The cap of 50 tries per
        // wanted item ends the loop on an island with little open ground, leaving fewer items; 20
        // wanted items allow 1000 tries.
        for (int k = 0, tries = 0; k < table.OpenLandItems && tries < table.OpenLandItems * 50; tries++)
        {
            float x = t.Origin.X + random.Range(0f, t.WidthX), z = t.Origin.Y + random.Range(0f, t.WidthZ);
            // Refuses water, the strip less than 0.6 above sea level, slopes steeper than about 32
            // degrees (a unit normal's Y below 0.85) and spots at obstacles.
            if (!layout.IsLand(x, z) || t.HeightAt(x, z) < layout.SeaLevel + 0.6f || t.NormalAt(x, z).Y < 0.85f || UnderObstacle(layout, x, z)) continue;
            Make(rt, root, list, sample, looks, table.Roll(random), random.Range(0, 5), new Vector3(x, t.HeightAt(x, z) + 1f, z));
            k++;
        }
        // a first kit and box where the player starts
        var start = Level1Scene.StartPoint(layout);
        Make(rt, root, list, sample, looks, new LootRoll(LootKind.Aid, 0), 0, start + new Vector3(1.2f, 1f, 1.0f));
        // Variant 2 is the same calibre as the bots' drop below, and level 0 has no effect on
        // ammunition.
        Make(rt, root, list, sample, looks, new LootRoll(LootKind.Ammo, 0), 2, start + new Vector3(-1.2f, 1f, 1.0f));

        // what a fallen bot leaves: a box of its rifle's rounds, filled when it falls
        var drop = Make(rt, root, list, sample, looks, new LootRoll(LootKind.Ammo, 0), 2, Vector3.Zero);
        drop.Name = "BotAmmo";
        // Kept inactive so that it does not lie at the world origin as loot; all bots are given
        // this one object.
        drop.SetActive(false);
        // Inactive bots are included, so one that is switched off at this moment still gets its
        // drop.
        foreach (var bot in rt.FindAll<AIController>(includeInactive: true)) bot.dropOnDeath = drop;
    }

    /// <summary>The practice range: a helmet and a backpack of each level in a row behind the guns.</summary>
    public static void PlacePractice(GameRuntime rt, Vector3 start)
    {
        var root = rt.CreateObject("Loot");
        var list = rt.FindObject(PickList.ListPath);
        var sample = rt.FindObject(PickList.SamplePath);
        var looks = new Dictionary<string, (Mesh Mesh, Material Material)>();
        for (int level = 1; level <= 3; level++)
        {
            // Helmets stand at X offsets -3, -1 and 1, and the backpacks continue the row at 3, 5
            // and 7.
            Make(rt, root, list, sample, looks, new LootRoll(LootKind.Helmet, level), 0, start + new Vector3(-3f + 2f * (level - 1), 1f, 6f));
            Make(rt, root, list, sample, looks, new LootRoll(LootKind.Bag, level), 0, start + new Vector3(3f + 2f * (level - 1), 1f, 6f));
        }
    }

    /// <summary>
    /// Tests the footprint widened by 1 on each side and ignores height: an obstacle from X 10 to
    /// 14 blocks X between 9 and 15.
    /// </summary>
    private static bool UnderObstacle(IslandLayout layout, float x, float z)
    {
        foreach (var o in layout.Obstacles)
            if (x > o.Min.X - 1f && x < o.Max.X + 1f && z > o.Min.Z - 1f && z < o.Max.Z + 1f) return true;
        return false;
    }

    /// <summary>Armour of a helmet by its level.</summary>
    public static int HelmetArmour(int level) => 50 + 50 * Math.Clamp(level, 1, 3);

    /// <summary>
    /// Builds one item at the given point and returns it, which Place needs for the bots' drop.
    /// Callers pass the same looks dictionary for a whole run, or nothing would be shared; variant
    /// matters only for ammunition.
    /// </summary>
    private static SceneObject Make(GameRuntime rt, SceneObject root, SceneObject? list, SceneObject? sample, Dictionary<string, (Mesh Mesh, Material Material)> looks, LootRoll roll, int variant, Vector3 at)
    {
        var kind = roll.Kind;
        // Rolls without a level carry 0, which becomes 1 here, so the ItemID values below stay
        // within 0 to 2.
        int level = Math.Clamp(roll.Level, 1, 3);
        var o = rt.CreateObject(kind.ToString(), root);
        o.Position = at;
        var mb = new MeshBuilder();
        switch (kind)
        {
            case LootKind.Aid:
                mb.AddBox(new Vector3(0, 0.12f, 0), new Vector3(0.45f, 0.24f, 0.3f), new Color(0.92f, 0.92f, 0.9f));
                // The two bars cross on the lid, reaching 0.255 where the lid ends at 0.24, so
                // they are not hidden inside the box.
                mb.AddBox(new Vector3(0, 0.245f, 0), new Vector3(0.26f, 0.02f, 0.08f), new Color(0.85f, 0.1f, 0.1f));
                mb.AddBox(new Vector3(0, 0.245f, 0), new Vector3(0.08f, 0.02f, 0.22f), new Color(0.85f, 0.1f, 0.1f));
                o.Add<AidKit>(i => Common(i, list, sample, GameStrings.Get("hud.aidkit")));
                break;
            case LootKind.Ammo:
                var calibre = Calibres[variant % Calibres.Length];
                mb.AddBox(new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.28f, 0.32f), new Color(0.34f, 0.4f, 0.22f));
                // Slightly deeper than the box (0.33 against 0.32), so the calibre's stripe shows
                // at the edges too.
                mb.AddBox(new Vector3(0, 0.285f, 0), new Vector3(0.2f, 0.01f, 0.33f), CalibreColor(calibre));
                o.Add<PickableAmmo>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.ammo") + " " + CalibreName(calibre));
                    i.bulletType = calibre;
                    i.Ammo = calibre == BulletType.Ammo_12Guage ? 10 : 30;
                });
                break;
            case LootKind.Helmet:
                // Higher levels are wider and brighter: widths 0.30, 0.32 and 0.34, colour factors
                // 1, 1.15 and 1.3.
                mb.AddBox(new Vector3(0, 0.1f, 0), new Vector3(0.28f + level * 0.02f, 0.16f, 0.32f), new Color(0.3f, 0.34f, 0.26f) * (1f + (level - 1) * 0.15f));
                mb.AddBox(new Vector3(0, 0.19f, 0), new Vector3(0.12f, 0.02f, 0.12f), RarityColor(level));
                o.Add<PickableItem>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.helmet." + NumberText.Of(level)));
                    i.itemT = PickableItem.ItemType.Helmet;
                    i.ItemID = level - 1;
                    // Gives 100, 150 and 200 for levels 1 to 3.
                    i.itemHealth = HelmetArmour(level);
                });
                break;
            // Backpacks, and any kind without a case of its own.
            default:
                mb.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.32f + level * 0.04f, 0.38f + level * 0.04f, 0.2f), new Color(0.36f, 0.3f, 0.2f));
                mb.AddBox(new Vector3(0, 0.3f, -0.105f), new Vector3(0.14f, 0.1f, 0.02f), RarityColor(level));
                o.Add<PickableItem>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.backpack." + NumberText.Of(level)));
                    i.itemT = PickableItem.ItemType.Bag;
                    i.ItemID = level - 1;
                });
                break;
        }
        // the pick list shows the box itself; variants that look alike share one picture
        string look = kind switch
        {
            LootKind.Ammo => "ammo " + Calibres[variant % Calibres.Length],
            LootKind.Helmet => "helmet " + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            LootKind.Bag => "bag " + level.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => kind.ToString(),
        };
        var r = o.Add<MeshRenderer>();
        // boxes that look alike share mesh and material, so all in view go out in one instanced draw
        if (!looks.TryGetValue(look, out var same))
        {
            // Built only for the first item of a look; later ones discard their boxes. Whatever
            // changes the mesh must therefore be part of the look key, or items would show the
            // wrong model.
            same = (mb.Build(kind.ToString()), new Material(Color.White));
            looks[look] = same;
        }
        r.Mesh = same.Mesh;
        r.Material = same.Material;
        // Set here and not in Common, because the picture needs the finished mesh.
        if (o.Get<GroundItem>() is { } item) item.icon = Thumbnails.Loot(rt, look, same.Mesh);
        return o;
    }

    /// <summary>
    /// Sets what all pickable kinds share; list and sample are passed on as found, null included.
    /// </summary>
    private static void Common(GroundItem i, SceneObject? list, SceneObject? sample, string label)
    {
        i.PickViewRoot = list;
        i.ButtomSample = sample;
        i.label = label;
        i.grabSound = GameSounds.Pickup;
    }

    /// <summary>
    /// The last arm serves Ammo_12Guage; a calibre added to the table needs its own arm here and in
    /// CalibreColor.
    /// </summary>
    private static string CalibreName(BulletType t) => t switch
    {
        BulletType.Ammo_9 => "9mm",
        BulletType.Ammo_45 => ".45",
        BulletType.Ammo_556 => "5.56",
        BulletType.Ammo_762 => "7.62",
        _ => "12G",
    };

    private static Color CalibreColor(BulletType t) => t switch
    {
        BulletType.Ammo_9 => new Color(0.9f, 0.8f, 0.2f),
        BulletType.Ammo_45 => new Color(0.9f, 0.5f, 0.2f),
        BulletType.Ammo_556 => new Color(0.3f, 0.7f, 0.3f),
        BulletType.Ammo_762 => new Color(0.8f, 0.25f, 0.2f),
        _ => new Color(0.3f, 0.5f, 0.9f),
    };

    /// <summary>The rarity colour of a level: grey-white, blue, purple.</summary>
    public static Color RarityColor(int level) => level switch
    {
        3 => new Color(0.7f, 0.35f, 0.95f),
        2 => new Color(0.3f, 0.6f, 1f),
        _ => new Color(0.85f, 0.85f, 0.82f),
    };
}
