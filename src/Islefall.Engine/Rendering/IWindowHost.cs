using Islefall.Engine.Prefs;

namespace Islefall.Engine.Rendering;

/// <summary>What the game may ask of the window: its mode and size, vertical sync, a frame cap and the 3D view's render scale.</summary>
public interface IWindowHost
{
    /// <summary>The sizes offered for the monitor the window is on, smallest first.</summary>
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }

    WindowMode Mode { get; }

    void SetMode(WindowMode mode, int width, int height);

    void SetVSync(bool on);

    /// <summary>Frames a second at most; 0 = no cap.</summary>
    void SetFrameCap(int fps);

    /// <summary>The share of the window's pixels the 3D view is drawn at, 0.5 to 1; a window that cannot scale ignores it.</summary>
    void SetRenderScale(float scale)
    {
    }
}
