using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Kind = Islefall.Content.Weapons.WeaponTemplates.Kind;

namespace Islefall.Content.Weapons;

/// <summary>
/// Guns lying on the island: one of each kind a few metres from where the player starts, and one
/// more in or beside every house. Dropped from a little height, each falls onto what is below.
/// </summary>
public static class BattleWeapons
{
    /// <summary>Offsets from the start point, a few steps ahead and to the sides.</summary>
    private static readonly (Kind Kind, Vector3 Offset, float Yaw)[] AtStart =
    {
        (Kind.Rifle, new Vector3(0.4f, 0f, 3.5f), 80f),
        (Kind.Pistol, new Vector3(2.6f, 0f, 5f), 20f),
        (Kind.BurstRifle, new Vector3(-5f, 0f, 9f), 130f),
        (Kind.Shotgun, new Vector3(7f, 0f, 12f), 250f),
    };

    public static void Place(GameRuntime rt, IslandLayout layout, IReadOnlyList<Kind>? inHouses = null)
    {
        inHouses ??= WeaponTemplates.All;
        var root = rt.CreateObject("Weapons");
        var start = Level1Scene.StartPoint(layout);
        foreach (var (kind, offset, yaw) in AtStart)
        {
            float x = start.X + offset.X, z = start.Z + offset.Z;
            WeaponTemplates.Create(rt, kind, new Vector3(x, layout.Terrain.HeightAt(x, z) + 0.5f, z), yaw, root);
        }
        var random = new GameRandom(layout.Settings.Seed * 17 + 3);
        int n = 0;
        foreach (var plot in layout.Plots)
        {
            var c = plot.BuildingCenter;
            var kind = inHouses[n++ % inHouses.Count];
            // inside, off the middle of the floor; and a second one by the door of every other house
            WeaponTemplates.Create(rt, kind, new Vector3(c.X - 1f, c.Y + 1.2f, c.Z - 1f), random.Range(0f, 360f), root);
            if (n % 2 == 0)
            {
                float x = c.X - 3f, z = c.Z - plot.BuildingSize.Z * 0.5f - 2f;
                WeaponTemplates.Create(rt, inHouses[random.Range(0, inHouses.Count)], new Vector3(x, layout.Terrain.HeightAt(x, z) + 0.5f, z), random.Range(0f, 360f), root);
            }
        }
    }

    /// <summary>The practice range: one of each kind in a row just ahead of the start.</summary>
    public static void PlacePractice(GameRuntime rt, Vector3 start)
    {
        var root = rt.CreateObject("Weapons");
        for (int i = 0; i < WeaponTemplates.All.Length; i++)
            WeaponTemplates.Create(rt, WeaponTemplates.All[i], start + new Vector3(-3f + 2f * i, 0.5f, 3f), 90f, root);
    }
}
