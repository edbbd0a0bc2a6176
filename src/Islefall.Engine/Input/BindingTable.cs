/*
 * Translates between the control lists of InputBindings and the slots of a rebinding page. Actions
 * splits the bindings into rows, and the getters, setters, conflict search and resets take such a
 * row and work on its list or stick axis. It keeps no state: edits go straight into the live lists
 * of the bindings passed in, then MarkChanged moves the revision so that DeviceInput reads them
 * again on its next feed.
 */
namespace Islefall.Engine.Input;

/// <summary>
/// The bindings seen as the rebinding page shows them: per action two keyboard-or-mouse slots and one
/// gamepad slot, with conflict finding and resets to the defaults.
/// </summary>
public static class BindingTable
{
    public const int KeySlots = 2;

    public static List<BindingAction> Actions(InputBindings b)
    {
        var list = new List<BindingAction>();
        foreach (var name in b.Buttons.Keys) list.Add(new BindingAction(name, 0));
        foreach (var (name, a) in b.Axes)
        {
            // A mouse-driven axis is one row with direction 0; other axes give two, so
            // "Horizontal" becomes -1 for its negative controls and 1 for its positive.
            if (a.MouseAxis != 0) list.Add(new BindingAction(name, 0, IsLook: true));
            else
            {
                list.Add(new BindingAction(name, -1));
                list.Add(new BindingAction(name, 1));
            }
        }
        return list;
    }

    private static bool IsPad(InputControl c) => c.Kind == ControlKind.Pad;

    /// <summary>
    /// Returns the live list, not a copy, so changing it changes the bindings. Null means an
    /// unknown name or a look axis, which has no key slots here.
    /// </summary>
    private static List<InputControl>? ListOf(InputBindings b, BindingAction a)
    {
        if (!a.IsAxis) return b.Buttons.TryGetValue(a.Name, out var l) ? l : null;
        if (a.IsLook || !b.Axes.TryGetValue(a.Name, out var ax)) return null;
        return a.Direction < 0 ? ax.Negative : ax.Positive;
    }

    /// <summary>The keyboard or mouse control in slot 0 or 1, if any.</summary>
    public static InputControl? KeyAt(InputBindings b, BindingAction a, int slot)
    {
        var list = ListOf(b, a);
        if (list is null) return null;
        int n = 0;
        // The slot counts only controls that are not on the pad: in [Pad:South, Space, W], slot 1
        // is W.
        foreach (var c in list)
            if (!IsPad(c) && n++ == slot) return c;
        return null;
    }

    public static InputControl? PadButtonOf(InputBindings b, BindingAction a)
    {
        if (a.IsAxis) return null;
        foreach (var c in ListOf(b, a) ?? [])
            if (IsPad(c)) return c;
        return null;
    }

    public static PadAxis PadAxisOf(InputBindings b, BindingAction a) =>
        a.IsAxis && b.Axes.TryGetValue(a.Name, out var ax) ? ax.Pad : PadAxis.None;

    /// <summary>Puts <paramref name="c"/> in keyboard slot 0 or 1 (after the other one when that slot was empty).</summary>
    public static void SetKey(InputBindings b, BindingAction a, int slot, InputControl c)
    {
        var list = ListOf(b, a);
        if (list is null || IsPad(c)) return;
        var keys = new List<InputControl>();
        var pads = new List<InputControl>();
        foreach (var x in list) (IsPad(x) ? pads : keys).Add(x);
        // A slot past the end appends, so slot 1 of an empty list fills slot 0. Setting slot 0 of
        // [A, B] to B gives [B, B], and the duplicate in the other slot goes, leaving [B].
        if (slot < keys.Count) keys[slot] = c;
        else keys.Add(c);
        // the same control twice in one action is one binding
        if (keys.Count == 2 && keys[0] == keys[1]) keys.RemoveAt(1 - Math.Min(slot, 1));
        while (keys.Count > KeySlots) keys.RemoveAt(keys.Count - 1);
        // Refilled in place because the bindings hold this same list; pad controls are kept, after
        // the keys.
        list.Clear();
        list.AddRange(keys);
        list.AddRange(pads);
        b.MarkChanged();
    }

    public static void ClearKey(InputBindings b, BindingAction a, int slot)
    {
        if (KeyAt(b, a, slot) is { } c) ListOf(b, a)!.Remove(c);
        b.MarkChanged();
    }

    public static void SetPad(InputBindings b, BindingAction a, InputControl c)
    {
        if (a.IsAxis || !IsPad(c) || ListOf(b, a) is not { } list) return;
        list.RemoveAll(IsPad);
        list.Add(c);
        b.MarkChanged();
    }

    public static void SetPadAxis(InputBindings b, BindingAction a, PadAxis axis)
    {
        if (!a.IsAxis || !b.Axes.TryGetValue(a.Name, out var ax)) return;
        ax.Pad = axis;
        b.MarkChanged();
    }

    /// <summary>The other actions that already use <paramref name="c"/>.</summary>
    public static List<BindingAction> Conflicts(InputBindings b, BindingAction self, InputControl c)
    {
        var found = new List<BindingAction>();
        foreach (var a in Actions(b))
        {
            if (a == self) continue;
            var list = ListOf(b, a);
            if (list is not null && list.Contains(c)) found.Add(a);
        }
        return found;
    }

    public static List<BindingAction> Conflicts(InputBindings b, BindingAction self, PadAxis axis)
    {
        var found = new List<BindingAction>();
        if (axis == PadAxis.None) return found;
        // A pad axis serves both directions, so the whole axis is skipped by name rather than by
        // row, and a clash is reported once with direction 0.
        foreach (var (name, ax) in b.Axes)
            if (name != self.Name && ax.Pad == axis) found.Add(new BindingAction(name, 0, ax.MouseAxis != 0));
        return found;
    }

    /// <summary>One action back to its default controls.</summary>
    public static void Reset(InputBindings b, BindingAction a)
    {
        var d = InputBindings.Defaults();
        if (!a.IsAxis)
        {
            if (d.Buttons.TryGetValue(a.Name, out var def)) b.Buttons[a.Name] = new List<InputControl>(def);
        }
        else if (d.Axes.TryGetValue(a.Name, out var dax) && b.Axes.TryGetValue(a.Name, out var ax))
        {
            if (a.IsLook || a.Direction < 0) { ax.Negative.Clear(); ax.Negative.AddRange(dax.Negative); }
            if (a.IsLook || a.Direction > 0) { ax.Positive.Clear(); ax.Positive.AddRange(dax.Positive); }
            // The stick is shared by both directions, so resetting either one resets it as well.
            ax.Pad = dax.Pad;
        }
        b.MarkChanged();
    }

    public static void ResetAll(InputBindings b)
    {
        // Actions returns its own list, so Reset may replace entries of Buttons while this loop
        // runs.
        foreach (var a in Actions(b)) Reset(b, a);
    }
}
