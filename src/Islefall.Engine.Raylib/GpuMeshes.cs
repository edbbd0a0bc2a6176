using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Islefall.Engine.Rendering.Mesh;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Uploaded copies of engine meshes, in chunks of at most 65,535 vertices (raylib's indices are
/// 16-bit). Instanced drawing gets its own copies: raylib leaves instance attributes switched on
/// in the vertex array it drew with. Each copy remembers the frame it was last asked for, so the
/// meshes of scenes that are gone can be let go (<see cref="Forget"/>).
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private static readonly int[] Winding = { 0, 2, 1 };

    private struct Entry
    {
        public int Version, Used;
        public Mesh[]? Chunks;
    }

    private readonly Dictionary<EMesh, Entry> _plain = new();
    private readonly Dictionary<EMesh, Entry> _instanced = new();
    private readonly List<EMesh> _gone = new();

    /// <summary>The renderer's frame count, stamped on every copy asked for.</summary>
    public int Frame { get; set; }

    public Mesh[] Get(EMesh mesh, bool instanced)
    {
        var cache = instanced ? _instanced : _plain;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(cache, mesh, out bool known);
        entry.Used = Frame;
        if (known && entry.Chunks is not null && entry.Version == mesh.Version) return entry.Chunks;
        if (entry.Chunks is not null) Unload(entry.Chunks);
        entry.Chunks = null;
        var chunks = Upload(mesh);
        // the upload may have grown the table: the reference above is not to be trusted now
        cache[mesh] = new Entry { Version = mesh.Version, Used = Frame, Chunks = chunks };
        return chunks;
    }

    /// <summary>Unloads the copies not asked for since the given frame.</summary>
    public void Forget(int since)
    {
        Forget(_plain, since);
        Forget(_instanced, since);
    }

    private void Forget(Dictionary<EMesh, Entry> cache, int since)
    {
        foreach (var (mesh, e) in cache)
            if (e.Used < since) _gone.Add(mesh);
        foreach (var mesh in _gone)
            if (cache.Remove(mesh, out var e) && e.Chunks is not null) Unload(e.Chunks);
        _gone.Clear();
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
        foreach (var (_, e) in _plain) if (e.Chunks is not null) Unload(e.Chunks);
        foreach (var (_, e) in _instanced) if (e.Chunks is not null) Unload(e.Chunks);
        _plain.Clear();
        _instanced.Clear();
    }
}
