namespace Islefall.Engine.Input;

/// <summary>What the sources report for one frame: buttons held, and axis values (summed over sources).</summary>
public sealed class InputFrame
{
    private readonly VirtualInput _input;

    internal InputFrame(VirtualInput input) => _input = input;

    public void Hold(string button) => _input.State(button).HeldNow = true;

    public void AddAxis(string axis, float value) => _input.Axis(axis).Next += value;

    /// <summary>Notes that the player worked this device this frame.</summary>
    public void Used(InputDevice device) => _input.LastDevice = device;
}
