namespace Islefall.Engine.Input;

// what the settings page changes while the game runs; the devices re-read the bindings when Revision moves
public sealed partial class InputBindings
{
    /// <summary>Moves on every change, so the devices know to re-read.</summary>
    public int Revision { get; private set; }

    public void MarkChanged() => Revision++;

    /// <summary>Buttons that are not held-while-held (aim or sprint as a toggle, crouch as a hold).</summary>
    public Dictionary<string, PressMode> Modes { get; } = new(StringComparer.Ordinal);

    /// <summary>Mouse motion up turns the view down.</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>The look stick pushed up turns the view down.</summary>
    public bool InvertPadLookY { get; set; }

    public PressMode ModeOf(string button) => Modes.TryGetValue(button, out var m) ? m : PressMode.Direct;
}
