namespace Islefall.Engine.Rendering;

/// <summary>A scene's sky, ambient light and fog settings (fog is switched by <see cref="Core.Scene.FogEnabled"/>).</summary>
public sealed class SceneLighting
{
    public Color SkyColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    public Color AmbientColor { get; set; } = new(0.35f, 0.38f, 0.42f);

    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.85f);

    /// <summary>Distance where fog begins.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance where fog hides everything.</summary>
    public float FogEnd { get; set; } = 300f;

    /// <summary>Ambient light from below (the ground's bounce); null takes <see cref="AmbientColor"/> from every side.</summary>
    public Color? GroundAmbient { get; set; }

    /// <summary>The grade of the whole 3D frame.</summary>
    public ToneCurve Tone { get; set; } = ToneCurve.Neutral;

    /// <summary>The sun's shadow map may be drawn (at 高); off for small indoor stages that need none.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>A gradient sky with sun and clouds; null draws the plain <see cref="SkyColor"/>.</summary>
    public SkyStyle? Sky { get; set; }
}
