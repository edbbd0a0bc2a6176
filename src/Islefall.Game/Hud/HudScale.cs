using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Game.Hud;

/// <summary>
/// The player's HUD scale (75–150 %) on the battle's canvases. A smaller HUD always fits; a larger
/// one grows only as far as the screen leaves every element its own place: the canvas never gets
/// smaller than <see cref="minReference"/> reference pixels, the smallest screen the layout is
/// checked at. On a 16:9 screen that keeps 150 % at 100 %; on taller or larger screens it grows.
/// </summary>
public sealed class HudScale : Component
{
    public const float Min = 0.75f, Max = 1.5f;

    public List<ScreenCanvas> canvases = new();

    /// <summary>What the player asked for, 1 = 100 %; the settings set it.</summary>
    public float requested = 1f;

    public Vector2 minReference = new(1108f, 720f);

    public float Applied { get; private set; } = 1f;

    /// <summary>The scale that can be shown for a request on a canvas of this window scale and screen size.</summary>
    public static float Fit(float requested, float windowScale, int width, int height, Vector2 minReference)
    {
        float want = Math.Clamp(float.IsFinite(requested) ? requested : 1f, Min, Max);
        float room = MathF.Min(width / (windowScale * minReference.X), height / (windowScale * minReference.Y));
        return MathF.Min(want, MathF.Max(room, MathF.Min(want, 1f)));
    }

    protected override void OnStart() => Apply();

    // before the frame is laid out and drawn; a resize or a new setting shows at once
    protected override void OnAfterUpdates() => Apply();

    private void Apply()
    {
        var d = Runtime.Module<Display>();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive) continue;
            float s = Fit(requested, c.WindowScale, d.Width, d.Height, minReference);
            c.Scale = s;
            Applied = s;
        }
    }
}
