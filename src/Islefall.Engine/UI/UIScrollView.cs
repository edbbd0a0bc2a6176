using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>
/// A content rectangle seen through a viewport that clips it. The normalized position says where
/// the content stands: horizontally 0 puts its left edge at the viewport's left edge and 1 its right
/// edge at the viewport's right edge; vertically 0 is bottom to bottom and 1 top to top. It is read
/// from the content's place, so moving or resizing the content changes it. Setting it moves the
/// content at once and tells the position-changed listeners; so does dragging with the pointer.
/// </summary>
public sealed class UIScrollView : Component, IDragTarget
{
    private readonly List<Action<Vector2>> _listeners = new();
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;

    public RectLayout? Content { get; set; }

    private RectLayout? _viewport;

    /// <summary>The visible area, which clips the content; the scroll view's own rectangle unless set.</summary>
    public RectLayout? Viewport
    {
        get => _viewport;
        set
        {
            _viewport = value;
            if (value is not null) value.ClipChildren = true;
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Keep dragged content inside its bounds (normalized 0..1).</summary>
    public bool ClampDrag { get; set; } = true;

    /// <summary>Reference pixels per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    private RectLayout View => Viewport ?? Owner.Get<RectLayout>() ?? Owner.Add<RectLayout>();

    protected internal override void OnCreated()
    {
        if (Owner.Get<RectLayout>() is null) Owner.Add<RectLayout>();
    }

    protected internal override void OnStart() => View.ClipChildren = true;

    public void AddPositionChangedListener(Action<Vector2> listener) => _listeners.Add(listener);

    public void RemovePositionChangedListener(Action<Vector2> listener) => _listeners.Remove(listener);

    public void RemoveAllPositionChangedListeners() => _listeners.Clear();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set => SetNormalized(value.X, value.Y);
    }

    public float HorizontalNormalizedPosition
    {
        get => Axis(0);
        set => SetNormalized(value, float.NaN);
    }

    public float VerticalNormalizedPosition
    {
        get => Axis(1);
        set => SetNormalized(float.NaN, value);
    }

    /// <summary>Content and viewport bounds in the viewport's space.</summary>
    private bool Measure(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        contentMin = contentMax = viewMin = viewMax = default;
        if (Content is not { IsAlive: true } content) return false;
        var view = View;
        (viewMin, viewMax) = view.LocalRect;
        var m = content.TransformTo(view);
        var (cmin, cmax) = content.LocalRect;
        var a = Vector2.Transform(cmin, m);
        var b = Vector2.Transform(cmax, m);
        var c = Vector2.Transform(new Vector2(cmin.X, cmax.Y), m);
        var d = Vector2.Transform(new Vector2(cmax.X, cmin.Y), m);
        contentMin = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        contentMax = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return true;
    }

    private float Axis(int axis)
    {
        if (!Measure(out var cmin, out var cmax, out var vmin, out var vmax)) return 0f;
        float hidden = (cmax[axis] - cmin[axis]) - (vmax[axis] - vmin[axis]);
        if (hidden <= 1e-4f) return 0f;
        return (vmin[axis] - cmin[axis]) / hidden;
    }

    /// <summary>Moves the content to a normalized position (NaN leaves an axis as it is).</summary>
    private void SetNormalized(float x, float y)
    {
        if (!Measure(out var cmin, out var cmax, out var vmin, out var vmax)) return;
        var before = NormalizedPosition;
        var delta = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float want = axis == 0 ? x : y;
            if (float.IsNaN(want)) continue;
            float hidden = (cmax[axis] - cmin[axis]) - (vmax[axis] - vmin[axis]);
            if (hidden <= 1e-4f) continue;
            float targetMin = vmin[axis] - want * hidden;
            delta[axis] = targetMin - cmin[axis];
        }
        if (delta == Vector2.Zero) return;
        MoveContent(delta);
        Notify(before);
    }

    /// <summary>Moves the content by a vector of the viewport's space.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        var content = Content!;
        var parentRect = content.Owner.Parent?.Get<RectLayout>();
        var d = viewDelta;
        if (parentRect is not null && parentRect != View)
        {
            // into the content parent's space
            var m = parentRect.TransformTo(View);
            if (Matrix3x2.Invert(m, out var inv)) d = Vector2.TransformNormal(viewDelta, inv);
        }
        content.AnchoredPosition += d;
    }

    private void Notify(Vector2 before)
    {
        var now = NormalizedPosition;
        if (now == before) return;
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i](now);
    }

    bool IDragTarget.DragsOnPress => false;

    void IDragTarget.BeginDrag(PointerEvent e)
    {
        _dragStartPointer = View.ScreenToLocal(e.Position);
        _dragStartContent = Content?.AnchoredPosition ?? Vector2.Zero;
    }

    void IDragTarget.Drag(PointerEvent e)
    {
        if (Content is not { IsAlive: true } content) return;
        var before = NormalizedPosition;
        var offset = View.ScreenToLocal(e.Position) - _dragStartPointer;
        if (!Horizontal) offset.X = 0f;
        if (!Vertical) offset.Y = 0f;
        // where the drag would put the content, then kept within bounds
        var target = _dragStartContent + offset;
        var move = target - content.AnchoredPosition;
        if (move != Vector2.Zero) content.AnchoredPosition = target;
        if (ClampDrag) ClampInside();
        Notify(before);
    }

    void IDragTarget.EndDrag(PointerEvent e) { }

    bool IDragTarget.Scroll(float wheel)
    {
        if (Content is null || wheel == 0f) return false;
        var before = NormalizedPosition;
        // the wheel scrolls vertically when it can, else sideways
        var delta = Vertical ? new Vector2(0f, -wheel * ScrollSensitivity) : new Vector2(wheel * ScrollSensitivity, 0f);
        MoveContent(delta);
        if (ClampDrag) ClampInside();
        Notify(before);
        return true;
    }

    private void ClampInside()
    {
        if (!Measure(out var cmin, out var cmax, out var vmin, out var vmax)) return;
        var delta = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            float hidden = (cmax[axis] - cmin[axis]) - (vmax[axis] - vmin[axis]);
            float lo = hidden > 0f ? vmin[axis] - hidden : vmin[axis];
            float hi = vmin[axis];
            float want = Math.Clamp(cmin[axis], MathF.Min(lo, hi), MathF.Max(lo, hi));
            delta[axis] = want - cmin[axis];
        }
        if (delta != Vector2.Zero) MoveContent(delta);
    }
}
