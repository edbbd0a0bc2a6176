using Islefall.Engine.Input;
using Islefall.Engine.Services;

namespace Islefall;

/// <summary>What the command line asked for.</summary>
public sealed class GameOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    public bool Uncapped { get; init; }
    /// <summary>Fraction of the window's size the 3D view is drawn at (0.5 to 1).</summary>
    public float RenderScale { get; init; } = 1f;
    public bool HiddenWindow { get; init; }
    public AdMode Ads { get; init; } = AdMode.Watch;
    public InputTimeline? Input { get; init; }
    public bool Autoplay { get; init; }
    public bool UntilEnd { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }
    public bool CheckLayout { get; init; }
    public int? Battles { get; init; }
    public string? BotTier { get; init; }

    /// <summary>The battle mode set before the first scene: story (none), summer, camera, train or ranked.</summary>
    public string? Mode { get; init; }
}
