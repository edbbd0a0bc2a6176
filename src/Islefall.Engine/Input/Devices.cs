using System.Numerics;

namespace Islefall.Engine.Input;

/// <summary>Keyboard keys by their place on a US layout.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Gamepad buttons by position: South is the bottom face button.</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Gamepad axes; sticks read −1 (left, up) to 1 (right, down) as the devices report them.</summary>
public enum PadAxis { None, LeftX, LeftY, RightX, RightY }

/// <summary>What the keyboard, mouse and first gamepad are doing now; the window backend implements it.</summary>
public interface IDeviceState
{
    bool IsKeyDown(Key key);

    bool IsMouseDown(MouseButton button);

    /// <summary>Mouse motion since the last frame in pixels, y down.</summary>
    Vector2 MouseDelta { get; }

    bool PadConnected { get; }

    bool IsPadDown(PadButton button);

    float PadAxisValue(PadAxis axis);
}
