/*
 * Builds terrain chunks from a small sloping height grid and checks their number, triangle count,
 * winding, normals and outer bounds.
 */
using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests.Rendering;

public class TerrainMeshesTests
{
    /// <summary>
    /// Cells per side are (samples - 1) / step, chunks per side that count over chunkCells rounded
    /// up: 10 samples at step 1 give 9 cells, so 3 x 3 chunks and 9 * 9 * 2 = 162 triangles.
    /// </summary>
    [Theory]
    // samples per side, step, chunk cells -> chunks, triangles in all
    [InlineData(9, 1, 4, 4, 128)]
    [InlineData(9, 2, 4, 1, 32)]
    [InlineData(10, 1, 4, 9, 162)]
    public void Chunks_cover_the_grid_at_the_chosen_coarseness(int samples, int step, int chunkCells, int chunks, int triangles)
    {
        var h = new float[samples, samples];
        for (int x = 0; x < samples; x++)
            for (int z = 0; z < samples; z++)
                h[x, z] = x * 0.5f;
        var meshes = TerrainMeshes.Build(h, new Vector3(-4, 0, -4), 1f, step, chunkCells, (_, _) => Color.White);
        Assert.Equal(chunks, meshes.Count);
        Assert.Equal(triangles, meshes.Sum(m => m.TriangleCount));
        foreach (var m in meshes)
        {
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Positions[m.Indices[t]];
                var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a);
                Assert.True(n.Y > 0f, "a triangle faces down");
            }
            // the slope rises along x: normals lean toward -x
            Assert.All(m.Normals, n => Assert.True(n.X < 0f && n.Y > 0f));
        }
        Assert.Equal(-4f, meshes.Min(m => m.Bounds.Min.X));
        // The integer division comes first, so samples beyond the last whole step would not count.
        Assert.Equal(-4f + (samples - 1) / step * step, meshes.Max(m => m.Bounds.Max.X));
    }
}
