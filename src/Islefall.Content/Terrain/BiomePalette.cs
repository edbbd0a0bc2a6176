using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>The colours and light of an island: ground by height and slope, sea, buildings, sky and sun.</summary>
public sealed record BiomePalette
{
    public Color Sand { get; init; } = new(0.84f, 0.78f, 0.56f);
    public Color GrassLow { get; init; } = new(0.38f, 0.62f, 0.28f);
    public Color GrassHigh { get; init; } = new(0.3f, 0.5f, 0.22f);
    public Color Rock { get; init; } = new(0.52f, 0.5f, 0.46f);

    /// <summary>Snow or ash on the heights, from <see cref="CapFrom"/> metres above the sea.</summary>
    public Color Cap { get; init; } = new(0.95f, 0.96f, 0.98f);
    public float CapFrom { get; init; } = float.PositiveInfinity;

    /// <summary>Sand up to this height above the sea.</summary>
    public float BeachTop { get; init; } = 1.2f;

    /// <summary>Ground patches: how much the grass varies from place to place (0 = not at all).</summary>
    public float Patchiness { get; init; }
    public Color Patch { get; init; } = new(0.45f, 0.55f, 0.25f);

    public Color Sea { get; init; } = new(0.22f, 0.45f, 0.68f);

    public Color[] Walls { get; init; } = { new(0.86f, 0.8f, 0.7f), new(0.75f, 0.72f, 0.68f), new(0.8f, 0.66f, 0.56f) };
    public Color Roof { get; init; } = new(0.62f, 0.3f, 0.24f);
    public Color Floor { get; init; } = new(0.55f, 0.5f, 0.45f);
    public Color Ledge { get; init; } = new(0.6f, 0.58f, 0.55f);

    public Color Sky { get; init; } = new(0.62f, 0.76f, 0.9f);
    public Color Ambient { get; init; } = new(0.46f, 0.48f, 0.53f);
    public Color Sun { get; init; } = new(1f, 0.95f, 0.86f);

    /// <summary>Sun elevation and heading, degrees.</summary>
    public float SunPitch { get; init; } = 50f;
    public float SunYaw { get; init; } = 35f;
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 320f;
}
