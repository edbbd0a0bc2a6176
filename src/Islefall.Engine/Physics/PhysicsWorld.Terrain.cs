using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Islefall.Engine.Physics;

/// <summary>Terrain colliders: blocks of height-field cells in the query tree, contacts made by hand.</summary>
public sealed partial class PhysicsWorld
{
    private void AttachTerrain(TerrainCollider t)
    {
        var f = t.Field;
        if (f is null) return;
        // a body without shapes that the terrain's contacts belong to: static, placed, asleep
        var h = TakeTerrainBody();
        h.Position = t.Owner.Position.ToJ();
        h.SetActivationState(false);
        h.Friction = 0.6f;
        h.Restitution = 0f;
        h.Tag = t;
        var (firstId, _) = Jitter2.World.RequestId(TerrainChunk.IdCount(f));
        var chunks = TerrainChunk.Build(t, f, t.Owner.Position.ToJ(), firstId);
        var tree = _world.DynamicTree;
        foreach (var c in chunks) tree.AddProxy(c, false);
        t.Chunks = chunks;
        t.OwnStaticBody = h;
        t.StaticPoseVersion = t.Owner.PoseVersion;
        _colliders.Add(t);
        _terrainCount++;
        _optimizeTree = true;
    }

    private void DetachTerrain(List<TerrainChunk> chunks)
    {
        var tree = _world.DynamicTree;
        foreach (var c in chunks) tree.RemoveProxy(c);
        _terrainCount--;
    }

    /// <summary>
    /// The broad phase hands over every pair whose boxes overlap: a terrain block and a body's shape
    /// become contacts here, one per touching triangle; every other pair goes on as usual.
    /// </summary>
    private sealed class TerrainContacts(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is TerrainChunk a)
            {
                if (proxyB is RigidBodyShape sb) Collide(a, sb);
                return false;
            }
            if (proxyB is TerrainChunk b)
            {
                if (proxyA is RigidBodyShape sa) Collide(b, sa);
                return false;
            }
            return true;
        }

        private void Collide(TerrainChunk chunk, RigidBodyShape shape)
        {
            var body = shape.RigidBody;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) return;
            if (chunk.Collider.OwnStaticBody is not { } terrain) return;
            chunk.Collide(owner._world, terrain, shape);
        }
    }
}
