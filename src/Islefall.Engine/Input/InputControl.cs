/*
 * Packs a device kind and that device's enum value into one small value, and converts it to and
 * from the text in the settings file. Two controls are equal when both parts match, which
 * BindingTable relies on to find duplicates and conflicts.
 */
namespace Islefall.Engine.Input;

/// <summary>
/// One physical control. Written as a key name ("W", "Space", "LeftShift", "Digit1"), "Mouse:Left",
/// or "Pad:South" in the settings file.
/// </summary>
public readonly record struct InputControl(ControlKind Kind, int Code)
{
    public static InputControl Of(Key k) => new(ControlKind.Key, (int)k);

    public static InputControl Of(MouseButton b) => new(ControlKind.Mouse, (int)b);

    public static InputControl Of(PadButton b) => new(ControlKind.Pad, (int)b);

    public static bool TryParse(string text, out InputControl control)
    {
        control = default;
        var t = text.Trim();
        if (t.StartsWith("Mouse:", StringComparison.OrdinalIgnoreCase))
        {
            // Enum.TryParse also accepts numbers, so IsDefined is needed to turn away "Mouse:7".
            if (!Enum.TryParse<MouseButton>(t[6..], true, out var mb) || !Enum.IsDefined(mb)) return false;
            control = Of(mb);
            return true;
        }
        if (t.StartsWith("Pad:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Enum.TryParse<PadButton>(t[4..], true, out var pb) || !Enum.IsDefined(pb)) return false;
            control = Of(pb);
            return true;
        }
        // Enum.TryParse would take "5" as the number 5, which is Key.E, so a lone digit becomes
        // "Digit5" first.
        if (t.Length == 1 && char.IsAsciiDigit(t[0])) t = "Digit" + t;
        // Longer numbers such as "12" are refused for the same reason. Empty text already fails
        // the parse, so t[0] isn't reached.
        if (!Enum.TryParse<Key>(t, true, out var k) || k == Key.None || !Enum.IsDefined(k) || char.IsAsciiDigit(t[0])) return false;
        control = Of(k);
        return true;
    }

    public bool IsDown(IDeviceState d) => Kind switch
    {
        ControlKind.Key => d.IsKeyDown((Key)Code),
        ControlKind.Mouse => d.IsMouseDown((MouseButton)Code),
        _ => d.PadConnected && d.IsPadDown((PadButton)Code),
    };

    public override string ToString() => Kind switch
    {
        ControlKind.Key => ((Key)Code).ToString(),
        ControlKind.Mouse => "Mouse:" + (MouseButton)Code,
        _ => "Pad:" + (PadButton)Code,
    };
}
