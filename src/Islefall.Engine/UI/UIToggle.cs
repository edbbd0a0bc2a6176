/*
 * Clicks and code both change the state through IsOn, which updates the check mark before calling
 * the listeners; SetIsOnWithoutNotify and start-up leave the listeners out.
 */
namespace Islefall.Engine.UI;

/// <summary>An on/off control; a click flips it. The check mark graphic shows while it is on.</summary>
public sealed class UIToggle : UIControl
{
    private readonly List<Action<bool>> _listeners = new();
    private bool _isOn;

    public UIGraphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            int n = _listeners.Count;
            // The count is taken first, so a listener added during the calls waits for the next
            // change; the second bound stops the loop if one clears the list.
            for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i](value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark is { } c && c.IsAlive) c.Enabled = value;
    }

    public void AddChangedListener(Action<bool> listener) => _listeners.Add(listener);

    public void RemoveAllChangedListeners() => _listeners.Clear();

    protected internal override void OnStart() => SetIsOnWithoutNotify(_isOn);

    protected internal override void OnPointerClick(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }
}
