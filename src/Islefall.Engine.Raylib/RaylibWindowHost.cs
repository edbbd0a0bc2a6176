/*
 * Applies display settings to the open raylib window and lists the sizes that fit its monitor.
 * SetMode first returns to a plain window, then enters the requested mode. With fixed pacing,
 * SetVSync and SetFrameCap do nothing. The renderer is attached after construction; until then a
 * frame cap reaches raylib alone and a render scale is dropped.
 */
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>The window's mode, size and pacing, changed while the game runs.</summary>
internal sealed class RaylibWindowHost : IWindowHost
{
    private static readonly (int, int)[] Common =
    {
        (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1600, 900), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160),
    };

    // --uncapped and screenshots pace the frames themselves
    private readonly bool _fixedPacing;

    public RaylibWindowHost(bool fixedPacing) => _fixedPacing = fixedPacing;

    /// <summary>The renderer whose 3D view the render scale sizes.</summary>
    public RaylibRenderer? Renderer { get; set; }

    public WindowMode Mode { get; private set; } = WindowMode.Windowed;

    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            int m = GetCurrentMonitor();
            int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
            var list = new List<(int, int)>();
            // A monitor width of 0 lets every common size through; a 1920x1080 monitor drops
            // 1920x1200 for its height.
            foreach (var r in Common)
                if (mw <= 0 || (r.Item1 <= mw && r.Item2 <= mh)) list.Add(r);
            if (mw > 0 && !list.Contains((mw, mh))) list.Add((mw, mh));
            // Tuples sort by width, then height, which puts the monitor's own size in its place.
            list.Sort();
            return list;
        }
    }

    public void SetMode(WindowMode mode, int width, int height)
    {
        // Both calls are toggles, so each runs only while its mode is on; otherwise it would enter
        // that mode.
        if (IsWindowFullscreen()) ToggleFullscreen();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        Mode = mode;
        switch (mode)
        {
            case WindowMode.Borderless:
                ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                SetWindowSize(width, height);
                ToggleFullscreen();
                break;
            default:
                SetWindowSize(width, height);
                int m = GetCurrentMonitor();
                int mw = GetMonitorWidth(m), mh = GetMonitorHeight(m);
                // Centred only when the monitor is larger both ways: 1280x720 on 1920x1080 goes to
                // (320, 180).
                if (mw > width && mh > height) SetWindowPosition((mw - width) / 2, (mh - height) / 2);
                break;
        }
    }

    public void SetVSync(bool on)
    {
        if (_fixedPacing) return;
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFrameCap(int fps)
    {
        if (_fixedPacing) return;
        // Negative caps become 0, which raylib takes as no limit.
        SetTargetFPS(Math.Max(0, fps));
        if (Renderer is not null) Renderer.FrameCap = Math.Max(0, fps);
    }

    public void SetRenderScale(float scale)
    {
        if (Renderer is not null) Renderer.RenderScale = scale;
    }
}
