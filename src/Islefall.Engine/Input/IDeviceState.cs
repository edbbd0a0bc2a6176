using System.Numerics;

namespace Islefall.Engine.Input;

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
