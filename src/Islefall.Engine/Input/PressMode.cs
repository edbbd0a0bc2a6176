namespace Islefall.Engine.Input;

/// <summary>How a physical press turns into the virtual button the game reads.</summary>
public enum PressMode
{
    /// <summary>Held while the control is held.</summary>
    Direct,

    /// <summary>Each press flips the button between held and released (a hold-style button used as a toggle).</summary>
    Latch,

    /// <summary>The button is pressed for one frame at the control's press and again at its release (a toggle-style button used as a hold).</summary>
    EdgeBoth,
}
