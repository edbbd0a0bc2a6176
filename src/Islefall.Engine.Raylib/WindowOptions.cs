using Islefall.Engine.Input;

namespace Islefall.Engine.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Islefall";

    /// <summary>Wait for the display (and pace at 60 frames a second); off draws as fast as it can.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Open the window hidden (tests under Xvfb); it still draws.</summary>
    public bool Hidden { get; init; }

    /// <summary>A TrueType font; null uses raylib's Latin-only default.</summary>
    public byte[]? Font { get; init; }

    /// <summary>Every character the game may draw: only these glyphs are loaded.</summary>
    public string GlyphText { get; init; } = "";

    public int FontSize { get; init; } = 40;

    public InputBindings Bindings { get; init; } = InputBindings.Defaults();

    /// <summary>Write a PNG of frame <see cref="ScreenshotFrame"/> here, then stop.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Advance the game by this much per frame instead of the real frame time (screenshots, benchmarks).</summary>
    public float? FixedFrameTime { get; init; }
}
