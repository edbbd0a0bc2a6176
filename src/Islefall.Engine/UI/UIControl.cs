using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// The base of everything the pointer operates (buttons, toggles, sliders): interactable or not, and
/// a tint for its target graphic by state. The pointer callbacks are virtual, so a control can add
/// to the normal behaviour (call the base first).
/// </summary>
public abstract class UIControl : Component
{
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
        }
    }

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public UIGraphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    public bool IsSelected => Runtime.Module<UserInterface>().Selected == this;

    public Color CurrentTint =>
        !_interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsSelected ? SelectedColor
        : IsHovered ? HighlightedColor
        : NormalColor;

    public RectLayout Rect => Owner.Get<RectLayout>() ?? Owner.Add<RectLayout>();

    protected internal override void OnCreated()
    {
        if (Owner.Get<RectLayout>() is null) Owner.Add<RectLayout>();
        TargetGraphic ??= Owner.Get<UIGraphic>();
    }

    protected internal override void OnDeactivated()
    {
        IsPressed = false;
        IsHovered = false;
    }

    internal void ApplyTint()
    {
        if (TargetGraphic is { } g && g.IsAlive) g.Tint = CurrentTint;
    }

    // the UI module calls these
    internal void RaiseDown(PointerEvent e) { IsPressed = true; OnPointerDown(e); }
    internal void RaiseUp(PointerEvent e) { IsPressed = false; OnPointerUp(e); }
    internal void RaiseEnter(PointerEvent e) { IsHovered = true; OnPointerEnter(e); }
    internal void RaiseExit(PointerEvent e) { IsHovered = false; OnPointerExit(e); }
    internal void RaiseClick(PointerEvent e) => OnPointerClick(e);

    protected internal virtual void OnPointerDown(PointerEvent e) { }

    protected internal virtual void OnPointerUp(PointerEvent e) { }

    protected internal virtual void OnPointerEnter(PointerEvent e) { }

    protected internal virtual void OnPointerExit(PointerEvent e) { }

    /// <summary>Pressed and released over the control without dragging.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }
}
