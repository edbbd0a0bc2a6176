using System.Numerics;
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

    public static SceneObject Build(GameRuntime rt, IslandLayout layout, SceneObject? parent = null)
    {
        var root = rt.CreateObject("IslandView", parent);
        BuildTerrain(rt, layout, root);
        BuildSea(rt, layout, root);
        BuildObstacles(rt, layout, root);
        BuildProps(rt, layout, root);
        return root;
    }

    private static Color GroundColor(float h, float sea, float slope)
    {
        float above = h - sea;
        if (above < 1.2f) return new Color(0.84f, 0.78f, 0.56f);
        var grass = Color.Lerp(new Color(0.38f, 0.62f, 0.28f), new Color(0.3f, 0.5f, 0.22f), above / 14f);
        var rock = new Color(0.52f, 0.5f, 0.46f);
        return Color.Lerp(grass, rock, MathX.Clamp01((slope - 0.35f) * 3f));
    }

    private static void BuildTerrain(GameRuntime rt, IslandLayout layout, SceneObject root)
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
                        col[j * w + i] = GroundColor(h, layout.SeaLevel, 1f - n.Y);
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

    private static void BuildSea(GameRuntime rt, IslandLayout layout, SceneObject root)
    {
        var mb = new MeshBuilder();
        var c = layout.Center;
        float half = MathF.Max(layout.Terrain.WidthX, layout.Terrain.WidthZ) * 1.5f;
        var y = layout.SeaLevel;
        mb.AddQuad(new Vector3(c.X - half, y, c.Z - half), new Vector3(c.X - half, y, c.Z + half),
            new Vector3(c.X + half, y, c.Z + half), new Vector3(c.X + half, y, c.Z - half), new Color(0.22f, 0.45f, 0.68f));
        var sea = rt.CreateObject("Sea", root).Add<MeshRenderer>();
        sea.Mesh = mb.Build("sea");
        sea.Material = new Material(Color.White);
    }

    private static Color ObstacleColor(ObstacleKind kind, int plot) => kind switch
    {
        ObstacleKind.Wall => plot % 3 == 0 ? new Color(0.86f, 0.8f, 0.7f) : plot % 3 == 1 ? new Color(0.75f, 0.72f, 0.68f) : new Color(0.8f, 0.66f, 0.56f),
        ObstacleKind.Floor => new Color(0.55f, 0.5f, 0.45f),
        ObstacleKind.Roof => new Color(0.62f, 0.3f, 0.24f),
        ObstacleKind.Ledge => new Color(0.6f, 0.58f, 0.55f),
        _ => new Color(0.5f, 0.52f, 0.56f),
    };

    private static void BuildObstacles(GameRuntime rt, IslandLayout layout, SceneObject root)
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
            mb.AddBox(ob.Center, ob.Size, ObstacleColor(ob.Kind, order.Count));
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

    private static void BuildProps(GameRuntime rt, IslandLayout layout, SceneObject root)
    {
        var mb = new MeshBuilder();
        mb.AddCone(new Vector3(0, 0, 0), 0.18f, 0.14f, 1.2f, 5, new Color(0.45f, 0.3f, 0.18f));
        mb.AddCone(new Vector3(0, 1.0f, 0), 1.5f, 0f, 2.6f, 7, new Color(0.2f, 0.48f, 0.24f));
        mb.AddCone(new Vector3(0, 2.4f, 0), 1.1f, 0f, 2.0f, 7, new Color(0.24f, 0.54f, 0.27f));
        var treeMesh = mb.Build("tree");
        mb.Clear();
        mb.AddBox(new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.7f, 0.9f), new Color(0.56f, 0.55f, 0.52f));
        var rockMesh = mb.Build("rock");
        // seen from afar a tree is a trunkless cone of four sides: a tenth of the triangles
        mb.Clear();
        mb.AddCone(new Vector3(0, 0.6f, 0), 1.5f, 0f, 3.8f, 4, new Color(0.22f, 0.51f, 0.25f));
        var farTree = mb.Build("tree far");

        var trees = rt.CreateObject("Trees", root).Add<InstancedMeshRenderer>();
        trees.Mesh = treeMesh;
        trees.Material = new Material(Color.White);
        trees.FarMesh = farTree;
        trees.FarDistance = 90f;
        var rocks = rt.CreateObject("Rocks", root).Add<InstancedMeshRenderer>();
        rocks.Mesh = rockMesh;
        rocks.Material = new Material(Color.White);

        // a fixed sequence per island seed, so the same island always has the same trees
        var random = new GameRandom(layout.Settings.Seed * 7919 + 17);
        var field = layout.Terrain;
        for (int i = 0; i < 1400; i++)
        {
            float x = field.Origin.X + random.Range(0f, field.WidthX);
            float z = field.Origin.Y + random.Range(0f, field.WidthZ);
            float h = field.HeightAt(x, z);
            if (h < layout.SeaLevel + 1.5f || field.NormalAt(x, z).Y < 0.85f || NearPlot(layout, x, z)) continue;
            var p = new Vector3(x, h - 0.1f, z);
            float s = random.Range(0.8f, 1.4f);
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(p);
            if (i % 5 == 0) rocks.AddInstance(m);
            else trees.AddInstance(m);
        }
    }

    private static bool NearPlot(IslandLayout layout, float x, float z)
    {
        foreach (var plot in layout.Plots)
            if (MathF.Abs(x - plot.Center.X) < plot.Size * 0.5f + 3f && MathF.Abs(z - plot.Center.Z) < plot.Size * 0.5f + 3f) return true;
        return false;
    }
}
