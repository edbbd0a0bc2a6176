/*
 * Turns actions, controls and pad axes into on-screen words, with Hint finding the control bound
 * to a button and Of choosing mouse, pad or key wording for it.
 */
using Islefall.Content.Strings;
using Islefall.Engine.Input;

namespace Islefall.Content.Scenes;

/// <summary>How actions and controls are named on screen: the rebinding page and every key hint.</summary>
public static class ControlNames
{
    /// <summary>
    /// Each direction has its own string: an action named Move with direction -1 looks up
    /// "action.Move.-". Without a string the bare name is shown, and the direction is lost.
    /// </summary>
    public static string Action(BindingAction a)
    {
        string key = "action." + a.Name + (a.Direction < 0 ? ".-" : a.Direction > 0 ? ".+" : "");
        return GameStrings.All.TryGetValue(key, out var s) ? s : a.Name;
    }

    public static string Of(InputControl c) => c.Kind switch
    {
        ControlKind.Mouse => GameStrings.Get("keys.mouse") + " " + MouseName((MouseButton)c.Code),
        ControlKind.Pad => GameStrings.Get("keys.pad.prefix") + " " + (PadButton)c.Code,
        _ => KeyName((Key)c.Code),
    };

    public static string Of(PadAxis a) => a == PadAxis.None ? GameStrings.Get("keys.none") : GameStrings.Get("keys.pad.prefix") + " " + a;

    /// <summary>
    /// Any button other than left and right gets the middle button's label.
    /// </summary>
    private static string MouseName(MouseButton b) => b switch
    {
        MouseButton.Left => GameStrings.Get("keys.mouse.left"),
        MouseButton.Right => GameStrings.Get("keys.mouse.right"),
        _ => GameStrings.Get("keys.mouse.middle"),
    };

    /// <summary>
    /// Digits are named by their distance from Digit0, so Digit7 shows as 7; this needs the ten
    /// values to be consecutive.
    /// </summary>
    private static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>The first control bound to a virtual button now, for a key hint ("" when none).</summary>
    public static string Hint(InputBindings b, string button, bool pad = false)
    {
        // An unknown button gives no hint, and neither does one bound only on the other kind of
        // device.
        if (!b.Buttons.TryGetValue(button, out var list)) return "";
        foreach (var c in list)
            if ((c.Kind == ControlKind.Pad) == pad) return Of(c);
        return "";
    }
}
