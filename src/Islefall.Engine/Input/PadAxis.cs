namespace Islefall.Engine.Input;

/// <summary>Gamepad axes; sticks read −1 (left, up) to 1 (right, down) as the devices report them.</summary>
public enum PadAxis { None, LeftX, LeftY, RightX, RightY }
