using Islefall.Content.Terrain;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>The battle HUD's drawn pictures: the hit marker, the damage wedge, map rings and markers, the island map.</summary>
public static class HudSprites
{
    private static readonly Lazy<Sprite> LazyHit = new(() => Sprite.Generate("hit-marker", 48, 48, (u, v) =>
    {
        // four short diagonal strokes around an empty middle
        float x = u - 0.5f, y = v - 0.5f;
        float a = MathF.Abs(MathF.Abs(x) - MathF.Abs(y));
        float r = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return a < 0.05f && r > 0.16f && r < 0.44f ? Color.White : Color.Clear;
    }));

    private static readonly Lazy<Sprite> LazyWedge = new(() => Sprite.Generate("damage-wedge", 64, 24, (u, v) =>
    {
        // an arc segment, thick in the middle, fading at the tips
        float x = MathF.Abs(u - 0.5f) * 2f;
        float edge = 0.35f + 0.45f * x * x;
        if (v < edge - 0.3f || v > edge + 0.25f) return Color.Clear;
        return new Color(1f, 1f, 1f, 1f - x * 0.7f);
    }));

    private static readonly Lazy<Sprite> LazyRing = new(() => Sprite.Generate("map-ring", 256, 256, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f, r = MathF.Sqrt(x * x + y * y);
        return r < 0.5f && r > 0.485f ? Color.White : Color.Clear;
    }));

    private static readonly Lazy<Sprite> LazyArrow = new(() => Sprite.Generate("map-player", 32, 32, (u, v) =>
    {
        // a dart pointing up the picture (the way the player looks)
        float x = MathF.Abs(u - 0.5f);
        bool body = v > 0.08f && v < 0.9f && x < (v - 0.08f) * 0.5f && !(v > 0.7f && x < (v - 0.7f) * 1.2f);
        return body ? Color.White : Color.Clear;
    }));

    private static readonly Lazy<Sprite> LazyDot = new(() => Sprite.Generate("map-dot", 16, 16, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        return x * x + y * y < 0.2f ? Color.White : Color.Clear;
    }));

    public static Sprite HitMarker => LazyHit.Value;

    public static Sprite Wedge => LazyWedge.Value;

    public static Sprite Ring => LazyRing.Value;

    public static Sprite PlayerArrow => LazyArrow.Value;

    public static Sprite Dot => LazyDot.Value;

    /// <summary>The island seen from above, coloured by height: sea, beach, grass, hills.</summary>
    public static Sprite IslandMap(IslandLayout layout, int size = 128)
    {
        var t = layout.Terrain;
        float sea = layout.SeaLevel;
        var water = new Color(0.2f, 0.42f, 0.62f, 0.92f);
        var sand = new Color(0.85f, 0.8f, 0.6f, 0.95f);
        var grass = new Color(0.36f, 0.6f, 0.3f, 0.95f);
        var hill = new Color(0.5f, 0.52f, 0.4f, 0.95f);
        return Sprite.Generate("island-map", size, size, (u, v) =>
        {
            // the picture's top row is the island's far (+z) edge
            float x = t.Origin.X + u * t.WidthX, z = t.Origin.Y + (1f - v) * t.WidthZ;
            if (!t.Covers(x, z)) return water;
            float h = t.HeightAt(x, z) - sea;
            if (h <= 0f) return water;
            if (h < 1.2f) return sand;
            return Color.Lerp(grass, hill, Math.Clamp((h - 6f) / 20f, 0f, 1f));
        });
    }
}
