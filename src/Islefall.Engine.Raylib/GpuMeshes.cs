using System.Numerics;
using Raylib_cs;
using EMesh = Islefall.Engine.Rendering.Mesh;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Uploaded copies of engine meshes, in chunks of at most 65,535 vertices (raylib's indices are
/// 16-bit). Instanced drawing gets its own copies: raylib leaves instance attributes switched on
/// in the vertex array it drew with.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private static readonly int[] Winding = { 0, 2, 1 };

    private readonly Dictionary<EMesh, (int Version, Mesh[] Chunks)> _plain = new();
    private readonly Dictionary<EMesh, (int Version, Mesh[] Chunks)> _instanced = new();

    public Mesh[] Get(EMesh mesh, bool instanced)
    {
        var cache = instanced ? _instanced : _plain;
        if (cache.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Chunks;
        if (entry.Chunks is not null) Unload(entry.Chunks);
        var chunks = Upload(mesh);
        cache[mesh] = (mesh.Version, chunks);
        return chunks;
    }

    private static Mesh[] Upload(EMesh m)
    {
        var result = new List<Mesh>();
        var idx = m.Indices;
        var remap = new Dictionary<int, int>();
        var local = new List<int>();
        int tri = 0;
        while (tri * 3 < idx.Length)
        {
            remap.Clear();
            local.Clear();
            // take whole triangles until the chunk would need a 65,536th vertex
            while (tri * 3 < idx.Length)
            {
                int need = 0;
                for (int k = 0; k < 3; k++)
                    if (!remap.ContainsKey(idx[tri * 3 + k])) need++;
                if (remap.Count + need > 65535) break;
                // swapped winding: the mirror into raylib's frame turns it back
                foreach (int k in Winding)
                {
                    int v = idx[tri * 3 + k];
                    if (!remap.TryGetValue(v, out int li)) remap[v] = li = remap.Count;
                    local.Add(li);
                }
                tri++;
            }
            result.Add(UploadChunk(m, remap, local));
        }
        return result.ToArray();
    }

    private static Mesh UploadChunk(EMesh m, Dictionary<int, int> remap, List<int> local)
    {
        var mesh = new Mesh(remap.Count, local.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var c = mesh.ColorsAs<Color>();
        var ix = mesh.IndicesAs<ushort>();
        foreach (var (src, dst) in remap)
        {
            v[dst] = Convert.Point(m.Positions[src]);
            n[dst] = Convert.Point(m.Normals[src]);
            c[dst] = Convert.Color(m.Colors[src]);
        }
        for (int i = 0; i < local.Count; i++) ix[i] = (ushort)local[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Unload(Mesh[] chunks)
    {
        foreach (var c in chunks) UnloadMesh(c);
    }

    public void Dispose()
    {
        foreach (var (_, e) in _plain) Unload(e.Chunks);
        foreach (var (_, e) in _instanced) Unload(e.Chunks);
        _plain.Clear();
        _instanced.Clear();
    }
}
