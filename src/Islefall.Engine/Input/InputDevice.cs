namespace Islefall.Engine.Input;

/// <summary>What the player touched last: it decides whether on-screen buttons and which key hints are shown.</summary>
public enum InputDevice
{
    None = 0,

    /// <summary>Keys, or the mouse while the cursor is captured (it turns the view).</summary>
    KeyboardMouse = 1,

    /// <summary>A mouse on a free cursor, or a touch screen: it points at what it works.</summary>
    Pointer = 2,

    Gamepad = 3,
}
