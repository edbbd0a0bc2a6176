using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// The screen the game draws to: its size in pixels and whether the mouse cursor should be captured.
/// The window backend keeps the size current; headless runs keep 1280 × 720.
/// </summary>
public sealed class Display : EngineModule
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>Asked for by the game: the cursor is hidden and mouse motion turns the view (battle), or free (menus).</summary>
    public bool CaptureCursor { get; set; }

    /// <summary>True when a window backend draws the frames.</summary>
    public bool HasWindow { get; set; }

    /// <summary>The window's mode, size and pacing controls; none in headless runs.</summary>
    public IWindowHost? Host { get; set; }
}
