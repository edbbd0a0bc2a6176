namespace Islefall.Engine.Input;

/// <summary>
/// Waits for the next control the player presses, for press-to-bind. Everything held when it starts
/// (the click or key that opened it) must be let go first; Escape cancels.
/// </summary>
public sealed class BindingCapture
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouse = Enum.GetValues<MouseButton>();
    private static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] AllAxes = Enum.GetValues<PadAxis>();

    private bool _armed;

    /// <summary>A gamepad slot takes only gamepad buttons (or a stick, with <see cref="WantsPadAxis"/>); other slots take keys and mouse buttons.</summary>
    public bool WantsPad { get; init; }

    public bool WantsPadAxis { get; init; }

    public bool Cancelled { get; private set; }

    public InputControl? Control { get; private set; }

    public PadAxis Axis { get; private set; }

    public bool Done => Cancelled || Control is not null || Axis != PadAxis.None;

    /// <summary>Looks at the devices once a frame; true once something was taken or the capture was cancelled.</summary>
    public bool Poll(IDeviceState d)
    {
        if (Done) return true;
        bool any = AnyHeld(d);
        if (!_armed)
        {
            _armed = !any;
            return false;
        }
        if (d.IsKeyDown(Key.Escape)) { Cancelled = true; return true; }
        if (WantsPad || WantsPadAxis)
        {
            if (!d.PadConnected) return false;
            foreach (var b in AllPad)
                if (d.IsPadDown(b) && !WantsPadAxis) { Control = InputControl.Of(b); return true; }
            if (WantsPadAxis)
                foreach (var a in AllAxes)
                    if (a != PadAxis.None && MathF.Abs(d.PadAxisValue(a)) > 0.6f) { Axis = a; return true; }
            return false;
        }
        foreach (var k in AllKeys)
            if (k != Key.None && d.IsKeyDown(k)) { Control = InputControl.Of(k); return true; }
        foreach (var m in AllMouse)
            if (d.IsMouseDown(m)) { Control = InputControl.Of(m); return true; }
        return false;
    }

    private static bool AnyHeld(IDeviceState d)
    {
        foreach (var k in AllKeys)
            if (k != Key.None && d.IsKeyDown(k)) return true;
        foreach (var m in AllMouse)
            if (d.IsMouseDown(m)) return true;
        if (d.PadConnected)
        {
            foreach (var b in AllPad)
                if (d.IsPadDown(b)) return true;
            foreach (var a in AllAxes)
                if (a != PadAxis.None && MathF.Abs(d.PadAxisValue(a)) > 0.6f) return true;
        }
        return false;
    }
}
