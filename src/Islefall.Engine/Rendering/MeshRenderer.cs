using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>
    /// A coarser mesh drawn when the object stands farther than <see cref="FarDistance"/> from the
    /// camera, where the detail is smaller than a pixel; null draws <see cref="Mesh"/> at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    public float FarDistance { get; set; } = 120f;

    /// <summary>
    /// Drawn into the sun's shadow map. Off for the ground: it only receives, and a low sun's hills
    /// would be the only shadow it casts, at the price of shading the whole map every frame.
    /// </summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>The mesh's box in world space, as of now.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Owner.Position, System.Numerics.Vector3.Zero) : Mesh.Bounds.Transformed(Owner.LocalToWorld);

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);
}
