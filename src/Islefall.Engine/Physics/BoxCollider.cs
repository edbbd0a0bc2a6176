/*
 * Multiplies the local size by the owner's scale to build a physics box, or to resize one made
 * earlier.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Islefall.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = Vector3.Abs(value); Changed(); }
    }

    internal override RigidBodyShape? CreatePrimitive()
    {
        var s = ScaledSize;
        return HasVolume(s) ? new BoxShape(s.X, s.Y, s.Z) : null;
    }

    internal override bool Refit(RigidBodyShape primitive)
    {
        var s = ScaledSize;
        // Returning false leaves the primitive unchanged: the box is flat or the shape is of
        // another kind.
        if (!HasVolume(s) || primitive is not BoxShape box) return false;
        box.Size = s.ToJ();
        return true;
    }

    /// <summary>
    /// Absolute scale keeps mirrored objects' edges positive: size 2 at scale -3 gives 6.
    /// </summary>
    private Vector3 ScaledSize => _size * Vector3.Abs(Owner.LossyScale);

    private static bool HasVolume(Vector3 s) => s.X > 0f && s.Y > 0f && s.Z > 0f;
}
