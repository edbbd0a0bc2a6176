namespace Islefall.Engine.Input;

/// <summary>
/// Feeds the virtual buttons and axes from the keyboard, mouse and gamepad through the bindings.
/// Key axes add up to −1..1; mouse motion turns the "Mouse" axes only while <see cref="MouseLook"/> is on.
/// A change to the bindings (rebinding, the settings page) is picked up on the next frame.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    private readonly IDeviceState _devices;
    private readonly InputBindings _bindings;
    private (string Name, InputControl[] Controls, PressMode Mode)[] _buttons = [];
    private (string Name, InputControl[] Neg, InputControl[] Pos, int Mouse, PadAxis Pad, bool Invert)[] _axes = [];
    // per button: the control was down last frame, and the latched state
    private bool[] _wasDown = [];
    private bool[] _latched = [];
    // edges still to be sent as one-frame presses; a release right after a press waits a frame, or the two would merge
    private int[] _pending = [];
    private float _mouseSensitivity;
    private float _deadZone;
    private bool _invertMouseY;
    private bool _invertPadLookY;
    private int _revision = -1;

    public DeviceInput(IDeviceState devices, InputBindings bindings)
    {
        _devices = devices;
        _bindings = bindings;
        Flatten();
    }

    /// <summary>On while the cursor is captured (battle); in menus the mouse only points.</summary>
    public bool MouseLook { get; set; }

    // flattened so feeding walks plain arrays; done again only when the bindings change
    private void Flatten()
    {
        var b = _bindings;
        _revision = b.Revision;
        _mouseSensitivity = b.MouseSensitivity;
        _deadZone = b.PadDeadZone;
        _invertMouseY = b.InvertMouseY;
        _invertPadLookY = b.InvertPadLookY;
        _buttons = new (string, InputControl[], PressMode)[b.Buttons.Count];
        int i = 0;
        foreach (var (name, list) in b.Buttons) _buttons[i++] = (name, list.ToArray(), b.ModeOf(name));
        _wasDown = new bool[_buttons.Length];
        _latched = new bool[_buttons.Length];
        _pending = new int[_buttons.Length];
        _axes = new (string, InputControl[], InputControl[], int, PadAxis, bool)[b.Axes.Count];
        i = 0;
        foreach (var (name, a) in b.Axes) _axes[i++] = (name, a.Negative.ToArray(), a.Positive.ToArray(), a.MouseAxis, a.Pad, a.InvertPad);
    }

    public void Feed(InputFrame frame)
    {
        if (_bindings.Revision != _revision) Flatten();
        var d = _devices;
        var used = InputDevice.None;
        for (int i = 0; i < _buttons.Length; i++)
        {
            var (name, controls, mode) = _buttons[i];
            bool down = AnyDown(controls, d, ref used);
            bool held = mode switch
            {
                PressMode.Latch => _latched[i] = down && !_wasDown[i] ? !_latched[i] : _latched[i],
                PressMode.EdgeBoth => Pulse(i, down != _wasDown[i]),
                _ => down,
            };
            _wasDown[i] = down;
            if (held) frame.Hold(name);
        }

        var mouse = d.MouseDelta;
        if (mouse != System.Numerics.Vector2.Zero) used = MouseLook ? InputDevice.KeyboardMouse : InputDevice.Pointer;
        foreach (var (name, neg, pos, m, pad, invert) in _axes)
        {
            float v = 0f;
            if (AnyDown(pos, d, ref used)) v += 1f;
            if (AnyDown(neg, d, ref used)) v -= 1f;
            if (pad != PadAxis.None && d.PadConnected)
            {
                float p = d.PadAxisValue(pad);
                bool flip = invert ^ (m == 2 && _invertPadLookY);
                if (MathF.Abs(p) >= _deadZone)
                {
                    v += flip ? -p : p;
                    used = InputDevice.Gamepad;
                }
            }
            v = Math.Clamp(v, -1f, 1f);
            if (MouseLook && m == 1) v += mouse.X * _mouseSensitivity;
            else if (MouseLook && m == 2) v += (_invertMouseY ? mouse.Y : -mouse.Y) * _mouseSensitivity;
            if (v != 0f) frame.AddAxis(name, v);
        }
        if (used != InputDevice.None) frame.Used(used);
    }

    private bool Pulse(int i, bool edge)
    {
        if (edge) _pending[i]++;
        // _latched holds "pressed last frame" here
        bool now = _pending[i] > 0 && !_latched[i];
        if (now) _pending[i]--;
        _latched[i] = now;
        return now;
    }

    /// <summary>Whether any of the controls is down; the one found says which device was used.</summary>
    private bool AnyDown(InputControl[] controls, IDeviceState d, ref InputDevice used)
    {
        foreach (var c in controls)
            if (c.IsDown(d))
            {
                used = c.Kind switch
                {
                    ControlKind.Pad => InputDevice.Gamepad,
                    ControlKind.Mouse when !MouseLook => InputDevice.Pointer,
                    _ => InputDevice.KeyboardMouse,
                };
                return true;
            }
        return false;
    }
}
