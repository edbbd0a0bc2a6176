using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine.Physics;

/// <summary>
/// A square block of a terrain collider's cells as one entry of the query tree. It answers rays,
/// sweeps and overlaps on its own triangles (two per cell, split from (x, z) to (x+1, z+1) as
/// <see cref="HeightField.HeightAt"/> is), so the tree holds a thousand blocks instead of half a
/// million triangles: the world builds in a millisecond and every query walks a shallower tree.
/// Contacts with bodies come from <see cref="Contacts"/>.
/// </summary>
internal sealed class TerrainChunk : IDynamicTreeProxy, IRayCastable, ISweepTestable, IColliderShape
{
    /// <summary>Cells along each side of a chunk.</summary>
    public const int Size = 16;

    private readonly TerrainSamples _s;
    private readonly int _x0, _z0, _x1, _z1;

    private TerrainChunk(Collider owner, TerrainSamples samples, int x0, int z0, int x1, int z1)
    {
        Collider = owner;
        _s = samples;
        _x0 = x0;
        _z0 = z0;
        _x1 = x1;
        _z1 = z1;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float h = samples.H(x, z);
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        // a hair of thickness so a flat block still has a box the tree can hit
        WorldBoundingBox = new JBoundingBox(
            new JVector(samples.X(x0), lo - 0.01f, samples.Z(z0)),
            new JVector(samples.X(x1), hi + 0.01f, samples.Z(z1)));
    }

    public Collider Collider { get; }

    public int SetIndex { get; set; } = -1;

    public int NodePtr { get; set; }

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; }

    /// <summary>The chunks covering a field whose sample (0, 0) lies at <paramref name="offset"/> + its origin.</summary>
    public static List<TerrainChunk> Build(Collider owner, HeightField field, JVector offset, ulong firstId)
    {
        var samples = new TerrainSamples(field, offset, firstId);
        var chunks = new List<TerrainChunk>((field.SizeX / Size + 1) * (field.SizeZ / Size + 1));
        for (int z = 0; z < field.SizeZ; z += Size)
            for (int x = 0; x < field.SizeX; x += Size)
                chunks.Add(new TerrainChunk(owner, samples, x, z, Math.Min(x + Size, field.SizeX), Math.Min(z + Size, field.SizeZ)));
        return chunks;
    }

    /// <summary>How many triangle ids a field needs.</summary>
    public static int IdCount(HeightField field) => field.SizeX * field.SizeZ * 2;

    // ---- rays: walk the cells the ray crosses, nearest first ----

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if (!Clip(origin, direction, out float t, out float tEnd)) return false;
        var s = _s;
        float cs = s.CellSize;
        float px = (origin.X + direction.X * t - s.OriginX) / cs;
        float pz = (origin.Z + direction.Z * t - s.OriginZ) / cs;
        int x = Math.Clamp((int)MathF.Floor(px), _x0, _x1 - 1);
        int z = Math.Clamp((int)MathF.Floor(pz), _z0, _z1 - 1);
        float dx = direction.X / cs, dz = direction.Z / cs;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx != 0f ? t + (dx > 0f ? x + 1 - px : px - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz != 0f ? t + (dz > 0f ? z + 1 - pz : pz - z) * tDeltaZ : float.PositiveInfinity;
        while (true)
        {
            float tNext = MathF.Min(MathF.Min(tMaxX, tMaxZ), tEnd);
            float y0 = origin.Y + direction.Y * t, y1 = origin.Y + direction.Y * tNext;
            // the ray's heights over this cell against the cell's: most cells are passed high above
            s.CellRange(x, z, out float lo, out float hi);
            if (MathF.Min(y0, y1) <= hi + 0.01f && MathF.Max(y0, y1) >= lo - 0.01f && RayCell(x, z, origin, direction, out normal, out lambda))
                return true;
            if (tNext >= tEnd) return false;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                t = tMaxX;
                tMaxX += tDeltaX;
                if (x < _x0 || x >= _x1) return false;
            }
            else
            {
                z += stepZ;
                t = tMaxZ;
                tMaxZ += tDeltaZ;
                if (z < _z0 || z >= _z1) return false;
            }
        }
    }

    private bool RayCell(int x, int z, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        _s.Cell(x, z, out var t0, out var t1);
        bool h0 = t0.RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out var n0, out float l0);
        bool h1 = t1.RayIntersect(origin, direction, JTriangle.CullMode.BackFacing, out var n1, out float l1);
        if (h0 && (!h1 || l0 <= l1))
        {
            normal = n0;
            lambda = l0;
            return true;
        }
        normal = n1;
        lambda = l1;
        return h1;
    }

    /// <summary>The ray's parameter range inside the chunk's box.</summary>
    private bool Clip(in JVector o, in JVector d, out float tMin, out float tMax)
    {
        tMin = 0f;
        tMax = float.PositiveInfinity;
        var b = WorldBoundingBox;
        return Slab(o.X, d.X, b.Min.X, b.Max.X, ref tMin, ref tMax)
            && Slab(o.Y, d.Y, b.Min.Y, b.Max.Y, ref tMin, ref tMax)
            && Slab(o.Z, d.Z, b.Min.Z, b.Max.Z, ref tMin, ref tMax);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        if (d == 0f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float a = (lo - o) * inv, b = (hi - o) * inv;
        if (a > b) (a, b) = (b, a);
        tMin = MathF.Max(tMin, a);
        tMax = MathF.Min(tMax, b);
        return tMin <= tMax;
    }

    // ---- sweeps and overlaps: the cells under the query's box, each triangle on its own ----

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
        where T : ISupportMappable
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        Box(support, orientation, position, out var box);
        var ext = (box.Max - box.Min) * 0.5f;
        var center = (box.Max + box.Min) * 0.5f;
        // the query box's path through the chunk, as a range of the sweep parameter
        float tMin = 0f, tMax = float.PositiveInfinity;
        var wb = WorldBoundingBox;
        if (!Slab(center.X, sweep.X, wb.Min.X - ext.X, wb.Max.X + ext.X, ref tMin, ref tMax)
            || !Slab(center.Y, sweep.Y, wb.Min.Y - ext.Y, wb.Max.Y + ext.Y, ref tMin, ref tMax)
            || !Slab(center.Z, sweep.Z, wb.Min.Z - ext.Z, wb.Max.Z + ext.Z, ref tMin, ref tMax)) return false;
        var a = center + sweep * tMin;
        var b = float.IsPositiveInfinity(tMax) ? a : center + sweep * tMax;
        var lo = JVector.Min(a, b) - ext;
        var hi = JVector.Max(a, b) + ext;
        CellRect(lo, hi, out int cx0, out int cz0, out int cx1, out int cz1);
        bool found = false;
        var s = _s;
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                s.CellRange(x, z, out float h0, out float h1);
                // the moving box against the cell's own box: most cells are never reached
                float e0 = 0f, e1 = lambda;
                if (!Slab(center.X, sweep.X, s.X(x) - ext.X, s.X(x + 1) + ext.X, ref e0, ref e1)
                    || !Slab(center.Y, sweep.Y, h0 - ext.Y - 0.01f, h1 + ext.Y + 0.01f, ref e0, ref e1)
                    || !Slab(center.Z, sweep.Z, s.Z(z) - ext.Z, s.Z(z + 1) + ext.Z, ref e0, ref e1)) continue;
                s.Cell(x, z, out var t0, out var t1);
                for (int k = 0; k < 2; k++)
                {
                    var tri = new TriangleSupport(k == 0 ? t0 : t1);
                    if (!Jitter2.Collision.NarrowPhase.Sweep(support, tri, orientation, JQuaternion.Identity, position, JVector.Zero,
                            sweep, JVector.Zero, out var pa, out var pb, out var n, out float l)) continue;
                    // a triangle the shape already overlaps is not a hit: the sweep goes on past it
                    if (!(l > 0f) || l >= lambda) continue;
                    found = true;
                    lambda = l;
                    pointA = pa;
                    pointB = pb;
                    normal = n;
                }
            }
        }
        return found;
    }

    /// <summary>Whether the shape at the pose overlaps a triangle of the chunk.</summary>
    public bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        Box(support, orientation, position, out var box);
        if (!Overlap(box, WorldBoundingBox)) return false;
        CellRect(box.Min, box.Max, out int cx0, out int cz0, out int cx1, out int cz1);
        var s = _s;
        for (int z = cz0; z <= cz1; z++)
            for (int x = cx0; x <= cx1; x++)
            {
                s.CellRange(x, z, out float lo, out float hi);
                if (box.Min.Y > hi + 0.01f || box.Max.Y < lo - 0.01f) continue;
                s.Cell(x, z, out var t0, out var t1);
                if (Jitter2.Collision.NarrowPhase.Overlap(new TriangleSupport(t0), support, JQuaternion.Identity, orientation, JVector.Zero, position)
                    || Jitter2.Collision.NarrowPhase.Overlap(new TriangleSupport(t1), support, JQuaternion.Identity, orientation, JVector.Zero, position))
                    return true;
            }
        return false;
    }

    /// <summary>
    /// Contacts between the chunk's triangles and a body's shape, each triangle its own contact
    /// pair. The normal is the triangle's face: a body sliding over the joins of a smooth slope is
    /// never knocked by an edge.
    /// </summary>
    public void Collide(Jitter2.World world, Jitter2.Dynamics.RigidBody terrain, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var box = shape.WorldBoundingBox;
        if (!Overlap(box, WorldBoundingBox)) return;
        CellRect(box.Min, box.Max, out int cx0, out int cz0, out int cx1, out int cz1);
        var s = _s;
        var ori = body.Orientation;
        var pos = body.Position;
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                s.CellRange(x, z, out float lo, out float hi);
                if (box.Min.Y > hi + 0.01f || box.Max.Y < lo - 0.01f) continue;
                s.Cell(x, z, out var t0, out var t1);
                for (int k = 0; k < 2; k++)
                {
                    var tri = k == 0 ? t0 : t1;
                    if (!Jitter2.Collision.NarrowPhase.MprEpa(new TriangleSupport(tri), shape, JQuaternion.Identity, ori, JVector.Zero, pos,
                            out var pa, out var pb, out _, out _)) continue;
                    var n = JVector.Normalize(tri.GetNormal());
                    world.RegisterContact(s.TriangleId(x, z, k), shape.ShapeId, terrain, body, pa, pb, n);
                }
            }
        }
    }

    private static bool Overlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    /// <summary>The chunk's cells under a box (inclusive); an empty range when it misses.</summary>
    private void CellRect(in JVector lo, in JVector hi, out int x0, out int z0, out int x1, out int z1)
    {
        var s = _s;
        x0 = Math.Max(_x0, (int)MathF.Floor((lo.X - s.OriginX) / s.CellSize));
        z0 = Math.Max(_z0, (int)MathF.Floor((lo.Z - s.OriginZ) / s.CellSize));
        x1 = Math.Min(_x1 - 1, (int)MathF.Floor((hi.X - s.OriginX) / s.CellSize));
        z1 = Math.Min(_z1 - 1, (int)MathF.Floor((hi.Z - s.OriginZ) / s.CellSize));
    }

    private static void Box<T>(in T support, in JQuaternion orientation, in JVector position, out JBoundingBox box) where T : ISupportMappable
    {
        // the support in the six axis directions, turned into the shape's frame
        JVector Far(in T sup, in JQuaternion q, JVector worldDir)
        {
            var local = JVector.ConjugatedTransform(worldDir, q);
            sup.SupportMap(local, out var p);
            return JVector.Transform(p, q);
        }
        float xMax = Far(support, orientation, JVector.UnitX).X, xMin = Far(support, orientation, -JVector.UnitX).X;
        float yMax = Far(support, orientation, JVector.UnitY).Y, yMin = Far(support, orientation, -JVector.UnitY).Y;
        float zMax = Far(support, orientation, JVector.UnitZ).Z, zMin = Far(support, orientation, -JVector.UnitZ).Z;
        box = new JBoundingBox(new JVector(xMin, yMin, zMin) + position, new JVector(xMax, yMax, zMax) + position);
    }
}

/// <summary>A terrain collider's heights, copied when it is built, placed in the world.</summary>
internal sealed class TerrainSamples
{
    private readonly float[] _h;
    private readonly int _sx;
    private readonly float _y;

    public TerrainSamples(HeightField f, JVector offset, ulong firstId)
    {
        _h = (float[])f.Heights.Clone();
        _sx = f.SamplesX;
        _y = offset.Y;
        SizeX = f.SizeX;
        CellSize = f.CellSize;
        OriginX = f.Origin.X + offset.X;
        OriginZ = f.Origin.Y + offset.Z;
        FirstId = firstId;
    }

    public int SizeX { get; }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public ulong FirstId { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float H(int x, int z) => _h[z * _sx + x] + _y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float X(int x) => OriginX + x * CellSize;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Z(int z) => OriginZ + z * CellSize;

    public ulong TriangleId(int x, int z, int k) => FirstId + (ulong)((z * SizeX + x) * 2 + k);

    /// <summary>Lowest and highest corner of a cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void CellRange(int x, int z, out float lo, out float hi)
    {
        int i = z * _sx + x;
        float a = _h[i], b = _h[i + 1], c = _h[i + _sx], d = _h[i + _sx + 1];
        lo = MathF.Min(MathF.Min(a, b), MathF.Min(c, d)) + _y;
        hi = MathF.Max(MathF.Max(a, b), MathF.Max(c, d)) + _y;
    }

    /// <summary>The cell's two triangles, wound so that (B-A)x(C-A) points up (the side rays hit).</summary>
    public void Cell(int x, int z, out JTriangle t0, out JTriangle t1)
    {
        int i = z * _sx + x;
        float x0 = X(x), x1 = X(x + 1), z0 = Z(z), z1 = Z(z + 1);
        var p0 = new JVector(x0, _h[i] + _y, z0);
        var p1 = new JVector(x1, _h[i + 1] + _y, z0);
        var p2 = new JVector(x0, _h[i + _sx] + _y, z1);
        var p3 = new JVector(x1, _h[i + _sx + 1] + _y, z1);
        t0 = new JTriangle(p0, p2, p3);
        t1 = new JTriangle(p0, p3, p1);
    }
}

/// <summary>One triangle as a support-mapped shape for the narrow phase.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector _a, _b, _c;

    public TriangleSupport(in JTriangle t)
    {
        _a = t.V0;
        _b = t.V1;
        _c = t.V2;
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        result = da >= db ? (da >= dc ? _a : _c) : (db >= dc ? _b : _c);
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}
