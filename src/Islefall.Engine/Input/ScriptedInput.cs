namespace Islefall.Engine.Input;

/// <summary>
/// An input source driven by code: tests and the autopilot hold and release buttons, tap them for
/// exactly one frame, and set axes, just as a player's hands would.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<string> _held = new(StringComparer.Ordinal);
    private readonly HashSet<string> _taps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);

    public void Hold(string button) => _held.Add(button);

    public void Release(string button) => _held.Remove(button);

    /// <summary>Held for the next frame only: pressed on it, released on the one after.</summary>
    public void Tap(string button) => _taps.Add(button);

    public void SetAxis(string axis, float value) => _axes[axis] = value;

    public void ReleaseAll()
    {
        _held.Clear();
        _taps.Clear();
        _axes.Clear();
    }

    public void Feed(InputFrame frame)
    {
        foreach (var b in _held) frame.Hold(b);
        foreach (var b in _taps) frame.Hold(b);
        _taps.Clear();
        foreach (var (axis, v) in _axes) frame.AddAxis(axis, v);
    }
}
