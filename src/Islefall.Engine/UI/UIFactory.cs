/*
 * Builds small UI object trees and returns the component that callers go on to configure. Rect and
 * Stretch create a child object with its layout. Panel and Label add a graphic to one of those,
 * and the composite controls are assembled from these pieces. In each composite the background
 * panel's object also carries the control, and the child rectangles or graphics it drives are
 * assigned to it after they exist.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>Shortcuts for scene builders: canvases, panels, labels, buttons, sliders, toggles and scroll lists.</summary>
public static class UIFactory
{
    public static ScreenCanvas Canvas(GameRuntime rt, string name, int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        var c = o.Add<ScreenCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rectangle with anchors and pivot at the same point of the parent (0..1 each way).</summary>
    public static RectLayout Rect(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = rt.CreateObject(name, parent);
        var r = o.Add<RectLayout>();
        // With both anchors at one point the parent adds no extent, so size is the rectangle's
        // full size. The shared pivot makes anchor (1, 1) line up the rectangle's top-right corner
        // with the parent's.
        r.Set(anchor, anchor, anchor, position, size);
        return r;
    }

    /// <summary>A rectangle filling the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectLayout Stretch(GameRuntime rt, SceneObject parent, string name, float inset = 0f)
    {
        var o = rt.CreateObject(name, parent);
        var r = o.Add<RectLayout>();
        // The anchors span the whole parent, so size is a difference from the parent's size: an
        // inset of 10 gives -20 each way, which the centred pivot splits into 10 per side.
        r.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
        return r;
    }

    public static UIImage Panel(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Rect(rt, parent, name, anchor, position, size).Owner.Add<UIImage>();
        img.Color = color;
        return img;
    }

    public static UIText Label(GameRuntime rt, SceneObject parent, string name, string text, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, float inset = 0f)
    {
        var t = Stretch(rt, parent, name, inset).Owner.Add<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        return t;
    }

    public static UIButton Button(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color)
    {
        var img = Panel(rt, parent, name, anchor, position, size, color);
        var b = img.Owner.Add<UIButton>();
        b.TargetGraphic = img;
        // Text takes half the button's height, capped at 28: a height of 40 gives 20, and 80 gives
        // 28.
        Label(rt, img.Owner, "Text", label, MathF.Min(28f, size.Y * 0.5f));
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill that follows the value and a handle.</summary>
    public static UISlider Slider(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill)
    {
        var bg = Panel(rt, parent, name, anchor, position, size, track);
        var area = Stretch(rt, bg.Owner, "Fill Area");
        // The fill's parent must stay the full track, because UISlider measures pointer positions
        // against that parent's rectangle.
        var f = Stretch(rt, area.Owner, "Fill");
        f.Owner.Add<UIImage>().Color = fill;
        var handle = rt.CreateObject("Handle", area.Owner).Add<RectLayout>();
        // The anchors have no horizontal span, so the width is size.Y, while the height is the
        // track's plus 8. UISlider later moves only the anchors' X, and the centred pivot keeps
        // the handle over the value.
        handle.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.Y, 8f));
        handle.Owner.Add<UIImage>().Color = Color.White;
        var s = bg.Owner.Add<UISlider>();
        s.FillRect = f;
        s.HandleRect = handle;
        return s;
    }

    public static UIToggle Toggle(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color box, Color check)
    {
        var bg = Panel(rt, parent, name, anchor, position, new Vector2(size, size), box);
        // A fifth of the size is left free on each side, so a box of 30 holds a mark of 18.
        var mark = Stretch(rt, bg.Owner, "Checkmark", size * 0.2f).Owner.Add<UIImage>();
        mark.Color = check;
        var t = bg.Owner.Add<UIToggle>();
        t.Checkmark = mark;
        return t;
    }

    /// <summary>A scroll list: the view (which clips), its viewport and a content rectangle pinned to the viewport's top-left.</summary>
    public static UIScrollView ScrollList(GameRuntime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 contentSize, Color background)
    {
        var bg = Panel(rt, parent, name, anchor, position, size, background);
        var viewport = Stretch(rt, bg.Owner, "Viewport");
        // Invisible, but still a raycast target by default, so the pointer can hit the gaps
        // between content items.
        viewport.Owner.Add<UIImage>().Color = Color.Clear;
        var content = rt.CreateObject("Content", viewport.Owner).Add<RectLayout>();
        // Y runs upwards here, so (0, 1) is the top-left; a larger content size extends right and
        // down from there.
        content.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, contentSize);
        var view = bg.Owner.Add<UIScrollView>();
        view.Viewport = viewport;
        view.Content = content;
        viewport.ClipChildren = true;
        return view;
    }
}
