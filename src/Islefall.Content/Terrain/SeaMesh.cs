using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>
/// The sea: a grid over the island's square, coloured by the depth of the ground under it (foam
/// at the water line, shallows, deep water), cut into blocks the camera can cull, and a still ring
/// out to the horizon. The grid leaves out cells under dry land. The vertex alpha is how much of
/// the swell a vertex takes: none at the grid's rim, so it meets the still ring.
/// </summary>
public static class SeaMesh
{
    /// <summary>Side of a grid cell: the waves' vertices; finer at 高 only.</summary>
    public static float CellSize(RenderQuality q) => q == RenderQuality.High ? 8f : 16f;

    /// <summary>Grid cells per block side.</summary>
    private const int Block = 16;

    public static SceneObject Build(GameRuntime rt, IslandLayout layout, SceneObject root, BiomePalette palette)
    {
        var f = layout.Terrain;
        float sea = layout.SeaLevel;
        float cell = CellSize(rt.GetModule<DesktopSettings>()?.Quality ?? RenderQuality.High);
        float x0 = f.Origin.X, z0 = f.Origin.Y;
        int nx = (int)MathF.Ceiling(f.WidthX / cell), nz = (int)MathF.Ceiling(f.WidthZ / cell);
        var shallow = palette.ShallowSea;
        var deepColour = palette.Sea;
        var material = new Material(Color.White) { Surface = SurfaceKind.Water };
        var obj = rt.CreateObject("Sea", root);
        var mb = new MeshBuilder();
        var index = new int[(Block + 1) * (Block + 1)];
        bool Dry(float x, float z) => f.Covers(x, z) && f.HeightAt(x, z) > sea + 1.2f;
        for (int bz = 0; bz < nz; bz += Block)
            for (int bx = 0; bx < nx; bx += Block)
            {
                mb.Clear();
                Array.Fill(index, -1);
                int Vertex(int i, int j)
                {
                    ref int slot = ref index[(j - bz) * (Block + 1) + (i - bx)];
                    if (slot >= 0) return slot;
                    float x = x0 + i * cell, z = z0 + j * cell;
                    float ground = f.Covers(x, z) ? f.HeightAt(x, z) : layout.Settings.SeaFloor;
                    float depth = sea - ground;
                    var c = Color.Lerp(shallow, deepColour, MathX.Clamp01((depth - 0.5f) / 3.2f));
                    c = Color.Lerp(c, palette.Foam, MathX.Clamp01(1f - depth / 0.9f) * 0.85f);
                    bool rim = i == 0 || j == 0 || i == nx || j == nz;
                    slot = mb.AddVertex(new Vector3(x, sea, z), Vector3.UnitY, c.WithAlpha(rim ? 0f : 1f));
                    return slot;
                }
                for (int j = bz; j < Math.Min(nz, bz + Block); j++)
                    for (int i = bx; i < Math.Min(nx, bx + Block); i++)
                    {
                        float x = x0 + i * cell, z = z0 + j * cell;
                        // a cell whose four corners stand well above the water is land: nothing to draw
                        if (Dry(x, z) && Dry(x + cell, z) && Dry(x, z + cell) && Dry(x + cell, z + cell)) continue;
                        int a = Vertex(i, j), b = Vertex(i + 1, j), c = Vertex(i, j + 1), d = Vertex(i + 1, j + 1);
                        mb.AddIndexTriangle(a, c, b);
                        mb.AddIndexTriangle(b, c, d);
                    }
                if (mb.VertexCount == 0) continue;
                var r = rt.CreateObject($"Sea {bx / Block},{bz / Block}", obj).Add<MeshRenderer>();
                r.Mesh = mb.Build($"sea {bx / Block},{bz / Block}");
                r.Material = material;
            }

        // the still ring beyond the grid, out to the horizon
        mb.Clear();
        float xe = x0 + nx * cell, ze = z0 + nz * cell;
        float far = MathF.Max(f.WidthX, f.WidthZ) * 4f;
        var deep = deepColour.WithAlpha(0f);
        var inner = new[] { new Vector3(x0, sea, z0), new Vector3(xe, sea, z0), new Vector3(xe, sea, ze), new Vector3(x0, sea, ze) };
        var c0 = new Vector3((x0 + xe) * 0.5f, sea, (z0 + ze) * 0.5f);
        for (int k = 0; k < 4; k++)
        {
            var a = inner[k];
            var b = inner[(k + 1) % 4];
            var fa = c0 + Vector3.Normalize(a - c0) * far;
            var fb = c0 + Vector3.Normalize(b - c0) * far;
            int ia = mb.AddVertex(a, Vector3.UnitY, deep), ib = mb.AddVertex(b, Vector3.UnitY, deep);
            int ja = mb.AddVertex(fa, Vector3.UnitY, deep), jb = mb.AddVertex(fb, Vector3.UnitY, deep);
            Up(mb, ia, ja, ib, a, fa, b);
            Up(mb, ib, ja, jb, b, fa, fb);
        }
        var ring = rt.CreateObject("OpenSea", obj).Add<MeshRenderer>();
        ring.Mesh = mb.Build("open sea");
        ring.Material = material;
        return obj;
    }

    /// <summary>A triangle with its front facing up, as the terrain's: (p1 − p0) × (p2 − p0) along +y.</summary>
    private static void Up(MeshBuilder mb, int i0, int i1, int i2, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0f) mb.AddIndexTriangle(i0, i1, i2);
        else mb.AddIndexTriangle(i0, i2, i1);
    }
}
