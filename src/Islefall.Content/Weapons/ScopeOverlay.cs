/*
 * Builds the scope view as a square lens image in the middle of the screen with a black bar on
 * either side. The lens sprite paints its own corners black, so only the width beyond the square
 * needs covering. The canvas root is returned inactive, and the caller has to switch it on.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Weapons;

/// <summary>The view through the sniper's scope: a round window with a fine reticle, black all round.</summary>
public static class ScopeOverlay
{
    /// <summary>Side of the round window, in reference pixels of a canvas matched to the screen height.</summary>
    private const float Window = 720f;

    public static SceneObject Build(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "ScopeHUD", 1);
        canvas.MatchHeight = 1f;
        var root = canvas.Owner;
        var lens = UIFactory.Rect(rt, root, "Lens", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Window, Window)).Owner.Add<UIImage>();
        lens.Sprite = Lens.Value;
        var left = UIFactory.Rect(rt, root, "Left", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored to the screen's left half and held at its outer edge, the bar loses 359 units
        // at the centre. On a 1280-wide canvas it covers 0 to 281 while the lens starts at 280,
        // and that one-unit overlap hides the seam.
        left.Set(new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-Window * 0.5f + 1f, 0f));
        left.Owner.Add<UIImage>().Color = Color.Black;
        var right = UIFactory.Rect(rt, root, "Right", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        right.Set(new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-Window * 0.5f + 1f, 0f));
        right.Owner.Add<UIImage>().Color = Color.Black;
        root.SetActive(false);
        return root;
    }

    private static readonly Lazy<Sprite> Lens = new(() => Sprite.Generate("scope lens", 256, 256, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float r = MathF.Sqrt(x * x + y * y);
        // The radius tests return first, so the reticle stops at the rim.
        if (r > 0.48f) return Color.Black;
        // a dark rim inside the edge
        if (r > 0.465f) return new Color(0.05f, 0.05f, 0.05f, 0.9f);
        bool thick = (MathF.Abs(x) < 0.006f && MathF.Abs(y) > 0.16f) || (MathF.Abs(y) < 0.006f && MathF.Abs(x) > 0.16f);
        bool fine = (MathF.Abs(x) < 0.0022f && MathF.Abs(y) < 0.16f) || (MathF.Abs(y) < 0.0022f && MathF.Abs(x) < 0.16f);
        // IEEERemainder gives the distance to the nearest multiple of 0.04, which puts ticks at
        // 0.04, 0.08 and 0.12 either side of the centre; the 0.02 limit drops the one at zero.
        bool tick = MathF.Abs(x) < 0.02f && MathF.Abs(y) < 0.16f && MathF.Abs(y) > 0.02f && MathF.Abs(MathF.IEEERemainder(y, 0.04f)) < 0.0025f;
        return thick || fine || tick ? new Color(0f, 0f, 0f, 0.95f) : Color.Clear;
    }));
}
