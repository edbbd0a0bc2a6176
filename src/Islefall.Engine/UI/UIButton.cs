namespace Islefall.Engine.UI;

/// <summary>A control that calls its click listeners when clicked while interactable.</summary>
public class UIButton : UIControl
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddClickListener(Action listener) => _listeners.Add(listener);

    public void RemoveClickListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllClickListeners() => _listeners.Clear();

    /// <summary>Calls the listeners as a click would (the gamepad and tests use it).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // listeners added by a listener wait for the next click
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }

    protected internal override void OnPointerClick(PointerEvent e) => Click();
}
