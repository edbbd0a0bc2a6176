using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Prefs;

/// <summary>
/// Puts the desktop settings into effect at once, each time they change: the window (through
/// <see cref="Display.Host"/>), the master volume and the input options. A new window mode or size
/// stands on trial: unless <see cref="ConfirmDisplay"/> is called within <see cref="RevertSeconds"/>
/// of unscaled time, the previous one comes back.
/// </summary>
public sealed class SettingsApplier : EngineModule
{
    public const float RevertSeconds = 15f;

    private DesktopSettings _s = null!;
    private (WindowMode Mode, int W, int H) _applied = (WindowMode.Windowed, 0, 0);
    private (WindowMode Mode, int W, int H) _previous;
    private IWindowHost? _host;

    /// <summary>Seconds left before a trial display change reverts; 0 when none is on trial.</summary>
    public float RevertIn { get; private set; }

    public bool DisplayOnTrial => RevertIn > 0f;

    /// <summary>A window size for this run only (given on the command line); the stored size is kept until the player picks one.</summary>
    public (int Width, int Height)? SessionSize { get; set; }

    /// <summary>A render scale for this run only (given on the command line), over the stored one.</summary>
    public float? SessionRenderScale { get; set; }

    protected internal override void OnAttached()
    {
        _s = Runtime.Module<DesktopSettings>();
        _s.Applied += Apply;
        Apply(_s);
    }

    /// <summary>Tries a window mode and size: applied and stored now, reverted unless confirmed.</summary>
    public void TryDisplay(WindowMode mode, int width, int height)
    {
        if (!DisplayOnTrial) _previous = (_s.WindowMode, _s.Width, _s.Height);
        SessionSize = null;
        _s.WindowMode = mode;
        _s.Width = width;
        _s.Height = height;
        _s.Changed();
        RevertIn = (mode, width, height) == _previous ? 0f : RevertSeconds;
    }

    public void ConfirmDisplay() => RevertIn = 0f;

    public void RevertDisplay()
    {
        if (!DisplayOnTrial) return;
        RevertIn = 0f;
        (_s.WindowMode, _s.Width, _s.Height) = _previous;
        _s.Changed();
        Runtime.Log.Info($"display change not confirmed: back to {DesktopSettings.Name(_s.WindowMode)} {_s.Resolution}");
    }

    protected internal override void OnFrameStart()
    {
        var host = Runtime.GetModule<Display>()?.Host;
        if (!ReferenceEquals(host, _host))
        {
            // the window came after the settings: put them into it now
            _host = host;
            _applied = default;
            Apply(_s);
        }
        if (!DisplayOnTrial) return;
        RevertIn -= Runtime.Clock.UnscaledFrameTime;
        if (RevertIn <= 0f)
        {
            RevertIn = 1e-6f;
            RevertDisplay();
        }
    }

    private void Apply(DesktopSettings s)
    {
        if (Runtime.GetModule<AudioSystem>() is { } audio) audio.MasterVolume = s.MasterVolume;
        if (Runtime.GetModule<BindingStore>() is { } store)
        {
            var b = store.Bindings;
            b.InvertMouseY = s.InvertMouseY;
            b.InvertPadLookY = s.InvertPadY;
            b.PadDeadZone = s.DeadZone;
            Mode(b, "Aim", s.AimToggle ? PressMode.Latch : PressMode.Direct);
            Mode(b, "Sprint", s.SprintToggle ? PressMode.Latch : PressMode.Direct);
            Mode(b, "Cover", s.CrouchToggle ? PressMode.Direct : PressMode.EdgeBoth);
            b.MarkChanged();
        }
        var host = Runtime.GetModule<Display>()?.Host;
        if (host is null) return;
        host.SetVSync(s.VSync);
        host.SetFrameCap(s.FrameCap);
        host.SetRenderScale(SessionRenderScale ?? s.RenderScale / 100f);
        var want = (s.WindowMode, SessionSize?.Width ?? s.Width, SessionSize?.Height ?? s.Height);
        if (want != _applied)
        {
            host.SetMode(want.WindowMode, want.Item2, want.Item3);
            _applied = want;
        }
    }

    private static void Mode(InputBindings b, string button, PressMode m)
    {
        if (m == PressMode.Direct) b.Modes.Remove(button);
        else b.Modes[button] = m;
    }
}
