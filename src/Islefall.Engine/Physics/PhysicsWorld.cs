using System.Numerics;
using Islefall.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Islefall.Engine.Physics;

/// <summary>
/// The physics of one running game: owns the library's world, keeps bodies and transforms in step,
/// steps the simulation in each physics step (two substeps, one thread, so a run repeats exactly),
/// answers ray, sphere and overlap queries, and reports triggers and contacts to components.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    private World _world = null!;
    // room for a large scene from the start, so that a body or collider switched on mid-battle makes nothing new
    private readonly List<RigidBody> _bodies = new(ReservedBodies);
    private readonly List<Collider> _colliders = new(ReservedStatics);
    private readonly List<Collider> _triggers = new(ReservedPairs);
    private readonly List<Collider> _dirty = new(ReservedPairs);
    private readonly List<Collider> _scratchColliders = new(TriggerRoom);
    private int _nextColliderId = 1;
    private int _syncedFrame = -1;
    private int _terrainCount;
    private bool _optimizeTree;

    /// <summary>Gravity in m/s², straight down by default.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Substeps per physics step; 2 keeps stacks and the character stable at 0.02 s.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Colliders that take part in collisions and queries (triggers not included).</summary>
    public int ColliderCount => _colliders.Count;

    public int BodyCount => _bodies.Count;

    protected internal override void OnAttached()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            // the regular solver's results drift between runs even on one thread; a battle must repeat
            SolveMode = SolveMode.Deterministic,
        };
        CreateQueryFilters();
        _world.BroadPhaseFilter = new TerrainContacts(this);
        ReserveStorage();
    }

    protected internal override void OnShutdown()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }

    // ---- registration ----

    internal void Register(RigidBody rb)
    {
        if (rb.World == this && rb.Handle is not null) return;
        rb.World = this;
        var h = TakeBody();
        h.Tag = rb;
        h.Position = rb.Owner.Position.ToJ();
        h.Orientation = rb.Owner.Rotation.ToJ();
        rb.Handle = h;
        rb.ApplySettings(h);
        ApplyMass(rb);
        h.SetActivationState(true);
        rb.SyncedPoseVersion = rb.Owner.PoseVersion;
        _bodies.Add(rb);
        // colliders below it now move with it
        _scratchColliders.Clear();
        rb.Owner.GetAllInChildren(false, _scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.World == this) MarkDirty(c);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.Handle is not { } h) return;
        rb.Velocity = rb.Velocity; // keep the last velocity for a later activation
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            if (c.World == this) MarkDirty(c);
        }
        rb.Colliders.Clear();
        // triggers below it were only riding along; they become static too
        _scratchColliders.Clear();
        rb.Owner.GetAllInChildren(false, _scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.World == this && c.Body == rb) MarkDirty(c);
        Park(h);
        rb.Handle = null;
        rb.World = null;
        _bodies.Remove(rb);
    }

    internal void Register(Collider c)
    {
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.World = this;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        Detach(c);
        c.World = null;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Builds the shapes of colliders that were added or changed since the last use.</summary>
    private void FlushDirty()
    {
        for (int i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            c.Dirty = false;
            Detach(c);
            if (c.World == this && c.IsActiveAndEnabled) Attach(c);
        }
        _dirty.Clear();
        if (_optimizeTree)
        {
            // terrain blocks inserted row by row leave a lopsided query tree: one regrouping of the
            // few thousand entries keeps queries short (the library's own random is seeded, so runs
            // stay repeatable)
            _optimizeTree = false;
            _world.DynamicTree.Optimize(1, 1f, false);
        }
    }

    private RigidBody? FindBody(Collider c)
    {
        for (var o = c.Owner; o is not null; o = o.Parent)
        {
            var rb = o.Get<RigidBody>();
            if (rb is not null && rb.World == this && rb.Handle is not null) return rb;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        if (c is TerrainCollider terrain)
        {
            AttachTerrain(terrain);
            return;
        }
        var rb = FindBody(c);
        // a shape taken off a body before (a capsule refitted to a crouch and back) is refitted and put back on
        var spare = !c.IsTrigger && c.SpareShape is { } kept && c.Refit(kept.OriginalShape) ? kept : null;
        c.SpareShape = null;
        var prim = spare?.OriginalShape ?? c.CreatePrimitive();
        if (prim is null) return;
        if (c.IsTrigger)
        {
            c.Body = rb;
            c.TriggerShape = prim;
            // room for a crowd inside at once, made now rather than when the crowd arrives
            c.TriggerInside.EnsureCapacity(TriggerRoom);
            c.TriggerPrevious.EnsureCapacity(TriggerRoom);
            _triggers.Add(c);
            return;
        }
        var o = c.Owner;
        if (rb is not null)
        {
            // the shape's pose in the body's frame
            var bodyRot = rb.Owner.Rotation;
            var inv = Quaternion.Inverse(bodyRot);
            var relRot = Quaternion.Normalize(inv * o.Rotation);
            var relPos = Vector3.Transform(o.TransformPoint(c.Center) - rb.Owner.Position, inv);
            var shape = PlaceShape(c, spare, prim, relPos.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));
            rb.Handle!.AddShape(shape, MassInertiaUpdateMode.Update);
            c.Shape = shape;
            c.Body = rb;
            rb.Colliders.Add(c);
            ApplyMass(rb);
            rb.Handle.SetActivationState(true);
        }
        else
        {
            var local = (c.Center * o.LossyScale).ToJ();
            var shape = PlaceShape(c, spare, prim, local, JMatrix.Identity);
            var h = TakeStaticBody();
            h.AddShape(shape, MassInertiaUpdateMode.Preserve);
            h.Position = o.Position.ToJ();
            h.Orientation = o.Rotation.ToJ();
            h.MotionType = MotionType.Static;
            h.Friction = 0.6f;
            h.Restitution = 0f;
            h.Tag = c;
            c.Shape = shape;
            c.OwnStaticBody = h;
            c.StaticPoseVersion = o.PoseVersion;
        }
        _colliders.Add(c);
    }

    private void Detach(Collider c)
    {
        ClearContacts(c);
        if (c.TriggerShape is not null)
        {
            _triggers.Remove(c);
            c.TriggerShape = null;
            c.TriggerInside.Clear();
            c.TriggerPrevious.Clear();
        }
        if (c.Shape is not null && c.Body is { Handle: { } h } rb)
        {
            bool last = h.Shapes.Count <= 1;
            h.RemoveShape(c.Shape, last ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
            rb.Colliders.Remove(c);
            if (!last) ApplyMass(rb);
            h.SetActivationState(true);
            c.SpareShape = c.Shape;
        }
        if (c.OwnStaticBody is { } own)
        {
            if (c.Chunks is not null)
            {
                DetachTerrain(c.Chunks);
                ReleaseTerrainBody(own);
            }
            else
            {
                own.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
                c.SpareShape = c.Shape;
                ParkStatic(own);
            }
        }
        if (c.Shape is not null || c.OwnStaticBody is not null) _colliders.Remove(c);
        c.Shape = null;
        c.OwnStaticBody = null;
        c.Chunks = null;
        c.Body = null;
        c.StaticPoseVersion = -1;
    }

    internal void ApplyMass(RigidBody rb)
    {
        if (rb.Handle is not { } h || rb.IsKinematic) return;
        if (h.Shapes.Count > 0) h.SetMassInertia(rb.Mass);
        else
        {
            // no shape yet: treat it as a unit sphere's inertia so the body still integrates
            float i = 0.4f * rb.Mass * 0.25f;
            h.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.Mass);
        }
    }

    private void Subscribe(JBody h)
    {
        // both bodies raise the event for the same contact: handle it once, on its first body
        h.BeginCollide += a => { if (a.Body1 == h) OnBeginCollide(a); };
        h.EndCollide += a => { if (a.Body1 == h) OnEndCollide(a); };
    }

    // ---- keeping transforms and bodies in step ----

    /// <summary>
    /// Pushes moved transforms into the simulation (teleporting bodies) and builds changed shapes.
    /// Runs at every physics step and before the first query of each frame.
    /// </summary>
    public void PushMovedTransforms()
    {
        FlushDirty();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Owner.PoseVersion != rb.SyncedPoseVersion) SyncBody(rb);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.OwnStaticBody is not { } h || c.Owner.PoseVersion == c.StaticPoseVersion) continue;
            if (c is TerrainCollider)
            {
                // its blocks carry world coordinates: build them again where it now stands
                MarkDirty(c);
                continue;
            }
            h.Position = c.Owner.Position.ToJ();
            h.Orientation = c.Owner.Rotation.ToJ();
            c.StaticPoseVersion = c.Owner.PoseVersion;
        }
        if (_dirty.Count > 0) FlushDirty();
        _syncedFrame = Runtime.Clock.FrameCount;
    }

    internal void SyncBody(RigidBody rb)
    {
        if (rb.Handle is not { } h) return;
        h.Position = rb.Owner.Position.ToJ();
        h.Orientation = rb.Owner.Rotation.ToJ();
        h.SetActivationState(true);
        rb.SyncedPoseVersion = rb.Owner.PoseVersion;
    }

    private void EnsureSynced()
    {
        if (_syncedFrame != Runtime.Clock.FrameCount || _dirty.Count > 0) PushMovedTransforms();
    }

    protected internal override void OnPhysicsStep(float step)
    {
        PushMovedTransforms();
        _world.Step(step, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var h = rb.Handle!;
            if (!h.IsActive) continue;
            if (rb.IsKinematic && h.Velocity.LengthSquared() == 0f && h.AngularVelocity.LengthSquared() == 0f) continue;
            rb.Owner.SetWorldPose(h.Position.ToV(), h.Orientation.ToQ());
            rb.SyncedPoseVersion = rb.Owner.PoseVersion;
        }
        DispatchContacts();
        UpdateTriggers();
    }

    /// <summary>The collider's kept shape placed anew with fresh ids, or a new one when none was kept.</summary>
    private static ColliderShape PlaceShape(Collider c, ColliderShape? spare, RigidBodyShape prim, JVector translation, JMatrix rotation)
    {
        if (spare is null) return new ColliderShape(c, prim, translation, rotation);
        spare.TakeNewIds();
        spare.Translation = translation;
        spare.Transformation = rotation;
        return spare;
    }
}
