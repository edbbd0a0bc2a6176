using System.Numerics;

namespace Islefall.Game.Hud;

/// <summary>
/// How large the battle HUD may be drawn for the player's HUD scale (75–150 %). A smaller HUD always
/// fits; a larger one grows only as far as the screen leaves every element its own place: the
/// canvas never gets smaller than <see cref="MinReference"/> reference pixels, the smallest screen
/// the layout is checked at. On a 16:9 screen that keeps 150 % at 100 %; on screens with more room
/// (16:10, 3:2) it grows a little.
/// </summary>
public static class HudScale
{
    public const float Min = 0.75f, Max = 1.5f;

    public static readonly Vector2 MinReference = new(1108f, 720f);

    /// <summary>The zoom that can be shown for a request on a canvas of this window scale and screen size.</summary>
    public static float Fit(float requested, float windowScale, int width, int height)
    {
        float want = Math.Clamp(float.IsFinite(requested) ? requested : 1f, Min, Max);
        float room = MathF.Min(width / (windowScale * MinReference.X), height / (windowScale * MinReference.Y));
        return MathF.Min(want, MathF.Max(room, MathF.Min(want, 1f)));
    }
}
