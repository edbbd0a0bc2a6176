using Jitter2.Collision.Shapes;

namespace Islefall.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's y axis) around <see cref="Collider.Center"/>:
/// <see cref="Height"/> is the whole height, caps included.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = MathF.Abs(value); Changed(); }
    }

    internal override RigidBodyShape? CreatePrimitive()
    {
        var scale = Owner.LossyScale;
        float r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float h = _height * MathF.Abs(scale.Y);
        if (r <= 0f) return null;
        // the library takes the length of the straight part only
        float straight = MathF.Max(0f, h - 2f * r);
        return straight > 0f ? new CapsuleShape(r, straight) : new SphereShape(r);
    }
}
