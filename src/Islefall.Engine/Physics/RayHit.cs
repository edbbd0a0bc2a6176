using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RayHit
{
    /// <summary>The contact point on the hit collider.</summary>
    public Vector3 Point;

    /// <summary>The surface normal of the hit collider at the point, pointing out of it.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray (or the sphere's centre) travelled to the hit.</summary>
    public float Distance;

    public Collider Collider;

    public readonly SceneObject Object => Collider.Owner;

    /// <summary>The rigid body the collider belongs to, or null for a static collider.</summary>
    public readonly RigidBody? Body => Collider.AttachedBody;

    public override readonly string ToString() => $"hit '{Collider?.Owner.Name}' at {Point} ({Distance:0.###} m)";
}
