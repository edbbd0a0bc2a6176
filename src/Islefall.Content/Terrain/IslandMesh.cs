using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>
/// What the island looks like: the terrain as coarse chunked meshes (software rendering pays per
/// triangle, and chunks let the camera cull), the sea, the buildings by plot, and instanced trees
/// and rocks on open land.
/// </summary>
public static class IslandMesh
{
    /// <summary>Heightmap samples skipped per render cell: 4 m cells on the 1 m collision grid.</summary>
    public const int RenderStep = 4;

    /// <summary>Render cells per chunk side.</summary>
    public const int ChunkCells = 16;

    private static readonly BiomePalette Temperate = new();
    private static readonly Vegetation Woods = new();

    public static SceneObject Build(GameRuntime rt, IslandLayout layout, SceneObject? parent = null, BiomePalette? palette = null, Vegetation? vegetation = null)
    {
        palette ??= Temperate;
        var root = rt.CreateObject("IslandView", parent);
        BuildTerrain(rt, layout, root, palette);
        BuildSea(rt, layout, root, palette);
        BuildObstacles(rt, layout, root, palette);
        BuildProps(rt, layout, root, vegetation ?? Woods);
        return root;
    }

    /// <summary>The ground's colour at a point: sand by the sea, grass or its patches inland, rock on steep slopes, snow or ash high up.</summary>
    public static Color GroundColor(BiomePalette p, float x, float z, float h, float sea, float slope)
    {
        float above = h - sea;
        if (above < p.BeachTop) return p.Sand;
        var grass = Color.Lerp(p.GrassLow, p.GrassHigh, above / 14f);
        if (p.Patchiness > 0f) grass = Color.Lerp(grass, p.Patch, p.Patchiness * MathX.Clamp01(Noise.Fbm(x / 40f, z / 40f, 77u, 3) * 2f - 0.6f));
        var ground = Color.Lerp(grass, p.Rock, MathX.Clamp01((slope - 0.35f) * 3f));
        return above < p.CapFrom ? ground : Color.Lerp(ground, p.Cap, MathX.Clamp01((above - p.CapFrom) / 4f));
    }

    private static void BuildTerrain(GameRuntime rt, IslandLayout layout, SceneObject root, BiomePalette palette)
    {
        var field = layout.Terrain.Resample(RenderStep);
        var terrain = rt.CreateObject("TerrainView", root);
        var material = new Material(Color.White);
        int chunksX = (field.SizeX + ChunkCells - 1) / ChunkCells;
        int chunksZ = (field.SizeZ + ChunkCells - 1) / ChunkCells;
        for (int cz = 0; cz < chunksZ; cz++)
            for (int cx = 0; cx < chunksX; cx++)
            {
                int x0 = cx * ChunkCells, z0 = cz * ChunkCells;
                int nx = Math.Min(ChunkCells, field.SizeX - x0), nz = Math.Min(ChunkCells, field.SizeZ - z0);
                // a chunk wholly under the sea floor's reach is hidden by the sea anyway
                bool any = false;
                for (int j = 0; j <= nz && !any; j++)
                    for (int i = 0; i <= nx && !any; i++)
                        any = field[x0 + i, z0 + j] > layout.SeaLevel - 1.5f;
                if (!any) continue;
                int w = nx + 1;
                var pos = new Vector3[w * (nz + 1)];
                var nrm = new Vector3[pos.Length];
                var col = new Color[pos.Length];
                for (int j = 0; j <= nz; j++)
                    for (int i = 0; i <= nx; i++)
                    {
                        int gx = x0 + i, gz = z0 + j;
                        float x = field.Origin.X + gx * field.CellSize, z = field.Origin.Y + gz * field.CellSize;
                        float h = field[gx, gz];
                        var n = field.NormalAt(x, z);
                        pos[j * w + i] = new Vector3(x, h, z);
                        nrm[j * w + i] = n;
                        col[j * w + i] = GroundColor(palette, x, z, h, layout.SeaLevel, 1f - n.Y);
                    }
                var idx = new int[nx * nz * 6];
                int k = 0;
                for (int j = 0; j < nz; j++)
                    for (int i = 0; i < nx; i++)
                    {
                        int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                        // front faces up: (B − A) × (C − A) points to +y
                        idx[k++] = a; idx[k++] = c; idx[k++] = b;
                        idx[k++] = b; idx[k++] = c; idx[k++] = d;
                    }
                var chunk = rt.CreateObject($"Chunk {cx},{cz}", terrain);
                var r = chunk.Add<MeshRenderer>();
                r.Mesh = new Mesh($"island {cx},{cz}", pos, nrm, col, idx);
                r.Material = material;
            }
    }

    private static void BuildSea(GameRuntime rt, IslandLayout layout, SceneObject root, BiomePalette palette)
    {
        var mb = new MeshBuilder();
        var c = layout.Center;
        float half = MathF.Max(layout.Terrain.WidthX, layout.Terrain.WidthZ) * 1.5f;
        var y = layout.SeaLevel;
        mb.AddQuad(new Vector3(c.X - half, y, c.Z - half), new Vector3(c.X - half, y, c.Z + half),
            new Vector3(c.X + half, y, c.Z + half), new Vector3(c.X + half, y, c.Z - half), palette.Sea);
        var sea = rt.CreateObject("Sea", root).Add<MeshRenderer>();
        sea.Mesh = mb.Build("sea");
        sea.Material = new Material(Color.White);
    }

    private static Color ObstacleColor(BiomePalette p, ObstacleKind kind, int plot) => kind switch
    {
        ObstacleKind.Wall => p.Walls[plot % p.Walls.Length],
        ObstacleKind.Floor => p.Floor,
        ObstacleKind.Roof => p.Roof,
        ObstacleKind.Ledge => p.Ledge,
        ObstacleKind.LowWall => new Color(0.7f, 0.66f, 0.6f),
        ObstacleKind.Crate => new Color(0.62f, 0.46f, 0.28f),
        ObstacleKind.Rock => new Color(0.54f, 0.53f, 0.5f),
        _ => new Color(0.5f, 0.52f, 0.56f),
    };

    private static void BuildObstacles(GameRuntime rt, IslandLayout layout, SceneObject root, BiomePalette palette)
    {
        // one mesh per building group keeps draw calls few and lets each be culled
        var groups = new Dictionary<string, MeshBuilder>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var ob in layout.Obstacles)
        {
            int slash = ob.Name.IndexOf('/');
            string group = slash > 0 ? ob.Name[..slash] : ob.Name;
            if (!groups.TryGetValue(group, out var mb))
            {
                groups[group] = mb = new MeshBuilder();
                order.Add(group);
            }
            mb.AddBox(ob.Center, ob.Size, ObstacleColor(palette, ob.Kind, order.Count));
        }
        var view = rt.CreateObject("BuildingsView", root);
        var material = new Material(Color.White);
        foreach (var name in order)
        {
            var r = rt.CreateObject(name, view).Add<MeshRenderer>();
            r.Mesh = groups[name].Build("building " + name);
            r.Material = material;
        }
    }

    private static void BuildProps(GameRuntime rt, IslandLayout layout, SceneObject root, Vegetation veg)
    {
        var mb = new MeshBuilder();
        Tree(mb, veg);
        var treeMesh = mb.Build("tree " + veg.Trees);
        mb.Clear();
        mb.AddBox(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.7f, 0.9f), veg.RockColor);
        var rockMesh = mb.Build("rock");

        var trees = rt.CreateObject("Trees", root).Add<InstancedMeshRenderer>();
        trees.Mesh = treeMesh;
        trees.Material = new Material(Color.White);
        var rocks = rt.CreateObject("Rocks", root).Add<InstancedMeshRenderer>();
        rocks.Mesh = rockMesh;
        rocks.Material = new Material(Color.White);

        // a fixed sequence per island seed, so the same island always has the same trees
        var random = new GameRandom(layout.Settings.Seed * 7919 + 17);
        var field = layout.Terrain;
        int every = Math.Max(1, veg.RockEvery);
        for (int i = 0; i < veg.Count; i++)
        {
            float x = field.Origin.X + random.Range(0f, field.WidthX);
            float z = field.Origin.Y + random.Range(0f, field.WidthZ);
            float h = field.HeightAt(x, z);
            if (h < layout.SeaLevel + 1.5f || field.NormalAt(x, z).Y < 0.85f || NearPlot(layout, x, z)) continue;
            bool rock = i % every == 0;
            if (!rock && h - layout.SeaLevel > veg.TreeLine) continue;
            var p = new Vector3(x, h - 0.1f, z);
            float s = random.Range(0.8f, 1.4f);
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(p);
            if (rock) rocks.AddInstance(m);
            else trees.AddInstance(m);
        }
    }

    /// <summary>One tree of the island's kind, its foot at the origin.</summary>
    private static void Tree(MeshBuilder mb, Vegetation v)
    {
        switch (v.Trees)
        {
            case Vegetation.TreeKind.Broadleaf:
                Shapes.Tube(mb, Vector3.Zero, new Vector3(0, 2.2f, 0), 0.2f, 0.14f, 6, v.Trunk);
                Shapes.Ellipsoid(mb, new Vector3(0, 3.0f, 0), new Vector3(1.7f, 1.4f, 1.7f), 8, 5, v.Leaves);
                Shapes.Ellipsoid(mb, new Vector3(0.5f, 3.8f, 0.3f), new Vector3(1.1f, 0.9f, 1.1f), 7, 4, v.LeavesTop);
                break;
            case Vegetation.TreeKind.Palm:
            {
                // a leaning trunk and drooping fronds
                var top = new Vector3(0.9f, 4.6f, 0f);
                Shapes.Tube(mb, Vector3.Zero, new Vector3(0.35f, 2.4f, 0f), 0.2f, 0.16f, 6, v.Trunk);
                Shapes.Tube(mb, new Vector3(0.35f, 2.4f, 0f), top, 0.16f, 0.12f, 6, v.Trunk);
                for (int k = 0; k < 6; k++)
                {
                    float a = k * 60f;
                    var rot = MathX.Euler(18f, a, 0f);
                    Shapes.Box(mb, top + Vector3.Transform(new Vector3(0f, -0.15f, 1.2f), rot), new Vector3(0.55f, 0.06f, 2.5f), rot, k % 2 == 0 ? v.Leaves : v.LeavesTop);
                }
                Shapes.Ellipsoid(mb, top + new Vector3(0, -0.15f, 0), new Vector3(0.3f, 0.25f, 0.3f), 6, 3, new Color(0.4f, 0.3f, 0.15f));
                break;
            }
            case Vegetation.TreeKind.Cactus:
                Shapes.Tube(mb, Vector3.Zero, new Vector3(0, 2.6f, 0), 0.28f, 0.24f, 7, v.Leaves);
                Shapes.Tube(mb, new Vector3(0, 1.1f, 0), new Vector3(0.7f, 1.2f, 0), 0.16f, 0.16f, 6, v.Leaves);
                Shapes.Tube(mb, new Vector3(0.7f, 1.1f, 0), new Vector3(0.7f, 2.0f, 0), 0.16f, 0.14f, 6, v.LeavesTop);
                Shapes.Tube(mb, new Vector3(0, 1.5f, 0), new Vector3(-0.6f, 1.6f, 0), 0.14f, 0.14f, 6, v.Leaves);
                Shapes.Tube(mb, new Vector3(-0.6f, 1.5f, 0), new Vector3(-0.6f, 2.2f, 0), 0.14f, 0.12f, 6, v.LeavesTop);
                break;
            case Vegetation.TreeKind.Dead:
                Shapes.Tube(mb, Vector3.Zero, new Vector3(0.1f, 3.2f, 0), 0.2f, 0.08f, 5, v.Trunk);
                Shapes.Tube(mb, new Vector3(0.05f, 1.8f, 0), new Vector3(0.9f, 2.8f, 0.2f), 0.08f, 0.03f, 4, v.Trunk);
                Shapes.Tube(mb, new Vector3(0.08f, 2.3f, 0), new Vector3(-0.7f, 3.1f, -0.3f), 0.07f, 0.03f, 4, v.Trunk);
                Shapes.Tube(mb, new Vector3(0.06f, 1.2f, 0), new Vector3(0.2f, 2.0f, 0.8f), 0.06f, 0.03f, 4, v.Trunk);
                break;
            default:
                mb.AddCone(new Vector3(0, 0, 0), 0.18f, 0.14f, 1.2f, 5, v.Trunk);
                mb.AddCone(new Vector3(0, 1.0f, 0), 1.5f, 0f, 2.6f, 7, v.Leaves);
                mb.AddCone(new Vector3(0, 2.4f, 0), 1.1f, 0f, 2.0f, 7, v.LeavesTop);
                break;
        }
    }

    private static bool NearPlot(IslandLayout layout, float x, float z)
    {
        foreach (var plot in layout.Plots)
            if (MathF.Abs(x - plot.Center.X) < plot.Size * 0.5f + 3f && MathF.Abs(z - plot.Center.Z) < plot.Size * 0.5f + 3f) return true;
        return false;
    }
}
