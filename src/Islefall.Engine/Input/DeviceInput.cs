namespace Islefall.Engine.Input;

/// <summary>
/// Feeds the virtual buttons and axes from the keyboard, mouse and gamepad through the bindings.
/// Key axes add up to −1..1; mouse motion turns the "Mouse" axes only while <see cref="MouseLook"/> is on.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    private readonly IDeviceState _devices;
    private readonly (string Name, InputControl[] Controls)[] _buttons;
    private readonly (string Name, InputControl[] Neg, InputControl[] Pos, int Mouse, PadAxis Pad, bool Invert)[] _axes;
    private readonly float _mouseSensitivity;
    private readonly float _deadZone;

    public DeviceInput(IDeviceState devices, InputBindings bindings)
    {
        _devices = devices;
        _mouseSensitivity = bindings.MouseSensitivity;
        _deadZone = bindings.PadDeadZone;
        // flattened once so feeding walks plain arrays
        _buttons = new (string, InputControl[])[bindings.Buttons.Count];
        int i = 0;
        foreach (var (name, list) in bindings.Buttons) _buttons[i++] = (name, list.ToArray());
        _axes = new (string, InputControl[], InputControl[], int, PadAxis, bool)[bindings.Axes.Count];
        i = 0;
        foreach (var (name, a) in bindings.Axes) _axes[i++] = (name, a.Negative.ToArray(), a.Positive.ToArray(), a.MouseAxis, a.Pad, a.InvertPad);
    }

    /// <summary>On while the cursor is captured (battle); in menus the mouse only points.</summary>
    public bool MouseLook { get; set; }

    public void Feed(InputFrame frame)
    {
        var d = _devices;
        var used = InputDevice.None;
        foreach (var (name, controls) in _buttons)
            foreach (var c in controls)
                if (c.IsDown(d))
                {
                    frame.Hold(name);
                    used = DeviceOf(c);
                    break;
                }

        var mouse = d.MouseDelta;
        if (mouse != System.Numerics.Vector2.Zero) used = MouseLook ? InputDevice.KeyboardMouse : InputDevice.Pointer;
        foreach (var (name, neg, pos, m, pad, invert) in _axes)
        {
            float v = 0f;
            if (AnyDown(pos, d)) v += 1f;
            if (AnyDown(neg, d)) v -= 1f;
            if (AnyDown(pos, d) || AnyDown(neg, d)) used = InputDevice.KeyboardMouse;
            if (pad != PadAxis.None && d.PadConnected)
            {
                float p = d.PadAxisValue(pad);
                if (MathF.Abs(p) >= _deadZone)
                {
                    v += invert ? -p : p;
                    used = InputDevice.Gamepad;
                }
            }
            v = Math.Clamp(v, -1f, 1f);
            if (MouseLook && m == 1) v += mouse.X * _mouseSensitivity;
            else if (MouseLook && m == 2) v -= mouse.Y * _mouseSensitivity;
            if (v != 0f) frame.AddAxis(name, v);
        }
        if (used != InputDevice.None) frame.Used(used);
    }

    private InputDevice DeviceOf(InputControl c) => c.Kind switch
    {
        ControlKind.Pad => InputDevice.Gamepad,
        ControlKind.Mouse when !MouseLook => InputDevice.Pointer,
        _ => InputDevice.KeyboardMouse,
    };

    private static bool AnyDown(InputControl[] controls, IDeviceState d)
    {
        foreach (var c in controls)
            if (c.IsDown(d)) return true;
        return false;
    }
}
