using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.UI;

/// <summary>
/// Lines up the active children top to bottom (or left to right) in child order, each pinned to
/// the leading edge, and can grow this rectangle to fit them (a pick list's content). Runs in the
/// layout pass, so copies added in a frame are in place when it is drawn.
/// </summary>
public sealed class UIStack : Component
{
    public bool Horizontal { get; set; }

    public float Spacing { get; set; } = 4f;

    public float Padding { get; set; } = 4f;

    /// <summary>Set this rectangle's length along the stack to what the children need.</summary>
    public bool FitContent { get; set; } = true;

    internal void Arrange()
    {
        var self = Owner.Get<RectLayout>();
        if (self is null) return;
        float cursor = Padding;
        var anchor = Horizontal ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 1f);
        var kids = Owner.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var c = kids[i];
            if (!c.ActiveSelf) continue;
            var r = c.Get<RectLayout>();
            if (r is null) continue;
            if (r.AnchorMin != anchor || r.AnchorMax != anchor || r.Pivot != anchor) r.Set(anchor, anchor, anchor, r.AnchoredPosition, r.SizeDelta);
            var at = Horizontal ? new Vector2(cursor, 0f) : new Vector2(0f, -cursor);
            if (r.AnchoredPosition != at) r.AnchoredPosition = at;
            var size = r.Size;
            cursor += (Horizontal ? size.X : size.Y) + Spacing;
        }
        if (!FitContent) return;
        float length = cursor - (cursor > Padding ? Spacing : 0f) + Padding;
        var s = self.Size;
        if (Horizontal && MathF.Abs(s.X - length) > 0.01f) self.SetWidth(length);
        else if (!Horizontal && MathF.Abs(s.Y - length) > 0.01f) self.SetHeight(length);
    }
}
