using System.Globalization;

namespace Islefall.Engine.Input;

/// <summary>
/// Input played from a plan of frames, as the command line's <c>--press</c> and <c>--axis</c> give it:
/// "Aim@30-200" holds "Aim" from frame 30 to 200, "Vertical=1@0-90" pushes an axis. Used to pose
/// the game for screenshots and to script runs.
/// </summary>
public sealed class InputTimeline : IInputSource
{
    private readonly record struct Entry(string Name, bool IsAxis, float Value, int From, int To);

    private readonly List<Entry> _entries = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The name of the button or axis the entry at <paramref name="index"/> drives, and which it is.</summary>
    public (string Name, bool IsAxis) EntryAt(int index) => (_entries[index].Name, _entries[index].IsAxis);

    /// <summary>Parses "NAME[@FROM[-TO]]"; throws <see cref="FormatException"/> with a readable message.</summary>
    public void AddPress(string spec)
    {
        var (name, from, to) = SplitRange(spec);
        if (name.Length == 0) throw new FormatException($"'{spec}': no button name");
        _entries.Add(new Entry(name, false, 1f, from, to));
    }

    /// <summary>Parses "NAME=VALUE[@FROM[-TO]]".</summary>
    public void AddAxis(string spec)
    {
        var (body, from, to) = SplitRange(spec);
        int eq = body.IndexOf('=');
        if (eq <= 0) throw new FormatException($"'{spec}': expected NAME=VALUE");
        if (!float.TryParse(body[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"'{spec}': '{body[(eq + 1)..]}' is not a number");
        _entries.Add(new Entry(body[..eq], true, v, from, to));
    }

    private static (string Body, int From, int To) SplitRange(string spec)
    {
        int at = spec.LastIndexOf('@');
        if (at < 0) return (spec.Trim(), 0, int.MaxValue);
        string range = spec[(at + 1)..];
        int dash = range.IndexOf('-');
        string a = dash < 0 ? range : range[..dash];
        string b = dash < 0 ? "" : range[(dash + 1)..];
        if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int from))
            throw new FormatException($"'{spec}': '{a}' is not a frame number");
        int to = int.MaxValue;
        if (b.Length > 0 && (!int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out to) || to < from))
            throw new FormatException($"'{spec}': '{b}' is not a frame number at or after {from}");
        return (spec[..at].Trim(), from, to);
    }

    public void Feed(InputFrame frame)
    {
        _frame++;
        foreach (var e in _entries)
        {
            if (_frame < e.From || _frame > e.To) continue;
            if (e.IsAxis) frame.AddAxis(e.Name, e.Value);
            else frame.Hold(e.Name);
            // it stands in for the keys a player would press
            frame.Used(InputDevice.KeyboardMouse);
        }
    }
}
