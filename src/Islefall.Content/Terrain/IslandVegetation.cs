using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Terrain;

/// <summary>
/// Trees, bushes and rocks on the island's open land, by the map's vegetation: its own tree, a
/// second kind in stands, bushes, boulders and stones. Trunks and boulders become obstacles, so the
/// colliders and the navigation bake know them; bushes and stones are walked through. Where they
/// stand depends on the island alone, never on the 画质 level, so every level plays the same battle.
/// </summary>
public static class IslandVegetation
{
    /// <summary>The layout with its plants, and a trunk or boulder obstacle for each that blocks.</summary>
    public static IslandLayout Plant(IslandLayout layout, Vegetation veg)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(veg);
        var plants = new List<Plant>();
        var obstacles = new List<IslandObstacle>(layout.Obstacles);
        // a fixed sequence per island seed, so the same island always has the same trees
        var random = new GameRandom(layout.Settings.Seed * 7919 + 17);
        uint seed = (uint)layout.Settings.Seed * 747796405u + 2891336453u;
        var field = layout.Terrain;
        int every = Math.Max(1, veg.RockEvery);
        for (int i = 0; i < veg.Count; i++)
        {
            float x = field.Origin.X + random.Range(0f, field.WidthX);
            float z = field.Origin.Y + random.Range(0f, field.WidthZ);
            float s = random.Range(0.8f, 1.4f);
            float turn = random.Range(0f, MathF.Tau);
            float roll = random.Range(0f, 1f);
            float h = field.HeightAt(x, z);
            if (h < layout.SeaLevel + 1.5f || field.NormalAt(x, z).Y < 0.85f || NearPlot(layout, x, z)) continue;
            PlantKind kind;
            if (i % every == 0) kind = i / every % 3 == 0 ? PlantKind.Boulder : PlantKind.Stone;
            else
            {
                if (h - layout.SeaLevel > veg.TreeLine) continue;
                // the second kind grows in stands the noise lays out
                kind = roll < veg.Bushes ? PlantKind.Bush
                    : veg.Second is not null && Noise.Value(x / 70f, z / 70f, seed) > 0.6f ? PlantKind.SecondTree
                    : PlantKind.Tree;
            }
            var p = new Vector3(x, h - 0.1f, z);
            plants.Add(new Plant(kind, p, s, turn));
            string name = $"Plants/{kind}{i}";
            if (kind is PlantKind.Tree or PlantKind.SecondTree)
            {
                var tree = kind == PlantKind.Tree ? veg.Trees : veg.Second!.Value;
                float t = TrunkWidth(tree) * s, tall = 2.6f * s;
                obstacles.Add(new(name, ObstacleKind.Trunk, p + new Vector3(0, tall * 0.5f, 0), new Vector3(t, tall, t)));
            }
            else if (kind == PlantKind.Boulder)
                obstacles.Add(new(name, ObstacleKind.Boulder, p + new Vector3(0, 0.45f * s, 0), new Vector3(1.3f * s, 0.9f * s, 1.2f * s)));
        }
        return new IslandLayout(layout.Settings, layout.Terrain, layout.Plots, obstacles) { Plants = plants };
    }

    private static float TrunkWidth(Vegetation.TreeKind k) => k switch
    {
        Vegetation.TreeKind.Cactus => 0.5f,
        Vegetation.TreeKind.Palm => 0.34f,
        Vegetation.TreeKind.Dead => 0.34f,
        _ => 0.4f,
    };

    /// <summary>One instanced batch per kind under <paramref name="root"/>; bushes are left out at 低, stones below 高.</summary>
    public static void Build(GameRuntime rt, IslandLayout layout, SceneObject root, Vegetation veg, BiomePalette palette)
    {
        var view = rt.CreateObject("Vegetation", root);
        // tufts only where the ground is green: not in sand, ash or snow
        var g = palette.GrassLow;
        if (g.G > g.R && g.G > g.B)
            view.Add<GrassTufts>(t =>
            {
                t.Layout = layout;
                t.Root = g * 0.8f;
                t.Tip = Color.Lerp(g, palette.Patch, 0.3f) * 1.15f;
                t.AboveSea = palette.BeachTop + 0.6f;
            });
        var batches = new InstancedMeshRenderer?[5];
        var quality = rt.GetModule<DesktopSettings>()?.Quality ?? RenderQuality.High;
        foreach (var plant in layout.Plants)
        {
            // stones only at 高, bushes from 中
            if (plant.Kind == PlantKind.Stone && quality != RenderQuality.High) continue;
            if (plant.Kind == PlantKind.Bush && quality == RenderQuality.Low) continue;
            int k = (int)plant.Kind;
            if (batches[k] is not { } batch)
            {
                batch = rt.CreateObject(plant.Kind.ToString(), view).Add<InstancedMeshRenderer>();
                batch.Mesh = MeshOf(plant.Kind, veg);
                batch.Material = new Material(Color.White);
                if (FarMeshOf(plant.Kind, veg) is { } far)
                {
                    batch.FarMesh = far;
                    // small things lose their shape sooner
                    batch.FarDistance = plant.Kind switch { PlantKind.Bush or PlantKind.Stone => 35f, PlantKind.Boulder => 60f, _ => 110f };
                    // 低 takes the far forms sooner
                    if (quality == RenderQuality.Low) batch.FarDistance *= 0.6f;
                }
                batches[k] = batch;
            }
            batch.AddInstance(Matrix4x4.CreateScale(plant.Scale) * Matrix4x4.CreateRotationY(plant.Turn) * Matrix4x4.CreateTranslation(plant.Position));
        }
    }

    internal static Mesh MeshOf(PlantKind kind, Vegetation v) => kind switch
    {
        PlantKind.Tree => Make("tree " + v.Trees, mb => IslandMesh.Tree(mb, v, v.Trees)),
        PlantKind.SecondTree => Make("tree " + v.Second, mb => IslandMesh.Tree(mb, v, v.Second ?? v.Trees)),
        PlantKind.Bush => Make("bush", mb =>
        {
            var leaves = v.Trees is Vegetation.TreeKind.Dead ? v.Trunk : v.Leaves;
            Ellipsoid(mb, new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.6f, 0.8f), 6, 3, leaves * 0.85f);
            Ellipsoid(mb, new Vector3(0.55f, 0.35f, 0.25f), new Vector3(0.55f, 0.45f, 0.5f), 5, 3, leaves * 0.95f);
            Ellipsoid(mb, new Vector3(-0.4f, 0.3f, -0.35f), new Vector3(0.5f, 0.4f, 0.5f), 5, 3, leaves * 0.75f);
        }),
        PlantKind.Boulder => Make("boulder", mb =>
        {
            var rock = v.RockColor;
            Ellipsoid(mb, new Vector3(0, 0.35f, 0), new Vector3(0.8f, 0.6f, 0.7f), 6, 3, rock, MathX.Euler(8f, 20f, 5f));
            Ellipsoid(mb, new Vector3(0.45f, 0.2f, 0.3f), new Vector3(0.45f, 0.38f, 0.42f), 5, 3, rock * 0.9f, MathX.Euler(-10f, 40f, 0f));
            Ellipsoid(mb, new Vector3(-0.3f, 0.7f, -0.1f), new Vector3(0.42f, 0.28f, 0.38f), 5, 2, rock * 1.06f);
        }),
        _ => Make("stone", mb =>
        {
            var rock = v.RockColor * 1.05f;
            Ellipsoid(mb, new Vector3(0, 0.1f, 0), new Vector3(0.35f, 0.2f, 0.28f), 5, 2, rock);
            Ellipsoid(mb, new Vector3(0.4f, 0.05f, 0.2f), new Vector3(0.2f, 0.12f, 0.18f), 4, 2, rock * 0.9f);
        }),
    };

    /// <summary>
    /// Seen from afar a leafy tree is one trunkless cone of five sides, as tall: a fifth of the
    /// triangles; a bush, a stone or a boulder a low pyramid.
    /// </summary>
    private static Mesh? FarMeshOf(PlantKind kind, Vegetation v)
    {
        switch (kind)
        {
            case PlantKind.Bush:
                return Make("bush far", mb => mb.AddCone(Vector3.Zero, 1.1f, 0.3f, 0.9f, 4, (v.Trees is Vegetation.TreeKind.Dead ? v.Trunk : v.Leaves) * 0.85f));
            case PlantKind.Stone:
                return Make("stone far", mb => mb.AddCone(Vector3.Zero, 0.4f, 0.1f, 0.25f, 3, v.RockColor));
            case PlantKind.Boulder:
                return Make("boulder far", mb => mb.AddCone(Vector3.Zero, 1.0f, 0.4f, 1.0f, 5, v.RockColor));
        }
        var tree = kind == PlantKind.Tree ? v.Trees : v.Second ?? v.Trees;
        if (tree is Vegetation.TreeKind.Dead or Vegetation.TreeKind.Cactus) return null;
        return Make("tree far " + tree, mb => mb.AddCone(new Vector3(0, 1.0f, 0), 1.5f, 0f, 3.4f, 5, v.Leaves));
    }

    private static bool NearPlot(IslandLayout layout, float x, float z)
    {
        foreach (var plot in layout.Plots)
            if (MathF.Abs(x - plot.Center.X) < plot.Size * 0.5f + 3f && MathF.Abs(z - plot.Center.Z) < plot.Size * 0.5f + 3f) return true;
        return false;
    }
}
