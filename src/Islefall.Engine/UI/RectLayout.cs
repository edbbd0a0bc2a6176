using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in reference pixels (x right, y up).
/// The anchors mark a point or area of the parent (0..1 each way); the pivot is the point of this
/// rectangle (0..1) that sits at the anchored position, measured from the anchor point. The size is
/// the anchor area's size plus <see cref="SizeDelta"/>. The object's local position is kept equal to
/// the pivot's place in the parent; moving the object moves its anchored position too.
/// Children draw in child order, later ones on top.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchored;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _written;
    private bool _wroteOnce;

    internal ScreenCanvas? CanvasOwner;

    /// <summary>When set, children are only drawn and hit inside this rectangle (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Write(); RefreshChildren(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Write(); RefreshChildren(); } }

    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Write(); RefreshChildren(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Write(); RefreshChildren(); } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); _anchored = value; Write(); }
    }

    /// <summary>Width and height in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            if (CanvasOwner is not null) return CanvasOwner.Size;
            var p = ParentSize();
            return p * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the size along both axes by changing <see cref="SizeDelta"/>; the anchors stay.</summary>
    public void SetSize(Vector2 size)
    {
        Sync();
        _sizeDelta = size - ParentSize() * (_anchorMax - _anchorMin);
        Write();
        RefreshChildren();
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var s = Size;
            var pivot = CanvasOwner is not null ? new Vector2(0.5f, 0.5f) : _pivot;
            var min = -pivot * s;
            return (min, min + s);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchored = anchoredPosition;
        _sizeDelta = sizeDelta;
        Write();
        RefreshChildren();
    }

    private RectLayout? ParentRect => Owner.Parent?.Get<RectLayout>();

    private Vector2 ParentSize() => ParentRect?.Size ?? Vector2.Zero;

    /// <summary>Where the anchor point (the anchor area at the pivot's fraction) lies in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var (pmin, pmax) = parent.LocalRect;
        var size = pmax - pmin;
        var a0 = pmin + size * _anchorMin;
        var a1 = pmin + size * _anchorMax;
        return a0 + (a1 - a0) * _pivot;
    }

    /// <summary>Takes over a local position that someone set directly.</summary>
    private void Sync()
    {
        if (Owner is null || CanvasOwner is not null) return;
        var local = Owner.LocalPosition;
        if (_wroteOnce && local == _written) return;
        if (!_wroteOnce && local == Vector3.Zero && _anchored != Vector2.Zero) return;
        var r = AnchorReference();
        _anchored = new Vector2(local.X, local.Y) - r;
        _written = local;
        _wroteOnce = true;
    }

    /// <summary>Puts the object where its anchored position says (the parent may have changed size).</summary>
    internal void Write()
    {
        if (Owner is null || CanvasOwner is not null) return;
        var r = AnchorReference() + _anchored;
        var local = Owner.LocalPosition;
        var want = new Vector3(r.X, r.Y, local.Z);
        if (want != local) Owner.LocalPosition = want;
        _written = want;
        _wroteOnce = true;
    }

    /// <summary>Children keep their anchored positions when this rectangle changes, at once.</summary>
    internal void RefreshChildren()
    {
        if (Owner is null) return;
        var kids = Owner.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].Get<RectLayout>();
            if (r is null) continue;
            r.Refresh();
            r.RefreshChildren();
        }
    }

    /// <summary>Local space to screen pixels (y down), as of the last layout pass.</summary>
    internal Matrix3x2 ScreenTransform = Matrix3x2.Identity;

    /// <summary>A point of this rectangle's own space on the screen (pixels, y down), as of the last layout pass.</summary>
    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ScreenTransform);

    /// <summary>A screen point (pixels, y down) in this rectangle's own space, as of the last layout pass.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ScreenTransform, out var inv) ? Vector2.Transform(screen, inv) : Vector2.Zero;

    /// <summary>Whether a screen point lies inside the rectangle, as of the last layout pass.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocal(screen);
        var (min, max) = LocalRect;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>This object's own transform into its parent's space (scale, turn about z, move).</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var o = Owner;
        var s = o.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = o.LocalRotation;
        if (q != System.Numerics.Quaternion.Identity)
            m *= Matrix3x2.CreateRotation(MathX.ToEuler(q).Z * MathX.Deg2Rad);
        var p = o.LocalPosition;
        return m * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>The transform from this rectangle's space into an ancestor's space.</summary>
    public Matrix3x2 TransformTo(RectLayout ancestor)
    {
        var m = Matrix3x2.Identity;
        for (var o = Owner; o is not null && o != ancestor.Owner; o = o.Parent)
        {
            var r = o.Get<RectLayout>();
            if (r is null) continue;
            r.Refresh();
            m *= r.LocalMatrix();
        }
        return m;
    }

    /// <summary>Called by the layout pass, parents first.</summary>
    internal void Refresh()
    {
        Sync();
        Write();
    }
}
