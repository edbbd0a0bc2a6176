/*
 * Stands in for a real window: the setters only store their arguments in properties, which a test
 * reads back afterwards.
 */
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests;

/// <summary>A window that records what it was asked to do.</summary>
public sealed class FakeWindowHost : IWindowHost
{
    public IReadOnlyList<(int Width, int Height)> Resolutions { get; } = [(1024, 768), (1280, 720), (1920, 1080)];

    public WindowMode Mode { get; private set; }

    public (int W, int H) Size { get; private set; }

    public bool VSync { get; private set; }

    /// <summary>
    /// Starts at -1, so a cap that was never set differs from one set to 0.
    /// </summary>
    public int FrameCap { get; private set; } = -1;

    /// <summary>
    /// Counts each SetMode call, even one that repeats the current mode and size.
    /// </summary>
    public int ModeChanges { get; private set; }

    public void SetMode(WindowMode mode, int width, int height)
    {
        Mode = mode;
        Size = (width, height);
        ModeChanges++;
    }

    public void SetVSync(bool on) => VSync = on;

    public void SetFrameCap(int fps) => FrameCap = fps;

    public float RenderScale { get; private set; } = -1f;

    public void SetRenderScale(float scale) => RenderScale = scale;
}
