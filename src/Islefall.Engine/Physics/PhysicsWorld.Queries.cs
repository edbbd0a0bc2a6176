using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Islefall.Engine.Core;

namespace Islefall.Engine.Physics;

/// <summary>
/// Ray, sphere and overlap queries. Triggers are never seen. A cast that starts inside a collider
/// does not report that collider; it goes on to the next one.
/// </summary>
public sealed partial class PhysicsWorld
{
    private int _queryMask;
    private DynamicTree.RayCastFilterPre _pre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<IDynamicTreeProxy> _overlapCandidates = new();

    private void CreateQueryFilters()
    {
        // made once: a query must not allocate
        _pre = PassesMask;
        _sweepPre = PassesMask;
        _rayPost = static r => r.Lambda > 0f;
        _sweepPost = static r => r.Lambda > 0f;
    }

    private bool PassesMask(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape s && (_queryMask & (1 << s.Collider.Owner.Layer)) != 0;

    public bool RayCast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultQueryMask) =>
        RayCast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/> whose layer is in the mask.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultQueryMask)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        EnsureSynced();
        var dir = (direction / len).ToJ();
        var o = origin.ToJ();
        _queryMask = layerMask;
        bool found = Cast(o, dir, maxDistance, out var proxy, out var normal, out var lambda);
        if (!found && _terrainCount > 0 && MathF.Abs(dir.Y) > 0.9f)
        {
            // a vertical ray exactly along an edge between two terrain triangles (a probe from a
            // cell centre, say) slips through both; try once more a hair to the side
            found = Cast(o + new JVector(1e-4f, 0f, 1.3e-4f), dir, maxDistance, out proxy, out normal, out lambda);
        }
        if (!found || proxy is not IColliderShape s) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        hit.Point = origin + direction / len * lambda;
        hit.Normal = normal.ToV();
        return true;
    }

    private bool Cast(JVector o, JVector dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = _world.DynamicTree;
        return float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, dir, _pre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(o, dir, maxDistance, _pre, _rayPost, out proxy, out normal, out lambda);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction;
    /// the hit's distance is how far the centre travelled, its point the contact on the collider.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultQueryMask)
    {
        if (radius <= 0f) return RayCast(origin, direction, out hit, maxDistance, layerMask);
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        EnsureSynced();
        var dir = (direction / len).ToJ();
        var o = origin.ToJ();
        _queryMask = layerMask;
        var tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, dir, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, o, dir, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        hit.Point = pointB.ToV();
        // the library's sweep normal points into the obstacle
        var n = -normal.ToV();
        hit.Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction / len;
        return true;
    }

    /// <summary>Adds every collider within the sphere (layer in the mask) to <paramref name="results"/>, once each; returns how many were added.</summary>
    public int CollidersInSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.Everything)
    {
        ArgumentNullException.ThrowIfNull(results);
        EnsureSynced();
        int before = results.Count;
        var c = center.ToJ();
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - r, c + r);
        _overlapCandidates.Clear();
        _world.DynamicTree.Query(_overlapCandidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _overlapCandidates)
        {
            if (proxy is not IColliderShape { Collider: var col }) continue;
            if ((layerMask & (1 << col.Owner.Layer)) == 0) continue;
            bool seen = false;
            for (int i = before; i < results.Count; i++)
                if (results[i] == col) { seen = true; break; }
            if (seen) continue;
            if (proxy is TerrainChunk chunk)
            {
                if (chunk.Overlaps(sphere, identity, c)) results.Add(col);
                continue;
            }
            if (proxy is not RigidBodyShape rs) continue;
            var body = rs.RigidBody;
            var bRot = body.Orientation;
            var bPos = body.Position;
            if (NarrowPhase.Overlap(sphere, rs, identity, bRot, c, bPos)) results.Add(col);
        }
        _overlapCandidates.Clear();
        return results.Count - before;
    }
}
