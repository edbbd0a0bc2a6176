using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine.Physics;

/// <summary>A library shape that knows which of our colliders it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A collider's primitive placed in its body's frame.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = owner;
    }

    public Collider Collider { get; }
}
