using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// One row of a settings tab: a caption from the strings table and either a slider, a choice
/// stepped with "‹ ›", or an on/off switch, each with its value shown. A tab is a list of these.
/// </summary>
public sealed class SettingRow
{
    public required string Caption { get; init; }

    /// <summary>The value as shown beside the control.</summary>
    public required Func<string> Value { get; init; }

    /// <summary>Choice rows: one step back (−1) or on (+1).</summary>
    public Action<int>? Step { get; init; }

    /// <summary>Switch rows: flips the value.</summary>
    public Action? Flip { get; init; }

    /// <summary>Slider rows.</summary>
    public float Min { get; init; }

    public float Max { get; init; } = 1f;

    public bool WholeNumbers { get; init; }

    public Func<float>? Get { get; init; }

    public Action<float>? Set { get; init; }

    /// <summary>Hands out the row's slider (the profile's six are fields of the pause menu and the lobby).</summary>
    public Action<UISlider>? Created { get; init; }

    public static SettingRow Choice(string caption, Func<string> value, Action<int> step) => new() { Caption = caption, Value = value, Step = step };

    public static SettingRow Switch(string caption, Func<bool> get, Action<bool> set) =>
        new() { Caption = caption, Value = () => Strings.GameStrings.Get(get() ? "settings.on" : "settings.off"), Flip = () => set(!get()) };

    public static SettingRow Slider(string caption, float min, float max, Func<float> get, Action<float> set, Func<float, string> format, bool whole = false, Action<UISlider>? created = null) =>
        new() { Caption = caption, Min = min, Max = max, Get = get, Set = set, Value = () => format(get()), WholeNumbers = whole, Created = created };
}
