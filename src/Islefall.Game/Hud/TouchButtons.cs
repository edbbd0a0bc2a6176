using Islefall.Engine.Core;
using Islefall.Engine.Input;

namespace Islefall.Game.Hud;

/// <summary>
/// Shows the on-screen button panel only where it serves (<see cref="TouchButtonsMode"/>), and the
/// key hints in its place otherwise. Hiding switches the panel object off, so its buttons are
/// neither drawn nor clicked and hold nothing, while every named object under it stays where the
/// battle's lookups find it. The pick list, the aid-kit count and the auto-fire state are not in
/// the panel's way: the hints carry them while it is hidden.
/// </summary>
public sealed class TouchButtons : Component
{
    /// <summary>The preference key of the setting; the settings page writes it, 0 when absent.</summary>
    public const string PrefKey = "touchButtons";

    /// <summary>The button panel ("CF2-Panel").</summary>
    public SceneObject? panel;

    /// <summary>Shown while the panel is hidden.</summary>
    public List<SceneObject> hints = new();

    /// <summary>While set, neither the panel nor the hints are shown (a result panel is up).</summary>
    public bool Suppressed { get; set; }

    public bool ButtonsShown { get; private set; }

    public static bool ShouldShow(TouchButtonsMode mode, InputDevice last) => mode switch
    {
        TouchButtonsMode.On => true,
        TouchButtonsMode.Off => false,
        _ => last == InputDevice.Pointer,
    };

    public TouchButtonsMode Mode
    {
        get
        {
            int v = Prefs.GetInt(PrefKey, 0);
            return v is >= 0 and <= 2 ? (TouchButtonsMode)v : TouchButtonsMode.Auto;
        }
    }

    protected override void OnStart() => Apply();

    // after the updates, so a frame's input decides that frame's picture
    protected override void OnAfterUpdates() => Apply();

    private void Apply()
    {
        bool show = !Suppressed && ShouldShow(Mode, Input.LastDevice);
        ButtonsShown = show;
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
        bool hint = !Suppressed && !show;
        for (int i = 0; i < hints.Count; i++)
            if (hints[i].ActiveSelf != hint) hints[i].SetActive(hint);
    }
}
