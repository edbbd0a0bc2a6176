namespace Islefall.Engine.Rendering;

/// <summary>
/// How a scene's sky looks: a gradient from the horizon up to the zenith, a sun in the light's
/// direction with a glow, and a layer of clouds that drifts. Null on <see cref="SceneLighting.Sky"/>
/// keeps the plain cleared sky colour.
/// </summary>
public sealed record SkyStyle
{
    public Color Zenith { get; init; } = new(0.3f, 0.52f, 0.86f);

    /// <summary>Colour at the horizon; the fog should match it so far land melts into the sky.</summary>
    public Color Horizon { get; init; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>Colour below the horizon (seen only past the sea's edge).</summary>
    public Color Below { get; init; } = new(0.55f, 0.66f, 0.78f);

    public Color SunColor { get; init; } = new(1f, 0.96f, 0.86f);

    /// <summary>Angular radius of the sun's glow, in degrees.</summary>
    public float SunGlow { get; init; } = 9f;

    public Color CloudColor { get; init; } = new(1f, 1f, 1f);

    /// <summary>Cloud shade underneath, multiplied into the cloud colour.</summary>
    public Color CloudShade { get; init; } = new(0.78f, 0.8f, 0.86f);

    /// <summary>0 clear to 1 overcast: how many clouds there are.</summary>
    public float CloudCover { get; init; } = 0.4f;

    /// <summary>Degrees a second the cloud layer turns about the vertical.</summary>
    public float CloudDrift { get; init; } = 0.25f;
}
