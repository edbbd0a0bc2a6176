namespace Islefall.Engine.Input;

/// <summary>An axis fed by a pair of key sets, the mouse and a gamepad axis.</summary>
public sealed class AxisBinding
{
    public List<InputControl> Negative { get; } = new();

    public List<InputControl> Positive { get; } = new();

    /// <summary>0 none, 1 the mouse's horizontal motion, 2 its vertical motion (up positive).</summary>
    public int MouseAxis { get; set; }

    public PadAxis Pad { get; set; }

    /// <summary>Flip the gamepad axis (sticks report down as positive).</summary>
    public bool InvertPad { get; set; }
}
