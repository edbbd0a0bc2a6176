using Islefall.Engine.Input;

namespace Islefall.Engine.UI;

/// <summary>
/// A touch-control button: while the pointer holds it down, the virtual button of the same name is
/// held. A click shorter than a frame still holds it for one frame.
/// </summary>
public sealed class OnScreenButton : UIControl, IInputSource
{
    private bool _latched;

    public string ButtonName { get; set; } = "";

    protected internal override void OnActivated() => Input.AddSource(this);

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        Input.RemoveSource(this);
        _latched = false;
    }

    protected internal override void OnDestroyed() => Input.RemoveSource(this);

    protected internal override void OnPointerDown(PointerEvent e)
    {
        if (Interactable) _latched = true;
    }

    void IInputSource.Feed(InputFrame frame)
    {
        if (ButtonName.Length == 0) return;
        if ((IsPressed && Interactable) || _latched)
        {
            frame.Hold(ButtonName);
            frame.Used(InputDevice.Pointer);
        }
        _latched = false;
    }
}
