using Jitter2.Collision.Shapes;

namespace Islefall.Engine.Physics;

/// <summary>
/// A static collider made of the triangles of a <see cref="HeightField"/>, placed at the object's
/// position (rotation and scale are not applied). The heights are copied when the collider is
/// built; a later change to the field takes effect when it is set again.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _field;

    public HeightField? Field
    {
        get => _field;
        set { _field = value; Changed(); }
    }

    // terrain is never a volume primitive; the world builds blocks of its cells instead
    internal override RigidBodyShape? CreatePrimitive() => null;

    internal override bool Refit(RigidBodyShape primitive) => false;
}
