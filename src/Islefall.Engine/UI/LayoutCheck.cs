using System.Numerics;
using System.Text;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// Checks a laid-out screen the way a player would notice faults: two visible texts or interactive
/// rectangles that cover each other, one that reaches past the screen's edge, or a text whose letters
/// run out of its own rectangle. A text is measured by its letters, not by its (often stretched)
/// rectangle; an interactive rectangle is a control that takes clicks. Whatever is not drawn is not
/// checked (inactive, transparent, empty, clipped away). An object never conflicts with what lies
/// under it in the hierarchy (a button and its label), nor with something it is declared a
/// <see cref="LayoutBackdrop"/> of. It is a test and command-line aid, not for the frame loop.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Screen edges may be touched; this much slack keeps rounding from being reported.</summary>
    private const float Slack = 0.5f;

    private readonly record struct Entry(SceneObject Owner, Vector4 Box);

    /// <summary>Every active canvas of the runtime, in one screen: overlaps across canvases count too.</summary>
    public static List<LayoutProblem> Run(UserInterface ui)
    {
        ui.Layout();
        var entries = new List<Entry>();
        var problems = new List<LayoutProblem>();
        var canvases = ui.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Collect(ui, canvases[i], entries, problems);
        Compare(entries, problems);
        return problems;
    }

    /// <summary>One canvas alone (canvases nested inside it are left out, as they draw on their own).</summary>
    public static List<LayoutProblem> Run(ScreenCanvas canvas)
    {
        var ui = canvas.Runtime.Module<UserInterface>();
        ui.Layout();
        var entries = new List<Entry>();
        var problems = new List<LayoutProblem>();
        if (canvas.IsActiveAndEnabled) Collect(ui, canvas, entries, problems);
        Compare(entries, problems);
        return problems;
    }

    private static void Collect(UserInterface ui, ScreenCanvas canvas, List<Entry> entries, List<LayoutProblem> problems)
    {
        var display = canvas.Runtime.Module<Display>();
        var screen = new Vector4(0f, 0f, display.Width, display.Height);
        Visit(ui, canvas.Owner, screen, screen, false, true, entries, problems);
    }

    private static void Visit(UserInterface ui, SceneObject obj, Vector4 screen, Vector4 clip, bool clipped, bool isRoot,
        List<Entry> entries, List<LayoutProblem> problems)
    {
        if (!obj.ActiveSelf) return;
        if (!isRoot && obj.Get<ScreenCanvas>() is not null) return;
        var rect = obj.Get<RectLayout>();
        if (rect is not null)
        {
            var (min, max) = rect.LocalRect;
            var m = rect.ScreenTransform;
            var own = Box(min, max, m);

            if (obj.Get<UIText>() is { IsActiveAndEnabled: true } text && text.Color.A > 0f && text.Text.Trim().Length > 0)
            {
                var ink = Ink(ui, text, min, max, m);
                if (ink is { } letters)
                {
                    if (!Inside(letters, own)) problems.Add(new LayoutProblem(LayoutProblemKind.Overflow, FullPath(obj), letters, null, own));
                    Add(obj, letters, screen, clip, clipped, entries, problems);
                }
            }
            else if (obj.Get<UIControl>() is { IsActiveAndEnabled: true, Interactable: true } && TakesHits(obj))
            {
                Add(obj, own, screen, clip, clipped, entries, problems);
            }

            if (rect.ClipChildren)
            {
                clip = clipped ? Intersect(clip, own) : own;
                clipped = true;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Visit(ui, children[i], screen, clip, clipped, false, entries, problems);
    }

    private static bool TakesHits(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic { IsActiveAndEnabled: true, RaycastTarget: true }) return true;
        return false;
    }

    private static void Add(SceneObject obj, Vector4 box, Vector4 screen, Vector4 clip, bool clipped,
        List<Entry> entries, List<LayoutProblem> problems)
    {
        if (clipped)
        {
            box = Intersect(box, clip);
            if (box.Z - box.X <= Slack || box.W - box.Y <= Slack) return; // scrolled out of its viewport
        }
        if (!Inside(box, screen)) problems.Add(new LayoutProblem(LayoutProblemKind.OffScreen, FullPath(obj), box, null, default));
        entries.Add(new Entry(obj, box));
    }

    private static void Compare(List<Entry> entries, List<LayoutProblem> problems)
    {
        for (int i = 0; i < entries.Count; i++)
        for (int j = i + 1; j < entries.Count; j++)
        {
            var a = entries[i];
            var b = entries[j];
            if (!Overlaps(a.Box, b.Box)) continue;
            if (a.Owner.IsChildOf(b.Owner) || b.Owner.IsChildOf(a.Owner)) continue;
            if (IsBackdrop(a.Owner, b.Owner) || IsBackdrop(b.Owner, a.Owner)) continue;
            problems.Add(new LayoutProblem(LayoutProblemKind.Overlap, FullPath(a.Owner), a.Box, FullPath(b.Owner), b.Box));
        }
    }

    /// <summary>Whether <paramref name="back"/> or one of its ancestors is declared a backdrop to <paramref name="front"/>.</summary>
    private static bool IsBackdrop(SceneObject back, SceneObject front)
    {
        for (var o = back; o is not null; o = o.Parent)
            if (o.Get<LayoutBackdrop>() is { } d && d.IsBehind(front)) return true;
        return false;
    }

    /// <summary>The box of a text's letters on screen, or null when nothing is laid out.</summary>
    private static Vector4? Ink(UserInterface ui, UIText text, Vector2 min, Vector2 max, Matrix3x2 m)
    {
        var pieces = text.Layout(ui.TextMeasurer);
        Vector4? box = null;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            // trailing spaces take room but show nothing
            float w = p.Width;
            int trail = p.Text.Length - p.Text.TrimEnd().Length;
            if (trail > 0) w -= ui.TextMeasurer.Measure(p.Text[^trail..], text.FontSize, p.Bold);
            if (w <= 0f) continue;
            var lo = new Vector2(min.X + p.X, max.Y - p.Y - text.FontSize);
            var hi = new Vector2(min.X + p.X + w, max.Y - p.Y);
            var b = Box(lo, hi, m);
            box = box is { } acc ? Union(acc, b) : b;
        }
        return box;
    }

    private static Vector4 Box(Vector2 min, Vector2 max, Matrix3x2 m) => UserInterface.ScreenBox(min, max, m);

    private static bool Overlaps(Vector4 a, Vector4 b) =>
        MathF.Min(a.Z, b.Z) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.W, b.W) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Inside(Vector4 inner, Vector4 outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.Z <= outer.Z + Slack && inner.W <= outer.W + Slack;

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    /// <summary>"Canvas/Panel/Label": the names from the top of the tree down.</summary>
    private static string FullPath(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent) names.Add(o.Name);
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            sb.Append(names[i]);
            if (i > 0) sb.Append('/');
        }
        return sb.ToString();
    }
}
