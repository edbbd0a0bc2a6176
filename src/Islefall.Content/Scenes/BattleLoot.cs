using System.Numerics;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Pickups;
using BulletType = Islefall.Game.Combat.InteractiveWeapon.BulletType;

namespace Islefall.Content.Scenes;

/// <summary>
/// Loot on the island: aid kits, ammunition boxes of the five calibres, the three helmets and
/// backpacks, inside and around the houses and a little over open land. Dropped from a little
/// height, each settles onto whatever is below it.
/// </summary>
public static class BattleLoot
{
    private static readonly BulletType[] Calibres =
        { BulletType.Ammo_9, BulletType.Ammo_45, BulletType.Ammo_556, BulletType.Ammo_762, BulletType.Ammo_12Guage };

    public static void Place(GameRuntime rt, IslandLayout layout)
    {
        var root = rt.CreateObject("Loot");
        var list = rt.FindObject(PickList.ListPath);
        var sample = rt.FindObject(PickList.SamplePath);
        var random = new GameRandom(layout.Settings.Seed * 31 + 5);
        int n = 0;
        foreach (var plot in layout.Plots)
        {
            var c = plot.BuildingCenter;
            // one of each kind per house: inside by the walls and out front
            Spot(rt, root, list, sample, n++, new Vector3(c.X - 2f, c.Y + 1f, c.Z + 1.5f), random);
            Spot(rt, root, list, sample, n++, new Vector3(c.X + 2f, c.Y + 1f, c.Z - 1.5f), random);
            Spot(rt, root, list, sample, n++, new Vector3(c.X + 4f, c.Y + 1f, c.Z - plot.BuildingSize.Z * 0.5f - 2.5f), random);
        }
        // a first kit and box where the player starts
        var start = Level1Scene.StartPoint(layout);
        Make(rt, root, list, sample, Kind.Aid, 0, start + new Vector3(1.2f, 1f, 1.0f));
        Make(rt, root, list, sample, Kind.Ammo, 2, start + new Vector3(-1.2f, 1f, 1.0f));

        // what a fallen bot leaves: a box of its rifle's rounds, filled when it falls
        var drop = Make(rt, root, list, sample, Kind.Ammo, 2, Vector3.Zero);
        drop.Name = "BotAmmo";
        drop.SetActive(false);
        foreach (var bot in rt.FindAll<AIController>(includeInactive: true)) bot.dropOnDeath = drop;
    }

    private enum Kind { Aid, Ammo, Helmet, Bag }

    private static void Spot(GameRuntime rt, SceneObject root, SceneObject? list, SceneObject? sample, int n, Vector3 at, GameRandom random)
    {
        var kind = (n % 6) switch { 0 or 3 => Kind.Ammo, 1 or 4 => Kind.Aid, 2 => Kind.Helmet, _ => Kind.Bag };
        Make(rt, root, list, sample, kind, random.Range(0, 5), at);
    }

    private static SceneObject Make(GameRuntime rt, SceneObject root, SceneObject? list, SceneObject? sample, Kind kind, int variant, Vector3 at)
    {
        var o = rt.CreateObject(kind.ToString(), root);
        o.Position = at;
        var mb = new MeshBuilder();
        switch (kind)
        {
            case Kind.Aid:
                mb.AddBox(new Vector3(0, 0.12f, 0), new Vector3(0.45f, 0.24f, 0.3f), new Color(0.92f, 0.92f, 0.9f));
                mb.AddBox(new Vector3(0, 0.245f, 0), new Vector3(0.26f, 0.02f, 0.08f), new Color(0.85f, 0.1f, 0.1f));
                mb.AddBox(new Vector3(0, 0.245f, 0), new Vector3(0.08f, 0.02f, 0.22f), new Color(0.85f, 0.1f, 0.1f));
                o.Add<AidKit>(i => Common(i, list, sample, GameStrings.Get("hud.aidkit")));
                break;
            case Kind.Ammo:
                var calibre = Calibres[variant % Calibres.Length];
                mb.AddBox(new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.28f, 0.32f), new Color(0.34f, 0.4f, 0.22f));
                mb.AddBox(new Vector3(0, 0.285f, 0), new Vector3(0.2f, 0.01f, 0.33f), CalibreColor(calibre));
                o.Add<PickableAmmo>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.ammo") + " " + CalibreName(calibre));
                    i.bulletType = calibre;
                    i.Ammo = calibre == BulletType.Ammo_12Guage ? 10 : 30;
                });
                break;
            case Kind.Helmet:
                int piece = variant % 3;
                mb.AddBox(new Vector3(0, 0.1f, 0), new Vector3(0.3f + piece * 0.02f, 0.16f, 0.32f), new Color(0.3f, 0.34f, 0.26f) * (1f + piece * 0.15f));
                o.Add<PickableItem>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.helmet"));
                    i.itemT = PickableItem.ItemType.Helmet;
                    i.ItemID = piece;
                    i.itemHealth = 100;
                });
                break;
            default:
                mb.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.36f, 0.42f, 0.2f), new Color(0.36f, 0.3f, 0.2f));
                o.Add<PickableItem>(i =>
                {
                    Common(i, list, sample, GameStrings.Get("pick.backpack"));
                    i.itemT = PickableItem.ItemType.Bag;
                    i.ItemID = 0;
                });
                break;
        }
        var r = o.Add<MeshRenderer>();
        r.Mesh = mb.Build(kind.ToString());
        r.Material = new Material(Color.White);
        // the pick list shows the box itself; variants that look alike share one picture
        string look = kind switch
        {
            Kind.Ammo => "ammo " + Calibres[variant % Calibres.Length],
            Kind.Helmet => "helmet " + (variant % 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => kind.ToString(),
        };
        if (o.Get<GroundItem>() is { } item) item.icon = Thumbnails.Loot(rt, look, r.Mesh);
        return o;
    }

    private static void Common(GroundItem i, SceneObject? list, SceneObject? sample, string label)
    {
        i.PickViewRoot = list;
        i.ButtomSample = sample;
        i.label = label;
        i.grabSound = GameSounds.Pickup;
    }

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
}
