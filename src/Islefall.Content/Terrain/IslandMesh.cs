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
        SeaMesh.Build(rt, layout, root, palette);
        BuildObstacles(rt, layout, root, palette);
        vegetation ??= Woods;
        // a layout planted by IslandVegetation draws its plants; a bare one gets trees to look at
        if (layout.Plants.Count > 0) IslandVegetation.Build(rt, layout, root, vegetation, palette);
        else BuildProps(rt, layout, root, vegetation);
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
        var blend = new GroundBlend(layout, palette);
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
                var chunk = rt.CreateObject($"Chunk {cx},{cz}", terrain);
                var r = chunk.Add<MeshRenderer>();
                r.Mesh = ChunkMesh($"island {cx},{cz}", field, blend, x0, z0, nx, nz, 1, 0f);
                // far off, every other sample; a skirt hangs from its edges over the cracks where
                // it meets a finer neighbour
                r.FarMesh = ChunkMesh($"island {cx},{cz} far", field, blend, x0, z0, nx, nz, 2, FarSkirt);
                r.FarDistance = FarChunkDistance;
                r.Material = material;
                r.CastsShadow = false;
            }
    }

    /// <summary>How far (to its centre) a terrain chunk is drawn with half the samples.</summary>
    public const float FarChunkDistance = 100f;

    private const float FarSkirt = 3f;

    private static Mesh ChunkMesh(string name, HeightField field, GroundBlend blend, int x0, int z0, int nx, int nz, int step, float skirt)
    {
        // the samples used along each axis: every step-th, and the chunk's last one always
        var xs = Samples(x0, nx, step);
        var zs = Samples(z0, nz, step);
        int w = xs.Count, rows = zs.Count;
        var pos = new List<Vector3>(w * rows + 4 * (w + rows));
        var nrm = new List<Vector3>(pos.Capacity);
        var col = new List<Color>(pos.Capacity);
        var idx = new List<int>((w - 1) * (rows - 1) * 6);
        foreach (int gz in zs)
            foreach (int gx in xs)
            {
                float x = field.Origin.X + gx * field.CellSize, z = field.Origin.Y + gz * field.CellSize;
                float h = field[gx, gz];
                var n = field.NormalAt(x, z);
                pos.Add(new Vector3(x, h, z));
                nrm.Add(n);
                col.Add(blend.At(x, z, h, n));
            }
        for (int j = 0; j < rows - 1; j++)
            for (int i = 0; i < w - 1; i++)
            {
                int a = j * w + i, b = a + 1, c = a + w, d = c + 1;
                // front faces up: (B − A) × (C − A) points to +y
                idx.Add(a); idx.Add(c); idx.Add(b);
                idx.Add(b); idx.Add(c); idx.Add(d);
            }
        if (skirt > 0f)
        {
            Skirt(pos, nrm, col, idx, Border(w, rows, 0, 0, 1, 0), -Vector3.UnitZ, skirt);
            Skirt(pos, nrm, col, idx, Border(w, rows, 0, rows - 1, 1, 0), Vector3.UnitZ, skirt);
            Skirt(pos, nrm, col, idx, Border(w, rows, 0, 0, 0, 1), -Vector3.UnitX, skirt);
            Skirt(pos, nrm, col, idx, Border(w, rows, w - 1, 0, 0, 1), Vector3.UnitX, skirt);
        }
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), col.ToArray(), idx.ToArray());
    }

    private static List<int> Samples(int first, int count, int step)
    {
        var list = new List<int>();
        for (int i = 0; i < count; i += step) list.Add(first + i);
        list.Add(first + count);
        return list;
    }

    private static List<int> Border(int w, int rows, int i0, int j0, int di, int dj)
    {
        var list = new List<int>();
        for (int i = i0, j = j0; i < w && j < rows; i += di, j += dj) list.Add(j * w + i);
        return list;
    }

    /// <summary>A strip hanging <paramref name="depth"/> below the edge vertices, facing outward.</summary>
    private static void Skirt(List<Vector3> pos, List<Vector3> nrm, List<Color> col, List<int> idx, List<int> edge, Vector3 outward, float depth)
    {
        int first = pos.Count;
        foreach (int v in edge)
        {
            pos.Add(pos[v] - new Vector3(0f, depth, 0f));
            nrm.Add(nrm[v]);
            col.Add(col[v]);
        }
        for (int k = 0; k + 1 < edge.Count; k++)
        {
            int t0 = edge[k], t1 = edge[k + 1], d0 = first + k, d1 = first + k + 1;
            Tri(pos, idx, t0, t1, d0, outward);
            Tri(pos, idx, t1, d1, d0, outward);
        }
    }

    private static void Tri(List<Vector3> pos, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        // the side the rasteriser draws is the one (B − A) × (C − A) points to
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        idx.Add(a);
        if (Vector3.Dot(n, outward) >= 0f) { idx.Add(b); idx.Add(c); }
        else { idx.Add(c); idx.Add(b); }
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
            // the vegetation draws its own
            if (ob.Kind is ObstacleKind.Trunk or ObstacleKind.Boulder) continue;
            int slash = ob.Name.IndexOf('/');
            string group = slash > 0 ? ob.Name[..slash] : ob.Name;
            if (!groups.TryGetValue(group, out var mb))
            {
                groups[group] = mb = new MeshBuilder();
                order.Add(group);
            }
            if (PlotDressing.Draws(ob.Kind)) PlotDressing.Draw(mb, ob);
            else mb.AddBox(ob.Center, ob.Size, ObstacleColor(palette, ob.Kind, order.Count));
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
        Tree(mb, veg, veg.Trees);
        var treeMesh = mb.Build("tree " + veg.Trees);
        mb.Clear();
        mb.AddBox(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.7f, 0.9f), veg.RockColor);
        var rockMesh = mb.Build("rock");
        // seen from afar a tree is one trunkless cone of five sides, as tall: a fifth of the triangles
        mb.Clear();
        mb.AddCone(new Vector3(0, 1.0f, 0), 1.5f, 0f, 3.4f, 5, veg.Leaves);
        var farTree = mb.Build("tree far");

        var trees = rt.CreateObject("Trees", root).Add<InstancedMeshRenderer>();
        trees.Mesh = treeMesh;
        trees.Material = new Material(Color.White);
        trees.FarMesh = farTree;
        trees.FarDistance = 110f;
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

    /// <summary>One tree of <paramref name="kind"/> in the island's colours, its foot at the origin.</summary>
    internal static void Tree(MeshBuilder mb, Vegetation v, Vegetation.TreeKind kind)
    {
        switch (kind)
        {
            case Vegetation.TreeKind.Broadleaf:
                Shapes.Tube(mb, Vector3.Zero, new Vector3(0, 2.2f, 0), 0.2f, 0.14f, 6, v.Trunk);
                // coarse crowns: a wood of them is thousands of triangles in view
                Shapes.Ellipsoid(mb, new Vector3(0, 3.0f, 0), new Vector3(1.7f, 1.4f, 1.7f), 7, 4, v.Leaves);
                Shapes.Ellipsoid(mb, new Vector3(0.5f, 3.8f, 0.3f), new Vector3(1.1f, 0.9f, 1.1f), 6, 3, v.LeavesTop);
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
