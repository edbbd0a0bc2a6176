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

    /// <summary>The sea over shallow ground; null mixes a turquoise into <see cref="Sea"/>.</summary>
    public Color? Shallow { get; init; }
    public Color Foam { get; init; } = new(0.9f, 0.94f, 0.95f);

    /// <summary>Sand where the waves reach; null darkens <see cref="Sand"/>.</summary>
    public Color? WetSand { get; init; }

    /// <summary>Bare earth: the paths between the plots and patches in the grass.</summary>
    public Color Earth { get; init; } = new(0.5f, 0.4f, 0.27f);

    public Color[] Walls { get; init; } = { new(0.86f, 0.8f, 0.7f), new(0.75f, 0.72f, 0.68f), new(0.8f, 0.66f, 0.56f) };
    public Color Roof { get; init; } = new(0.62f, 0.3f, 0.24f);
    public Color Floor { get; init; } = new(0.55f, 0.5f, 0.45f);
    public Color Ledge { get; init; } = new(0.6f, 0.58f, 0.55f);

    /// <summary>The sky at the horizon (and the fog).</summary>
    public Color Sky { get; init; } = new(0.62f, 0.76f, 0.9f);

    /// <summary>The sky overhead.</summary>
    public Color SkyTop { get; init; } = new(0.3f, 0.52f, 0.86f);

    /// <summary>0 clear to 1 overcast.</summary>
    public float Clouds { get; init; } = 0.4f;
    public Color CloudColor { get; init; } = new(1f, 1f, 1f);
    public Color CloudShade { get; init; } = new(0.78f, 0.8f, 0.86f);

    /// <summary>Degrees of the sun's glow in the sky: wide in haze and at dusk.</summary>
    public float SunGlow { get; init; } = 9f;

    /// <summary>The light thrown back up by the ground; null takes it from the grass.</summary>
    public Color? GroundLight { get; init; }

    /// <summary>The mood's colour grade.</summary>
    public ToneCurve Tone { get; init; } = new(new Color(1.02f, 1f, 0.97f), 1.08f, 1.05f);
    public Color Ambient { get; init; } = new(0.46f, 0.48f, 0.53f);
    public Color Sun { get; init; } = new(1f, 0.95f, 0.86f);

    /// <summary>Sun elevation and heading, degrees.</summary>
    public float SunPitch { get; init; } = 50f;
    public float SunYaw { get; init; } = 35f;
    public float FogStart { get; init; } = 60f;
    public float FogEnd { get; init; } = 320f;

    public Color ShallowSea => Shallow ?? Color.Lerp(Sea, new Color(0.3f, 0.72f, 0.7f), 0.6f);

    public Color WetSandColor => WetSand ?? Sand * 0.78f;

    public Color GroundBounce => GroundLight ?? Color.Lerp(Ambient * 0.75f, GrassLow * 0.7f, 0.35f);

    /// <summary>The sky dome of this palette.</summary>
    public SkyStyle SkyStyle() => new()
    {
        Zenith = SkyTop,
        Horizon = Sky,
        Below = Color.Lerp(Sky, Sea, 0.5f),
        SunColor = Color.Lerp(Sun, Color.White, 0.3f),
        SunGlow = SunGlow,
        CloudColor = CloudColor,
        CloudShade = CloudShade,
        CloudCover = Clouds,
    };
}
