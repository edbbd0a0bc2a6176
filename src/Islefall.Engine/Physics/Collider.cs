using System.Numerics;
using Islefall.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest active <see cref="RigidBody"/>
/// on its object or above it; without one it is static. A trigger takes part in no collision and
/// no query: it only reports what overlaps it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;

    // ---- state kept by the physics world ----
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? OwnStaticBody;
    internal ColliderShape? Shape;
    // the body shape last taken off, kept so that putting it back makes nothing new
    internal ColliderShape? SpareShape;
    internal RigidBodyShape? TriggerShape;
    internal List<TerrainChunk>? Chunks;
    internal int StaticPoseVersion = -1;
    internal int Id;
    internal bool Dirty;
    internal HashSet<Collider> TriggerInside = new();
    internal HashSet<Collider> TriggerPrevious = new();

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; Changed(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>Friction while sliding. Two touching colliders use the smaller of their values.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set { _dynamicFriction = MathF.Max(0f, value); World?.FrictionChanged(this); }
    }

    /// <summary>Friction at rest; the solver has one coefficient, so the larger of the two is used.</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set { _staticFriction = MathF.Max(0f, value); World?.FrictionChanged(this); }
    }

    internal float EffectiveFriction => MathF.Max(_dynamicFriction, _staticFriction);

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedBody => Body;

    /// <summary>
    /// Makes the collider's shape now, while it is off (a gun held in a hand, say), so that
    /// switching it on later makes nothing new.
    /// </summary>
    public void PrepareShape()
    {
        if (SpareShape is not null || Shape is not null || _isTrigger || CreatePrimitive() is not { } prim) return;
        SpareShape = new ColliderShape(this, prim, JVector.Zero, JMatrix.Identity);
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            if (this is TerrainCollider { Field: { } f })
            {
                var o = Owner.Position;
                return Bounds.FromMinMax(
                    new Vector3(f.Origin.X, f.MinHeight(), f.Origin.Y) + o,
                    new Vector3(f.Origin.X + f.WidthX, f.MaxHeight(), f.Origin.Y + f.WidthZ) + o);
            }
            var shape = CreatePrimitive();
            if (shape is null) return new Bounds(Owner.Position, Vector3.Zero);
            var pos = Owner.TransformPoint(_center).ToJ();
            var rot = Owner.Rotation.ToJ();
            shape.CalculateBoundingBox(rot, pos, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The shape, centred at the origin of the collider's frame, with the object's scale applied; null when it has no volume.</summary>
    internal abstract RigidBodyShape? CreatePrimitive();

    /// <summary>Gives a primitive made before this collider's present size, when it is of the kind that size needs.</summary>
    internal abstract bool Refit(RigidBodyShape primitive);

    /// <summary>Called after a shape parameter changed: the world rebuilds the shape before its next use.</summary>
    protected void Changed() => World?.MarkDirty(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    protected internal override void OnActivated() => Runtime.Module<PhysicsWorld>().Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this);

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        OwnStaticBody = null;
        Shape = null;
        SpareShape = null;
        TriggerShape = null;
        Chunks = null;
        StaticPoseVersion = -1;
        Dirty = false;
        // a shallow copy would share these with the template
        TriggerInside = new();
        TriggerPrevious = new();
    }
}
