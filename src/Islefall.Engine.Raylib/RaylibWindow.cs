using System.Diagnostics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>
/// The game in a window: opens it, plugs the renderer, the audio device and the input devices
/// into the runtime and runs frames until the window closes, the game quits, a frame limit is
/// reached or the screenshot is written. Check <see cref="DisplayProbe.CanOpenWindow"/> first.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly WindowOptions _options;
    private readonly RaylibDevices _devices = new();
    private readonly DeviceInput _input;
    private readonly RaylibAudio? _audio;
    private bool _captured;
    private bool _closed;
    private long _lastFrame;

    private RaylibWindow(GameRuntime runtime, WindowOptions options)
    {
        _runtime = runtime;
        _options = options;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        // a failure is told in one line of our own, not in the library's
        SetTraceLogLevel(TraceLogLevel.None);
        InitWindow(options.Width, options.Height, options.Title);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // the display answered the probe, but the graphics library may still fail (no OpenGL on it):
        // every later call would then crash the process
        if (!IsWindowReady()) throw new WindowNotOpenedException("No window could be opened: the graphics library found no usable OpenGL on this display; use --headless to run without one.");
        bool software = SuggestQuality(runtime);
        // the pause menu needs Esc
        SetExitKey(KeyboardKey.Null);
        // vsync does nothing under a virtual display, so pace by the clock too
        int cap = options.VSync ? 60 : 0;
        SetTargetFPS(cap);

        var display = runtime.Module<Display>();
        display.HasWindow = true;
        display.Width = GetScreenWidth();
        display.Height = GetScreenHeight();
        var host = new RaylibWindowHost(fixedPacing: !options.VSync || options.FixedFrameTime is not null);
        display.Host = host;

        Renderer = runtime.AddModule(new RaylibRenderer { FrameCap = cap });
        if (software) Renderer.SendInParts();
        host.Renderer = Renderer;
        runtime.Module<Snapshots>().Renderer = new RaylibSnapshotRenderer();
        var glyphs = Codepoints(options.GlyphText);
        Renderer.Load(options.Font, glyphs, options.FontSize);
        var ui = runtime.Module<UserInterface>();
        ui.TextMeasurer = new RaylibTextMeasurer(Renderer.Font, Renderer.HasOwnFont ? glyphs : null, runtime.Log);
        ui.Pointer = _devices;
        if (options.ScreenshotPath is not null)
        {
            Renderer.ScreenshotPath = options.ScreenshotPath;
            Renderer.ScreenshotFrame = options.ScreenshotFrame;
        }

        _input = new DeviceInput(_devices, options.Bindings);
        runtime.Input.AddSource(_input);
        runtime.Input.Devices = _devices;

        _audio = RaylibAudio.Open();
        if (_audio is null) runtime.Log.Info("no sound device found: the game runs silently");
        runtime.Module<AudioSystem>().Device = _audio;
    }

    public RaylibRenderer Renderer { get; }

    public static RaylibWindow Open(GameRuntime runtime, WindowOptions options)
    {
        // held until the window has its own connection, so the server cannot reset in between
        using var held = DisplayProbe.Hold() ?? throw new WindowNotOpenedException("No display to open a window on (DISPLAY is unset or unreachable); use --headless to run without one.");
        // the graphics library crashes rather than fails on a display without OpenGL
        if (held.WhyNoOpenGl() is { } why) throw new WindowNotOpenedException($"No window could be opened: {why}; use --headless to run without one.");
        return new RaylibWindow(runtime, options);
    }

    // a software renderer pays for every shadowed pixel and grass blade on the game's own cores:
    // it starts at 中, a graphics card at 高, until the player picks one
    private static bool SuggestQuality(GameRuntime runtime)
    {
        string? driver = GraphicsDriver.Name();
        bool software = GraphicsTier.IsSoftware(driver);
        runtime.Log.Info(software
            ? $"graphics: {driver} draws in software; 画质 中 unless one was chosen"
            : $"graphics: {driver ?? "driver not told"}");
        runtime.GetModule<DesktopSettings>()?.SuggestQuality(GraphicsTier.For(driver));
        return software;
    }

    /// <summary>The characters to load: the given text, printable ASCII and '?' (shown for anything missing).</summary>
    private static int[] Codepoints(string text)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) set.Add(c);
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 0x20) set.Add(r.Value);
        var a = new int[set.Count];
        set.CopyTo(a);
        return a;
    }

    /// <summary>Runs frames; returns how many ran.</summary>
    public int Run(int? maxFrames = null, Func<bool>? stop = null)
    {
        int ran = 0;
        while (!WindowShouldClose())
        {
            RunOneFrame();
            ran++;
            if (Renderer.ScreenshotTaken || _runtime.QuitRequested) break;
            if (maxFrames is { } max && ran >= max) break;
            if (stop is not null && stop()) break;
        }
        return ran;
    }

    /// <summary>One frame of the game, drawn (benchmarks drive frames one by one).</summary>
    public void RunOneFrame()
    {
        // a held frame has not been swapped, and the swap is where input is polled
        if (Renderer.FrameHeld) PollInputEvents();
        var display = _runtime.Module<Display>();
        display.Width = GetScreenWidth();
        display.Height = GetScreenHeight();
        bool want = display.CaptureCursor && IsWindowFocused();
        if (want != _captured)
        {
            if (want) DisableCursor();
            else EnableCursor();
            _captured = want;
        }
        _devices.CursorCaptured = _captured;
        _input.MouseLook = _captured;
        // timed here, not by the library: it times only the frames it swaps itself
        long now = Stopwatch.GetTimestamp();
        float dt = _options.FixedFrameTime ?? (_lastFrame == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrame, now).TotalSeconds);
        _lastFrame = now;
        if (!(dt > 0f)) dt = 1f / 60f;
        _runtime.RunFrame(Math.Min(dt, 0.1f));
    }

    /// <summary>Closes the audio device and the window; call after the runtime shut down.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        // the game may outlive the window (an error on the way out): it must not touch the device again
        var audio = _runtime.GetModule<AudioSystem>();
        if (audio is not null && audio.Device == _audio) audio.Device = null;
        Renderer.Dispose();
        _audio?.Dispose();
        CloseWindow();
    }
}
