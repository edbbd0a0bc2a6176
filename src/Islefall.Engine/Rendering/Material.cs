namespace Islefall.Engine.Rendering;

/// <summary>How a mesh is coloured: a tint multiplied with its vertex colours, lit or not.</summary>
public sealed class Material
{
    public Material(Color color, bool lit = true)
    {
        Color = color;
        Lit = lit;
    }

    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light (sky domes, muzzle flashes).</summary>
    public bool Lit { get; set; }

    public SurfaceKind Surface { get; set; }
}
