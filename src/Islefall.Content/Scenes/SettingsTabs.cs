/*
 * Runs the settings page after SettingsPage.Build has filled its public lists. Values flow one way
 * on each Refresh: the stored delegates are asked and their answers written into labels and
 * sliders, so the controls hold no state of their own. OnUpdate drives the two things that take
 * time, the countdown of a display trial and the wait for a key to bind. A binding goes from
 * BeginCapture through polling to Finish or CancelCapture, and the menu keys stay blocked until
 * the closing key is released.
 */
using System.Globalization;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// Drives the settings page: which tab shows, the values beside the rows, the 15-second trial of a
/// new window mode or size, and press-to-bind on the 按键 tab with its conflict warning.
/// </summary>
public sealed class SettingsTabs : Component
{
    public ProfileHooks? Hooks;
    /// <summary>
    /// Same index as Pages: button i opens page i.
    /// </summary>
    public readonly List<UIButton> TabButtons = new();
    public readonly List<SceneObject> Pages = new();
    /// <summary>
    /// Same index as Pages too, but it may be shorter. A page past its end has nothing to reset.
    /// </summary>
    public readonly List<Action> Resets = new();
    public UIButton? ResetButton;
    public readonly List<(UIText Text, Func<string> Value)> Values = new();
    public readonly List<(UISlider Slider, Func<float> Get)> Sliders = new();
    public readonly List<(UIText Name, UIButton[] Slots, UIButton Reset)> KeyRows = new();
    public UIText? KeyPageText;
    public UIText? Status;
    public SceneObject? TrialBar;
    public UIText? TrialText;
    public SceneObject? Prompt;
    public UIText? PromptText;

    /// <summary>
    /// Taken afresh from the bindings on each RefreshKeys; ActionAt and KeyPage work on this copy.
    /// </summary>
    private List<BindingAction> _actions = new();
    private int _keyPage;
    /// <summary>
    /// Not null exactly while the prompt waits for a key. The action and slot below have a meaning
    /// only during that time.
    /// </summary>
    private BindingCapture? _capture;
    private BindingAction _captureAction;
    private int _captureSlot;
    /// <summary>
    /// Set when the prompt closes, and keeps the menu input gate busy until Escape and Enter are
    /// both up.
    /// </summary>
    private bool _waitRelease;
    /// <summary>
    /// The whole seconds last seen, or -1 with no trial. Comparing with it shows when the text must
    /// change and when a trial has just ended.
    /// </summary>
    private int _trialSeconds = -1;

    public int ShownTab { get; private set; }

    /// <summary>The profile's six sliders, in the order the pause menu and the lobby name them.</summary>
    public (UISlider CamH, UISlider CamV, UISlider AimH, UISlider AimV, UISlider SFX, UISlider MUSIC) ProfileSliders()
    {
        // Finds a slider by the name of its owner, which SettingsPage.ProfileRow sets. A missing
        // name throws at once instead of handing out a wrong slider.
        UISlider Named(string n)
        {
            foreach (var (s, _) in Sliders)
                if (s.Owner.Name == n) return s;
            throw new InvalidOperationException($"the settings page has no slider '{n}'");
        }
        return (Named("CamH"), Named("CamV"), Named("AimH"), Named("AimV"), Named("SFX"), Named("MUSIC"));
    }

    public bool Capturing => _capture is not null;

    private BindingStore Store => Runtime.Module<BindingStore>();

    private SettingsApplier Applier => Runtime.Module<SettingsApplier>();

    protected override void OnActivated()
    {
        // The page can be hidden while settings change elsewhere, so the controls are read again
        // each time it comes up.
        Refresh();
    }

    public void Show(int tab)
    {
        // Needs at least one page: with none, the upper bound would be -1 and Math.Clamp throws.
        ShownTab = Math.Clamp(tab, 0, Pages.Count - 1);
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == ShownTab);
        for (int i = 0; i < TabButtons.Count; i++)
            if (TabButtons[i].TargetGraphic is { } g) g.Color = i == ShownTab ? SettingsPage.TabOn : SettingsPage.Tab;
        // a tab with nothing to reset shows no reset button
        ResetButton?.Owner.SetActive(ShownTab < Resets.Count);
        // A conflict warning belongs to the binding just made and should not still be there on
        // coming back.
        if (Status is not null) Status.Text = "";
        Refresh();
    }

    public void ResetShownTab()
    {
        if (ShownTab < Resets.Count) Resets[ShownTab]();
        Refresh();
    }

    /// <summary>Every value text and slider from the settings and the profile as they stand.</summary>
    public void Refresh()
    {
        // Set without notifying, since the change listener would store the value and call Refresh
        // again, without end.
        foreach (var (slider, get) in Sliders) slider.SetValueWithoutNotify(get());
        foreach (var (text, value) in Values) text.Text = value();
        RefreshKeys();
        RefreshTrial();
    }

    // ---- display trial ----

    public void KeepDisplay()
    {
        Applier.ConfirmDisplay();
        Refresh();
    }

    public void RevertDisplay()
    {
        Applier.RevertDisplay();
        Refresh();
    }

    private void RefreshTrial()
    {
        // Without an applier the trial simply counts as off, so this can run on every frame.
        var a = Runtime.GetModule<SettingsApplier>();
        bool on = a is { DisplayOnTrial: true };
        // The bar hides on the other tabs, but the trial itself goes on; the text is still kept up
        // to date for the return.
        TrialBar?.SetActive(on && ShownTab == 0);
        // Rounded up, so 14.2 seconds left reads 15 and the last fraction still reads 1, not 0.
        int secs = on ? (int)MathF.Ceiling(a!.RevertIn) : -1;
        if (secs != _trialSeconds && TrialText is not null && on) TrialText.Text = GameStrings.Format("settings.trial", secs);
        // The trial ended since the last look, perhaps by running out with no click, so the mode
        // and size texts are read again.
        if (secs < 0 && _trialSeconds >= 0)
            foreach (var (text, value) in Values) text.Text = value();
        _trialSeconds = secs;
    }

    // ---- key bindings ----

    public void KeyPage(int by)
    {
        // Division rounded up: 17 actions with 8 rows give (17 + 7) / 8 = 3 pages and 16 give 2.
        // No actions still count as one page, which keeps the remainder below from dividing by
        // zero.
        int pages = Math.Max(1, (_actions.Count + SettingsPage.KeyRowsPerPage - 1) / SettingsPage.KeyRowsPerPage);
        _keyPage = ((_keyPage + by) % pages + pages) % pages;
        RefreshKeys();
    }

    private BindingAction? ActionAt(int row)
    {
        // Page 2, row 3 is action 19. Rows past the end of a partly filled last page give null.
        int i = _keyPage * SettingsPage.KeyRowsPerPage + row;
        return i < _actions.Count ? _actions[i] : null;
    }

    private void RefreshKeys()
    {
        // With no key rows built yet there is nothing to fill, and the binding store is not asked
        // for.
        if (KeyRows.Count == 0) return;
        var b = Store.Bindings;
        _actions = BindingTable.Actions(b);
        int pages = Math.Max(1, (_actions.Count + SettingsPage.KeyRowsPerPage - 1) / SettingsPage.KeyRowsPerPage);
        // If the list has become shorter, the page in view may be gone, so fall back to the last
        // one.
        _keyPage = Math.Min(_keyPage, pages - 1);
        if (KeyPageText is not null) KeyPageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_keyPage + 1}/{pages}");
        for (int r = 0; r < KeyRows.Count; r++)
        {
            var (name, slots, reset) = KeyRows[r];
            var a = ActionAt(r);
            bool show = a is not null;
            name.Owner.SetActive(show);
            reset.Owner.SetActive(show);
            // The rows are reused, so each must be switched back on after a short page as well as
            // off on one.
            foreach (var s in slots) s.Owner.SetActive(show);
            if (a is not { } act) continue;
            name.Text = ControlNames.Action(act);
            for (int c = 0; c < 2; c++)
            {
                // Looking around is shown as mouse movement in the first slot and nothing in the
                // second; both are locked for it, as no key can take its place.
                Label(slots[c]).Text = act.IsLook ? (c == 0 ? GameStrings.Get("keys.mouse.move") : GameStrings.Get("keys.none"))
                    : BindingTable.KeyAt(b, act, c) is { } k ? ControlNames.Of(k) : GameStrings.Get("keys.none");
                slots[c].Interactable = !act.IsLook;
            }
            // A stick direction and a button are kept apart in the table, so the gamepad slot
            // reads one or the other by the kind of action.
            Label(slots[2]).Text = act.IsAxis
                ? ControlNames.Of(BindingTable.PadAxisOf(b, act))
                : BindingTable.PadButtonOf(b, act) is { } p ? ControlNames.Of(p) : GameStrings.Get("keys.none");
        }
    }

    /// <summary>
    /// Includes inactive objects because the keys page is also refreshed while another tab hides
    /// it; the label would otherwise not be found.
    /// </summary>
    private static UIText Label(UIButton b) => b.Owner.GetInChildren<UIText>(includeInactive: true)!;

    /// <summary>Press-to-bind for one slot of a row on the shown page (0 and 1 keyboard or mouse, 2 gamepad).</summary>
    public void BeginCapture(int row, int slot)
    {
        if (ActionAt(row) is not { } a) return;
        _captureAction = a;
        _captureSlot = slot;
        // Only the gamepad slot asks for a pad input, an axis or a button to suit the action. With
        // both flags false the capture is for keyboard or mouse.
        _capture = new BindingCapture { WantsPad = slot == 2 && !a.IsAxis, WantsPadAxis = slot == 2 && a.IsAxis };
        // Keeps the menu from acting on the keys pressed for the prompt.
        Runtime.Module<MenuInputGate>().Busy = true;
        if (PromptText is not null)
            PromptText.Text = GameStrings.Format(slot == 2 ? "keys.prompt.pad" : "keys.prompt", ControlNames.Action(a));
        // over everything the page's owner added after it (the back button)
        Prompt?.SetAsLastSibling();
        Prompt?.SetActive(true);
    }

    public void CancelCapture()
    {
        _capture = null;
        Prompt?.SetActive(false);
        // The gate is not opened here: the key that closed the prompt is still down, and the menu
        // would react to it.
        _waitRelease = true;
    }

    public void ResetBinding(int row)
    {
        if (ActionAt(row) is not { } a) return;
        BindingTable.Reset(Store.Bindings, a);
        Store.Save();
        if (Status is not null) Status.Text = "";
        RefreshKeys();
    }

    public void ResetAllBindings()
    {
        // Leaves the texts to ResetShownTab, which refreshes the page after running a reset.
        BindingTable.ResetAll(Store.Bindings);
        Store.Save();
        if (Status is not null) Status.Text = "";
    }

    /// <summary>Takes what the capture caught: binds it, stores it and warns of another action using it.</summary>
    private void Finish(BindingCapture c)
    {
        // The conflicts are collected before the new binding is written, so they show the table as
        // it was. The binding is made even when there is a clash, and the warning names only the
        // first action found.
        var b = Store.Bindings;
        var a = _captureAction;
        List<BindingAction> clash = new();
        if (c.Control is { } ctl)
        {
            clash = BindingTable.Conflicts(b, a, ctl);
            if (_captureSlot == 2) BindingTable.SetPad(b, a, ctl);
            else BindingTable.SetKey(b, a, _captureSlot, ctl);
        }
        else if (c.Axis != PadAxis.None)
        {
            clash = BindingTable.Conflicts(b, a, c.Axis);
            BindingTable.SetPadAxis(b, a, c.Axis);
        }
        Store.Save();
        if (Status is not null)
            Status.Text = clash.Count > 0 ? GameStrings.Format("keys.conflict", c.Control is { } x ? ControlNames.Of(x) : ControlNames.Of(c.Axis), ControlNames.Action(clash[0])) : "";
        // Also the way out after success: it closes the prompt and starts the wait for release,
        // and leaves the warning just written in place.
        CancelCapture();
        RefreshKeys();
    }

    protected override void OnUpdate()
    {
        var devices = Input.Devices;
        if (_capture is { } c && devices is not null && c.Poll(devices))
        {
            if (c.Cancelled) CancelCapture();
            else Finish(c);
        }
        // the menu keys wait until the key that ended the prompt is let go, or it would act again
        if (_waitRelease && (devices is null || !(devices.IsKeyDown(Key.Escape) || devices.IsKeyDown(Key.Enter))))
        {
            // Missing devices count as released, so the menu does not stay blocked when there is
            // no input to watch.
            _waitRelease = false;
            Runtime.Module<MenuInputGate>().Busy = false;
        }
        // The time left changes without any click, so the countdown has to be followed on each
        // frame.
        RefreshTrial();
    }
}
