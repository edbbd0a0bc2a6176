using System.Numerics;
using Islefall.Engine.Input;
using Islefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMouse = Islefall.Engine.Input.MouseButton;
using RMouse = Raylib_cs.MouseButton;

namespace Islefall.Engine.Raylib;

/// <summary>The keyboard, mouse and first gamepad read through raylib, for the bindings and for the UI pointer.</summary>
internal sealed class RaylibDevices : IDeviceState, IPointerDevice
{
    private static readonly KeyboardKey[] Keys = BuildKeys();

    public bool CursorCaptured { get; set; }

    private static KeyboardKey[] BuildKeys()
    {
        var k = new KeyboardKey[(int)Key.F12 + 1];
        for (int i = 0; i < 26; i++) k[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) k[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) k[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        k[(int)Key.Space] = KeyboardKey.Space;
        k[(int)Key.Enter] = KeyboardKey.Enter;
        k[(int)Key.Escape] = KeyboardKey.Escape;
        k[(int)Key.Tab] = KeyboardKey.Tab;
        k[(int)Key.Backspace] = KeyboardKey.Backspace;
        k[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        k[(int)Key.RightShift] = KeyboardKey.RightShift;
        k[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        k[(int)Key.RightControl] = KeyboardKey.RightControl;
        k[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        k[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        k[(int)Key.Up] = KeyboardKey.Up;
        k[(int)Key.Down] = KeyboardKey.Down;
        k[(int)Key.Left] = KeyboardKey.Left;
        k[(int)Key.Right] = KeyboardKey.Right;
        return k;
    }

    public bool IsKeyDown(Key key) => key != Key.None && (uint)key < (uint)Keys.Length && Raylib_cs.Raylib.IsKeyDown(Keys[(int)key]);

    public bool IsMouseDown(EMouse button) => IsMouseButtonDown(button switch
    {
        EMouse.Right => RMouse.Right,
        EMouse.Middle => RMouse.Middle,
        _ => RMouse.Left,
    });

    // while the cursor is free, its jumps as it is captured, freed or placed are no one's doing:
    // only a pointer that has really moved counts (see Available)
    public Vector2 MouseDelta => CursorCaptured || _pointing ? GetMouseDelta() : Vector2.Zero;

    public bool PadConnected => IsGamepadAvailable(0);

    public bool IsPadDown(PadButton button) => IsGamepadButtonDown(0, button switch
    {
        PadButton.South => GamepadButton.RightFaceDown,
        PadButton.East => GamepadButton.RightFaceRight,
        PadButton.West => GamepadButton.RightFaceLeft,
        PadButton.North => GamepadButton.RightFaceUp,
        PadButton.LeftShoulder => GamepadButton.LeftTrigger1,
        PadButton.RightShoulder => GamepadButton.RightTrigger1,
        PadButton.LeftTrigger => GamepadButton.LeftTrigger2,
        PadButton.RightTrigger => GamepadButton.RightTrigger2,
        PadButton.Select => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    });

    public float PadAxisValue(PadAxis axis) => axis switch
    {
        PadAxis.LeftX => GetGamepadAxisMovement(0, GamepadAxis.LeftX),
        PadAxis.LeftY => GetGamepadAxisMovement(0, GamepadAxis.LeftY),
        PadAxis.RightX => GetGamepadAxisMovement(0, GamepadAxis.RightX),
        PadAxis.RightY => GetGamepadAxisMovement(0, GamepadAxis.RightY),
        _ => 0f,
    };

    private bool _pointing, _freeBefore;
    private Vector2 _rest;

    // The UI's pointer: absent while the cursor is captured for mouse look, and after the cursor is
    // freed (or the window opens) until the mouse moves or is pressed: a cursor resting where it was
    // put is nobody pointing, and would bring the on-screen buttons over a keyboard player's view.
    public bool Available
    {
        get
        {
            var p = GetMousePosition();
            if (CursorCaptured)
            {
                _freeBefore = false;
                _pointing = false;
                return false;
            }
            if (!_freeBefore)
            {
                _freeBefore = true;
                _rest = p;
            }
            if (!_pointing)
                _pointing = p != _rest || IsMouseButtonDown(RMouse.Left) || IsMouseButtonDown(RMouse.Right) || GetMouseWheelMove() != 0f;
            return _pointing;
        }
    }

    public Vector2 Position => GetMousePosition();

    public bool PrimaryDown => IsMouseButtonDown(RMouse.Left);

    public float Wheel => GetMouseWheelMove();
}
