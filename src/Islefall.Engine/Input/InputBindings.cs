/*
 * Holds the control lists for named buttons and axes, plus the mouse and stick settings that
 * DeviceInput turns into virtual input. Defaults builds a complete set, and Load lays the settings
 * file over it through ApplyOverrides, where Override decides list by list whether the new
 * controls replace the old. Problems in single entries are logged and passed over, while malformed
 * JSON is thrown up to Load, which logs it and still returns usable bindings. Code that edits the
 * public lists later must call MarkChanged for the devices to notice.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Islefall.Engine.Diagnostics;

namespace Islefall.Engine.Input;

/// <summary>
/// Which keys, mouse buttons and gamepad controls hold which virtual buttons and move which axes.
/// The defaults can be overridden per name in <c>input.json</c> in the data folder.
/// </summary>
public sealed partial class InputBindings
{
    public const string FileName = "input.json";

    /// <summary>
    /// Names are compared ordinally, so "jump" in the file makes a new button beside "Jump". List
    /// order matters to BindingTable, which numbers its key slots by it.
    /// </summary>
    public Dictionary<string, List<InputControl>> Buttons { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AxisBinding> Axes { get; } = new(StringComparer.Ordinal);

    /// <summary>Axis units per pixel of mouse motion.</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Stick values nearer 0 than this read as 0.</summary>
    public float PadDeadZone { get; set; } = 0.15f;

    /// <summary>
    /// Each call builds new lists, so callers may edit the result freely; BindingTable.Reset uses
    /// it as a clean reference.
    /// </summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        void Button(string name, params string[] controls)
        {
            var list = new List<InputControl>();
            foreach (var c in controls)
            {
                // A misspelt name in the table below fails at once here, instead of leaving a
                // button without its control.
                if (!InputControl.TryParse(c, out var ctl)) throw new InvalidOperationException($"bad default control '{c}'");
                list.Add(ctl);
            }
            b.Buttons[name] = list;
        }
        Button("Fire1", "Mouse:Left", "Pad:RightTrigger");
        Button("Aim", "Mouse:Right", "Pad:LeftTrigger");
        Button("Jump", "Space", "Pad:South");
        Button("Sprint", "LeftShift", "RightShift", "Pad:LeftStick");
        Button("Cover", "C", "Pad:East");
        Button("TakeCover", "G", "Pad:LeftShoulder");
        Button("Change", "Tab", "Pad:North");
        Button("R", "R", "Pad:West");
        Button("Q", "Q", "Pad:DPadDown");
        Button("Aidkit", "H", "Pad:DPadUp");
        Button("AutoFire", "F", "Pad:DPadRight");
        Button("Pick", "E", "Pad:DPadLeft");
        Button("Pause", "Escape", "Pad:Start");
        Button("Aim Shoulder", "V", "Pad:RightShoulder");
        Button("Map", "M", "Pad:Select");
        Button("Minimap", "N");
        Button("AddBullet_68", "Digit1");
        Button("AddBullet_145", "Digit2");
        Button("AddBullet_448", "Digit3");
        Button("AddBullet_338", "Digit4");
        Button("AddBullet_100", "Digit5");

        var h = new AxisBinding { Pad = PadAxis.LeftX };
        h.Negative.Add(InputControl.Of(Key.A));
        h.Negative.Add(InputControl.Of(Key.Left));
        h.Positive.Add(InputControl.Of(Key.D));
        h.Positive.Add(InputControl.Of(Key.Right));
        b.Axes["Horizontal"] = h;
        // Sticks read 1 when pulled down, while W counts as positive here, so the pad value is
        // flipped to make pushing up positive too.
        var v = new AxisBinding { Pad = PadAxis.LeftY, InvertPad = true };
        v.Negative.Add(InputControl.Of(Key.S));
        v.Negative.Add(InputControl.Of(Key.Down));
        v.Positive.Add(InputControl.Of(Key.W));
        v.Positive.Add(InputControl.Of(Key.Up));
        b.Axes["Vertical"] = v;
        // MouseAxis 1 takes horizontal mouse motion and 2 vertical. A nonzero value also makes
        // BindingTable show the axis as one look row, and the key lists start empty.
        b.Axes["Mouse X"] = new AxisBinding { MouseAxis = 1, Pad = PadAxis.RightX };
        b.Axes["Mouse Y"] = new AxisBinding { MouseAxis = 2, Pad = PadAxis.RightY, InvertPad = true };
        return b;
    }

    /// <summary>
    /// The defaults with the file's overrides: <c>{"mouseSensitivity": 0.1, "buttons": {"Jump": ["Space"]},
    /// "axes": {"Horizontal": {"negative": ["A"], "positive": ["D"], "pad": "LeftX"}}}</c>. A missing file
    /// keeps the defaults; a broken one, or a bad entry, is reported in the log and skipped.
    /// </summary>
    public static InputBindings Load(string? dataFolder, GameLog? log)
    {
        var b = Defaults();
        if (dataFolder is null) return b;
        var path = Path.Combine(dataFolder, FileName);
        var bytes = Prefs.SmallFile.TryRead(path, out string why);
        if (bytes is null)
        {
            // With no bytes, a nonempty reason is logged and an empty one passes in silence; the
            // defaults are returned either way.
            if (why.Length > 0) log?.Warning($"{path} {why}; using the default bindings");
            return b;
        }
        try
        {
            // Parsing and the top-level check come before the first change to b, so a syntax error
            // leaves the defaults whole.
            b.ApplyOverrides(Encoding.UTF8.GetString(bytes), log);
            log?.Info($"input bindings from {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log?.Warning($"{path} could not be read ({e.Message}); using the default bindings");
        }
        return b;
    }

    /// <summary>
    /// Merges the JSON into the current bindings: names it doesn't mention keep their controls.
    /// Malformed JSON or a top level that isn't an object throws, so a caller other than Load must
    /// handle that itself.
    /// </summary>
    public void ApplyOverrides(string json, GameLog? log)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidOperationException("the top level is not an object");
        if (root.TryGetProperty("mouseSensitivity", out var ms))
        {
            // Zero would switch mouse look off and a negative value would reverse it, so both are
            // refused: 0.1 and 10 pass, while 0 and 10.5 keep the old value.
            if (ms.ValueKind == JsonValueKind.Number && ms.TryGetSingle(out float sens) && sens > 0f && sens <= MaxMouseSensitivity) MouseSensitivity = sens;
            else log?.Warning($"input: mouseSensitivity {ms.GetRawText()} is not a number above 0 and at most {MaxMouseSensitivity.ToString(CultureInfo.InvariantCulture)}; keeping {MouseSensitivity.ToString(CultureInfo.InvariantCulture)}");
        }
        if (root.TryGetProperty("buttons", out var buttons) && buttons.ValueKind == JsonValueKind.Object)
            foreach (var p in buttons.EnumerateObject())
            {
                // A name outside the defaults is added with an empty list, which Override then
                // fills.
                if (!Buttons.TryGetValue(p.Name, out var list)) Buttons[p.Name] = list = new List<InputControl>();
                Override(list, p.Value, p.Name, log);
            }
        if (root.TryGetProperty("axes", out var axes) && axes.ValueKind == JsonValueKind.Object)
            foreach (var p in axes.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) { log?.Warning($"input axis '{p.Name}' is not an object; skipped"); continue; }
                // An axis already present is edited in place, so giving only "negative" leaves its
                // positive controls and pad axis alone.
                var a = Axes.TryGetValue(p.Name, out var old) ? old : new AxisBinding();
                if (p.Value.TryGetProperty("negative", out var neg)) Override(a.Negative, neg, p.Name + " negative", log);
                if (p.Value.TryGetProperty("positive", out var pos)) Override(a.Positive, pos, p.Name + " positive", log);
                if (p.Value.TryGetProperty("pad", out var pad) && pad.ValueKind == JsonValueKind.String)
                {
                    if (Enum.TryParse<PadAxis>(pad.GetString(), true, out var pa)) a.Pad = pa;
                    else log?.Warning($"input axis '{p.Name}': unknown pad axis '{pad.GetString()}'");
                }
                Axes[p.Name] = a;
            }
    }

    /// <summary>Takes care with the mouse: past this one pixel turns the view by more than a whole axis.</summary>
    public const float MaxMouseSensitivity = 10f;

    /// <summary>
    /// Replaces <paramref name="current"/> with the controls the file lists. Unknown names are skipped
    /// with one warning; when every name is unknown the current binding stays, or the action could
    /// not be used at all.
    /// </summary>
    private static void Override(List<InputControl> current, JsonElement e, string name, GameLog? log)
    {
        // A single string counts as a list of one. Other values in an array go by their text, so
        // the number 5 becomes "5", which TryParse reads as Digit5.
        var items = new List<string>();
        if (e.ValueKind == JsonValueKind.String) items.Add(e.GetString() ?? "");
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var item in e.EnumerateArray()) items.Add(item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : item.ToString());
        else
        {
            log?.Warning($"input '{name}': expected a list of controls; keeping the current binding");
            return;
        }
        var known = new List<InputControl>();
        var unknown = new List<string>();
        foreach (var s in items)
        {
            if (InputControl.TryParse(s, out var c)) known.Add(c);
            else unknown.Add("'" + s + "'");
        }
        // For a button on Space, ["Jmp"] keeps Space, ["W", "Jmp"] gives W alone, and [] gets past
        // this test and leaves the button unbound.
        if (known.Count == 0 && unknown.Count > 0 && current.Count > 0)
        {
            log?.Warning($"input '{name}': no known control among {string.Join(", ", unknown)}; keeping the default binding");
            return;
        }
        if (unknown.Count > 0) log?.Warning($"input '{name}': unknown control {string.Join(", ", unknown)} skipped");
        // Changed in place, since the dictionary or the AxisBinding holds this very list.
        current.Clear();
        current.AddRange(known);
    }

    /// <summary>A readable table of the bindings (the README lists the same).</summary>
    public string Describe()
    {
        var sb = new StringBuilder();
        // Controls print through InputControl.ToString, so the table shows names that the settings
        // file accepts.
        foreach (var (name, controls) in Buttons)
            sb.Append(CultureInfo.InvariantCulture, $"{name}: {string.Join(", ", controls)}\n");
        foreach (var (name, a) in Axes)
            sb.Append(CultureInfo.InvariantCulture, $"{name}: -[{string.Join(", ", a.Negative)}] +[{string.Join(", ", a.Positive)}] mouse {a.MouseAxis} pad {a.Pad}\n");
        return sb.ToString();
    }
}
