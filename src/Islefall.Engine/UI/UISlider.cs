using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, shown by a fill rectangle and a handle
/// and set by pressing or dragging along it (left to right).
/// </summary>
public sealed class UISlider : UIControl, IDragTarget
{
    private readonly List<Action<float>> _listeners = new();
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>Its anchors' right edge follows the value.</summary>
    public RectLayout? FillRect { get; set; }

    /// <summary>Its anchors follow the value.</summary>
    public RectLayout? HandleRect { get; set; }

    public bool WholeNumbers { get; set; }

    public float Min
    {
        get => _min;
        set { _min = value; SetValue(_value, true); }
    }

    public float Max
    {
        get => _max;
        set { _max = value; SetValue(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    public void AddChangedListener(Action<float> listener) => _listeners.Add(listener);

    public void RemoveAllChangedListeners() => _listeners.Clear();

    private void SetValue(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (!changed || !notify) return;
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i](v);
    }

    protected internal override void OnStart() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillRect is { IsAlive: true } f)
        {
            f.AnchorMin = new Vector2(0f, f.AnchorMin.Y);
            f.AnchorMax = new Vector2(t, f.AnchorMax.Y);
        }
        if (HandleRect is { IsAlive: true } h)
        {
            h.AnchorMin = new Vector2(t, h.AnchorMin.Y);
            h.AnchorMax = new Vector2(t, h.AnchorMax.Y);
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the fill's parent is the track; without a fill, the slider itself
        var track = FillRect?.Owner.Parent?.Get<RectLayout>() ?? Rect;
        var local = track.ScreenToLocal(screen);
        var (min, max) = track.LocalRect;
        if (max.X <= min.X) return;
        NormalizedValue = (local.X - min.X) / (max.X - min.X);
    }

    bool IDragTarget.DragsOnPress => true;

    void IDragTarget.BeginDrag(PointerEvent e)
    {
        if (Interactable) SetFromPointer(e.Position);
    }

    void IDragTarget.Drag(PointerEvent e)
    {
        if (Interactable) SetFromPointer(e.Position);
    }

    void IDragTarget.EndDrag(PointerEvent e) { }

    bool IDragTarget.Scroll(float wheel) => false;
}
