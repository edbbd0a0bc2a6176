using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Gives a shape put back on (refitted, or made ahead) the ids a newly made one would get now,
    /// its primitive's first. The library orders a pair of shapes and their contacts by these ids,
    /// so the solver then sees exactly what it saw when each change made a new shape. The ids are
    /// only looked at while the shape is in the world, and it is not in it yet.
    /// </summary>
    public void TakeNewIds()
    {
        Unsafe.AsRef(in OriginalShape.ShapeId) = Jitter2.World.RequestId();
        Unsafe.AsRef(in ShapeId) = Jitter2.World.RequestId();
    }
}
