using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// The UI module: lays out the canvases, routes the pointer to widgets and builds the draw list.
/// Clicks go to the topmost graphic under the pointer that accepts hits (later siblings and higher
/// canvases are on top); from there the nearest control up the hierarchy gets the press, and a
/// control that is not interactable swallows it. The interface-draw pass paints into
/// <see cref="Overlay"/>, which is drawn over every canvas.
/// </summary>
public sealed class UserInterface : EngineModule
{
    private const float DragThreshold = 6f;

    private readonly List<ScreenCanvas> _canvases = new();
    private readonly List<ScreenCanvas> _sorted = new();
    private readonly List<HitEntry> _hits = new();
    private readonly List<Vector4> _clipStack = new();

    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _wasDown;
    private UIControl? _pressed;
    private IDragTarget? _dragTarget;
    private bool _dragging;
    private Vector2 _pressPosition;
    private UIControl? _hovered;

    private struct HitEntry
    {
        public UIGraphic Graphic;
        public Matrix3x2 Transform;
        public Vector4 Clip;
        public bool Clipped;
    }

    /// <summary>The mouse as the UI sees it; none in headless runs unless a test sets one.</summary>
    public IPointerDevice? Pointer { get; set; }

    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Turns a label's text into the shown language; none shows texts as they stand.</summary>
    public Func<string, string>? Translate { get; set; }

    /// <summary>The control pressed last (it shows its selected colour); null after a press on nothing.</summary>
    public UIControl? Selected { get; set; }

    /// <summary>What the canvases paint, built by <see cref="BuildDrawList"/>.</summary>
    public DrawList Canvases { get; } = new();

    /// <summary>What the interface-draw pass paints this frame (the crosshair), in screen pixels.</summary>
    public DrawList Overlay { get; } = new();

    public IReadOnlyList<ScreenCanvas> ActiveCanvases => _canvases;

    internal void Register(ScreenCanvas c)
    {
        c.Attach();
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Unregister(ScreenCanvas c) => _canvases.Remove(c);

    // ---- frame ----

    protected internal override void OnFrameStart()
    {
        Overlay.Clear();
        ProcessPointer();
    }

    protected internal override void OnObjectDestroyed(SceneObject obj)
    {
        if (_pressed is not null && _pressed.Owner == obj) { _pressed = null; _dragTarget = null; _dragging = false; }
        if (_dragTarget is Component dc && dc.Owner == obj) { _dragTarget = null; _dragging = false; }
        if (_hovered is not null && _hovered.Owner == obj) _hovered = null;
        if (Selected is not null && Selected.Owner == obj) Selected = null;
    }

    // ---- layout walk ----

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            // stable insertion by sort order
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder) i--;
            _sorted.Insert(i, c);
        }
    }

    /// <summary>Lays everything out and collects the hit targets; with <paramref name="draw"/>, also the draw list.</summary>
    private void Walk(bool draw)
    {
        _hits.Clear();
        if (draw) Canvases.Clear();
        SortCanvases();
        var display = Runtime.Module<Display>();
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float s = canvas.ScaleFactor;
            var root = new Matrix3x2(s, 0f, 0f, -s, display.Width * 0.5f, display.Height * 0.5f);
            _clipStack.Clear();
            Visit(canvas.Owner, root, default, false, draw, true);
        }
    }

    private void Visit(SceneObject obj, Matrix3x2 parent, Vector4 clip, bool clipped, bool draw, bool isRoot)
    {
        if (!obj.ActiveSelf) return;
        // a canvas inside another tree is drawn on its own, in its own sort order
        if (!isRoot && obj.Get<ScreenCanvas>() is not null) return;
        var rect = obj.Get<RectLayout>();
        Matrix3x2 m;
        if (isRoot) m = parent;
        else if (rect is not null)
        {
            rect.Refresh();
            m = rect.LocalMatrix() * parent;
        }
        else
        {
            var p = obj.LocalPosition;
            m = Matrix3x2.CreateTranslation(p.X, p.Y) * parent;
        }
        if (rect is not null) rect.ScreenTransform = m;

        var control = obj.Get<UIControl>();
        if (draw && control is not null && control.IsActiveAndEnabled) control.ApplyTint();

        var g = obj.Get<UIGraphic>();
        if (g is not null && g.IsActiveAndEnabled && rect is not null)
        {
            if (g.RaycastTarget) _hits.Add(new HitEntry { Graphic = g, Transform = m, Clip = clip, Clipped = clipped });
            if (draw) Emit(g, rect, m, clip, clipped);
        }

        var children = obj.Children;
        if (children.Count == 0) return;
        if (obj.Get<UIStack>() is { IsActiveAndEnabled: true } stack) stack.Arrange();
        bool clips = rect is not null && rect.ClipChildren;
        if (clips)
        {
            var (min, max) = rect!.LocalRect;
            var box = ScreenBox(min, max, m);
            clip = clipped ? Intersect(clip, box) : box;
            clipped = true;
            if (draw) Canvases.Add(new DrawCommand { Kind = DrawKind.PushClip, P0 = new Vector2(clip.X, clip.Y), P1 = new Vector2(clip.Z, clip.W) });
        }
        for (int i = 0; i < children.Count; i++) Visit(children[i], m, clip, clipped, draw, false);
        if (clips && draw) Canvases.Add(new DrawCommand { Kind = DrawKind.PopClip });
    }

    internal static Vector4 ScreenBox(Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Vector4(lo.X, lo.Y, hi.X, hi.Y);
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(MathF.Max(a.X, b.X), MathF.Min(a.Z, b.Z)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Min(a.W, b.W)));

    private void Emit(UIGraphic g, RectLayout rect, Matrix3x2 m, Vector4 clip, bool clipped)
    {
        var color = g.Color * g.Tint;
        var (min, max) = rect.LocalRect;
        if (g is UIImage img)
        {
            if (color.A <= 0f) return;
            var (fx0, fy0, fx1, fy1) = img.VisibleFraction();
            if (fx1 <= fx0 || fy1 <= fy0) return;
            var size = max - min;
            float x0 = min.X + size.X * fx0, x1 = min.X + size.X * fx1;
            float y0 = min.Y + size.Y * fy0, y1 = min.Y + size.Y * fy1;
            Canvases.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                P0 = Vector2.Transform(new Vector2(x0, y1), m),
                P1 = Vector2.Transform(new Vector2(x0, y0), m),
                P2 = Vector2.Transform(new Vector2(x1, y0), m),
                P3 = Vector2.Transform(new Vector2(x1, y1), m),
                Uv = new Vector4(fx0, 1f - fy1, fx1, 1f - fy0),
                Color = color,
                Sprite = img.Sprite,
            });
        }
        else if (g is UIText text)
        {
            var pieces = text.Layout(TextMeasurer);
            float scaleY = new Vector2(m.M21, m.M22).Length();
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                var at = Vector2.Transform(new Vector2(min.X + p.X, max.Y - p.Y), m);
                // the pieces carry the label's colour already, or their markup colour
                Canvases.Add(new DrawCommand { Kind = DrawKind.Text, P0 = at, Text = p.Text, FontSize = text.FontSize * scaleY, Color = p.Color * g.Tint, Bold = p.Bold });
            }
        }
    }

    /// <summary>Lays out every canvas and fills <see cref="Canvases"/>; the window backend calls it once per drawn frame.</summary>
    public void BuildDrawList() => Walk(true);

    /// <summary>Lays out every canvas (tests and the pointer use it; drawing does it too).</summary>
    public void Layout() => Walk(false);

    // ---- pointer ----

    /// <summary>The topmost graphic that accepts hits at a screen point (pixels, y down), as of the last layout.</summary>
    public UIGraphic? HitTest(Vector2 screen)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (h.Clipped && (screen.X < h.Clip.X || screen.X > h.Clip.Z || screen.Y < h.Clip.Y || screen.Y > h.Clip.W)) continue;
            if (!h.Graphic.IsAlive || !Matrix3x2.Invert(h.Transform, out var inv)) continue;
            var p = Vector2.Transform(screen, inv);
            var (min, max) = h.Graphic.Rect.LocalRect;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) return h.Graphic;
        }
        return null;
    }

    private static T? FindUp<T>(SceneObject? o) where T : class
    {
        for (; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    private void ProcessPointer()
    {
        var dev = Pointer;
        if (dev is null || !dev.Available)
        {
            if (_wasDown) Release(new PointerEvent(_lastPointer, Vector2.Zero));
            if (_hovered is not null) { _hovered.RaiseExit(new PointerEvent(_lastPointer, Vector2.Zero)); _hovered = null; }
            _wasDown = false;
            return;
        }
        var pos = dev.Position;
        bool down = dev.PrimaryDown;
        var delta = float.IsNaN(_lastPointer.X) ? Vector2.Zero : pos - _lastPointer;
        bool changed = pos != _lastPointer || down != _wasDown || dev.Wheel != 0f;
        _lastPointer = pos;
        var e = new PointerEvent(pos, delta);
        if (!changed && !down) return;
        // a free cursor or a touch that moves or presses is the player pointing
        if (changed) Runtime.Input.LastDevice = Islefall.Engine.Input.InputDevice.Pointer;

        Layout();
        var hit = HitTest(pos);
        var hitControl = hit is null ? null : FindUp<UIControl>(hit.Owner);

        // hover: enter and exit follow the control under the pointer
        if (hitControl != _hovered)
        {
            _hovered?.RaiseExit(e);
            _hovered = hitControl;
            _hovered?.RaiseEnter(e);
        }

        if (down && !_wasDown)
        {
            _pressPosition = pos;
            _dragging = false;
            _pressed = hitControl is { Interactable: true } ? hitControl : null;
            _dragTarget = hit is null ? null : FindUp<IDragTarget>(hit.Owner);
            if (_dragTarget is UIControl { Interactable: false }) _dragTarget = null;
            // a disabled control on top swallows the press
            if (hitControl is { Interactable: false }) _dragTarget = null;
            Selected = _pressed;
            _pressed?.RaiseDown(e);
            if (_dragTarget is { DragsOnPress: true })
            {
                _dragging = true;
                _dragTarget.BeginDrag(e);
            }
        }
        else if (down && _wasDown)
        {
            if (_dragTarget is not null && !_dragging && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
            {
                _dragging = true;
                _dragTarget.BeginDrag(new PointerEvent(_pressPosition, Vector2.Zero));
            }
            if (_dragging && delta != Vector2.Zero) _dragTarget?.Drag(e);
        }
        else if (!down && _wasDown)
        {
            Release(e, hitControl);
        }

        if (dev.Wheel != 0f && hit is not null)
            for (var o = hit.Owner; o is not null; o = o.Parent)
                if (o.Get<IDragTarget>() is { } t && ((Component)t).IsActiveAndEnabled && t.Scroll(dev.Wheel)) break;

        _wasDown = down;
    }

    private void Release(PointerEvent e, UIControl? over = null)
    {
        var pressed = _pressed;
        bool wasDragging = _dragging;
        var drag = _dragTarget;
        _pressed = null;
        _dragTarget = null;
        _dragging = false;
        if (pressed is not null && pressed.IsAlive)
        {
            pressed.RaiseUp(e);
            // a drag that began on a scroll view is not a click on the button under it
            bool draggedAway = wasDragging && drag is not null && !ReferenceEquals(drag, pressed);
            if (over == pressed && !draggedAway && pressed.Interactable && pressed.IsActiveAndEnabled) pressed.RaiseClick(e);
        }
        if (wasDragging && drag is Component { IsAlive: true }) drag.EndDrag(e);
    }
}
