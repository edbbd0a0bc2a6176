namespace Islefall.Engine.Rendering;

/// <summary>Which drawing path a material takes.</summary>
public enum SurfaceKind
{
    /// <summary>Lit by the sun and ambient light, with fog.</summary>
    Solid,

    /// <summary>The sea: waves move its vertices, the sun glints on it; drawn after solid meshes.</summary>
    Water,
}
