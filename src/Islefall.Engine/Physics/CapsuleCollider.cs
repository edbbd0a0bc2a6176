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
        if (!Measure(out float r, out float straight)) return null;
        return straight > 0f ? new CapsuleShape(r, straight) : new SphereShape(r);
    }

    internal override bool Refit(RigidBodyShape primitive)
    {
        if (!Measure(out float r, out float straight)) return false;
        if (straight > 0f && primitive is CapsuleShape capsule)
        {
            capsule.Radius = r;
            capsule.Length = straight;
            return true;
        }
        if (straight <= 0f && primitive is SphereShape sphere)
        {
            sphere.Radius = r;
            return true;
        }
        return false;
    }

    private bool Measure(out float r, out float straight)
    {
        var scale = Owner.LossyScale;
        r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float h = _height * MathF.Abs(scale.Y);
        // the library takes the length of the straight part only
        straight = MathF.Max(0f, h - 2f * r);
        return r > 0f;
    }
}
