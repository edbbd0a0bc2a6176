using System.Numerics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// The eight rank-tier badges, lowest first: each tier has its own silhouette (circle, triangle,
/// square, diamond, pentagon, hexagon, star, crown) and its own colour, with a dark rim, so two
/// tiers read apart without colour and at a small size. Any screen that shows a tier draws these.
/// </summary>
public static class TierBadges
{
    public const int Count = 8;

    public static readonly Color[] Colours =
    [
        new(0.72f, 0.45f, 0.25f), new(0.78f, 0.8f, 0.85f), new(0.98f, 0.78f, 0.25f), new(0.45f, 0.85f, 0.82f),
        new(0.5f, 0.58f, 1f), new(0.95f, 0.42f, 0.32f), new(0.8f, 0.42f, 0.95f), new(1f, 0.25f, 0.22f),
    ];

    /// <summary>The eight badges in tier order, <paramref name="size"/> pixels square.</summary>
    public static List<Sprite> Build(int size = 96)
    {
        var list = new List<Sprite>(Count);
        for (int k = 0; k < Count; k++) list.Add(Badge(k, size));
        return list;
    }

    /// <summary>One tier's badge; tiers outside 0..7 are clamped.</summary>
    public static Sprite Badge(int tier, int size = 96)
    {
        int k = Math.Clamp(tier, 0, Count - 1);
        var fill = Colours[k];
        var rim = Color.Lerp(fill, Color.Black, 0.55f);
        var shine = Color.Lerp(fill, Color.White, 0.45f);
        return Sprite.Generate("tier-badge-" + k, size, size, (x, y) =>
        {
            var p = new Vector2(x - 0.5f, y - 0.5f);
            if (!Inside(k, p)) return Color.Clear;
            // what the shape loses when grown is its rim
            if (!Inside(k, p * 1.22f)) return rim;
            // a light centre mark keeps the badge from reading as a flat patch
            if (p.LengthSquared() < 0.0045f) return shine;
            return fill;
        });
    }

    /// <summary>Whether a point (centred, y down, -0.5..0.5) lies inside tier k's silhouette.</summary>
    private static bool Inside(int k, Vector2 p) => k switch
    {
        0 => p.LengthSquared() < 0.36f * 0.36f,
        1 => Polygon(p + new Vector2(0f, -0.08f), 3, 0.5f, -90f),
        2 => MathF.Abs(p.X) < 0.38f && MathF.Abs(p.Y) < 0.38f,
        3 => MathF.Abs(p.X) + MathF.Abs(p.Y) < 0.47f,
        4 => Polygon(p + new Vector2(0f, -0.02f), 5, 0.47f, -90f),
        5 => Polygon(p, 6, 0.49f, 0f),
        6 => Star(p + new Vector2(0f, -0.03f)),
        _ => Crown(p),
    };

    /// <summary>A regular polygon of n corners at radius r, the first corner at the given angle (degrees, y down).</summary>
    private static bool Polygon(Vector2 p, int n, float r, float firstCorner)
    {
        float apothem = r * MathF.Cos(MathF.PI / n);
        float a0 = firstCorner * MathF.PI / 180f;
        for (int i = 0; i < n; i++)
        {
            // the edge between corner i and i+1 faces halfway between them
            float mid = a0 + (i + 0.5f) * 2f * MathF.PI / n;
            if (p.X * MathF.Cos(mid) + p.Y * MathF.Sin(mid) > apothem) return false;
        }
        return true;
    }

    private static bool Star(Vector2 p)
    {
        float r = p.Length();
        if (r < 1e-4f) return true;
        // five points up: the radius swings between the inner and outer corner along the angle
        float a = MathF.Atan2(p.Y, p.X) + MathF.PI / 2f;
        float seg = 2f * MathF.PI / 5f;
        float t = MathF.Abs(((a % seg) + seg) % seg / seg - 0.5f) * 2f;
        float edge = 0.2f + (0.49f - 0.2f) * MathF.Pow(t, 1.6f);
        return r < edge;
    }

    private static bool Crown(Vector2 p)
    {
        float x = p.X, y = p.Y;
        if (MathF.Abs(x) > 0.42f || y > 0.34f) return false;
        if (y > 0.05f) return true;
        // three spikes rising from the band, the middle one tallest
        for (int i = -1; i <= 1; i++)
        {
            float cx = i * 0.34f;
            float top = i == 0 ? -0.42f : -0.32f;
            float half = 0.16f * (y - top) / (0.05f - top);
            if (y >= top && MathF.Abs(x - cx) <= half) return true;
        }
        return false;
    }
}
