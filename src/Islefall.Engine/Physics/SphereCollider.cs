/*
 * Builds a physics sphere from the radius and the owner's scale, or resizes an existing one in
 * place.
 */
using Jitter2.Collision.Shapes;

namespace Islefall.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; the object's largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = MathF.Abs(value); Changed(); }
    }

    internal override RigidBodyShape? CreatePrimitive()
    {
        float r = ScaledRadius;
        return r > 0f ? new SphereShape(r) : null;
    }

    internal override bool Refit(RigidBodyShape primitive)
    {
        float r = ScaledRadius;
        // The negated test also refuses NaN; on false the primitive is left untouched.
        if (!(r > 0f) || primitive is not SphereShape sphere) return false;
        sphere.Radius = r;
        return true;
    }

    /// <summary>
    /// A radius of 0.5 under scale (1, 2, 3) gives 1.5.
    /// </summary>
    private float ScaledRadius => _radius * MaxAbs(Owner.LossyScale);
}
