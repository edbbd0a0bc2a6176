using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Render meshes for a height grid, in square chunks (so the camera culls them one by one) and
/// optionally coarser than the grid: software rendering pays per triangle, so the island is drawn
/// from every <c>step</c>-th sample while physics keeps the full grid.
/// </summary>
public static class TerrainMeshes
{
    /// <param name="heights">Heights by [x, z] sample.</param>
    /// <param name="origin">World position of sample [0, 0].</param>
    /// <param name="spacing">Metres between neighbouring samples.</param>
    /// <param name="step">Use every step-th sample (1 = all).</param>
    /// <param name="chunkCells">Cells per chunk side, counted in used samples.</param>
    /// <param name="color">Vertex colour from height and normal.</param>
    public static List<Mesh> Build(float[,] heights, Vector3 origin, float spacing, int step, int chunkCells, Func<float, Vector3, Color> color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(step, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(chunkCells, 1);
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        int cellsX = (nx - 1) / step, cellsZ = (nz - 1) / step;
        var meshes = new List<Mesh>();
        for (int cz0 = 0; cz0 < cellsZ; cz0 += chunkCells)
            for (int cx0 = 0; cx0 < cellsX; cx0 += chunkCells)
            {
                int w = Math.Min(chunkCells, cellsX - cx0), d = Math.Min(chunkCells, cellsZ - cz0);
                int vw = w + 1, vd = d + 1;
                var pos = new Vector3[vw * vd];
                var nrm = new Vector3[vw * vd];
                var col = new Color[vw * vd];
                for (int j = 0; j < vd; j++)
                    for (int i = 0; i < vw; i++)
                    {
                        int sx = (cx0 + i) * step, sz = (cz0 + j) * step;
                        float h = heights[sx, sz];
                        var n = Normal(heights, sx, sz, spacing);
                        int k = j * vw + i;
                        pos[k] = origin + new Vector3(sx * spacing, h, sz * spacing);
                        nrm[k] = n;
                        col[k] = color(h, n);
                    }
                var idx = new int[w * d * 6];
                int t = 0;
                for (int j = 0; j < d; j++)
                    for (int i = 0; i < w; i++)
                    {
                        int a = j * vw + i, b = a + 1, c = a + vw, e = c + 1;
                        // fronts face up: (c − a) × (b − a) points to +y
                        idx[t++] = a; idx[t++] = c; idx[t++] = b;
                        idx[t++] = b; idx[t++] = c; idx[t++] = e;
                    }
                meshes.Add(new Mesh($"terrain {cx0 / chunkCells},{cz0 / chunkCells}", pos, nrm, col, idx));
            }
        return meshes;
    }

    private static Vector3 Normal(float[,] h, int x, int z, float spacing)
    {
        int nx = h.GetLength(0), nz = h.GetLength(1);
        float l = h[Math.Max(x - 1, 0), z], r = h[Math.Min(x + 1, nx - 1), z];
        float b = h[x, Math.Max(z - 1, 0)], f = h[x, Math.Min(z + 1, nz - 1)];
        return Vector3.Normalize(new Vector3(l - r, 2f * spacing, b - f));
    }
}
