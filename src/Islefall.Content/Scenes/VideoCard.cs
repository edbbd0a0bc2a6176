using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Content.Weapons;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.Services;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// What the local rewarded video plays: a short card of the game's own drop. The plane crosses the
/// sky, a jumper floats down under the canopy onto the island, and a bar fills as the seconds run.
/// Driven by the video's own time, so it plays while a battle is frozen for it.
/// </summary>
public sealed class VideoCard : Component
{
    public RectLayout Plane = null!;
    public RectLayout Jumper = null!;
    public UIImage Progress = null!;
    public Vector2 Size;

    private AdService _ads = null!;

    protected override void OnStart() => _ads = Runtime.Module<AdService>();

    protected override void OnAfterUpdates()
    {
        if (_ads.CurrentVideo is not { } v) return;
        float t = v.Length > 0f ? Math.Clamp(1f - v.Remaining / v.Length, 0f, 1f) : 1f;
        // the plane flies across in the first half; the jumper leaves it at a third and lands at the end
        Plane.AnchoredPosition = new Vector2(-Size.X * 0.6f + t * 2.2f * Size.X * 0.6f, Size.Y * 0.3f);
        float fall = Math.Clamp((t - 0.3f) / 0.7f, 0f, 1f);
        float sway = MathF.Sin(fall * 9f) * 18f;
        Jumper.AnchoredPosition = new Vector2(-Size.X * 0.08f + fall * Size.X * 0.12f + sway, Size.Y * 0.26f - fall * Size.Y * 0.56f);
        Jumper.Owner.LocalScale = new Vector3(t < 0.3f ? 0f : 1f);
        Progress.FillAmount = t;
    }

    /// <summary>Builds the card into the video frame <paramref name="frame"/> of size <paramref name="size"/>.</summary>
    public static VideoCard Build(GameRuntime rt, SceneObject frame, Vector2 size)
    {
        var sky = UIFactory.Panel(rt, frame, "Sky", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Color.White);
        sky.Sprite = SkySprite(size);
        sky.Rect.ClipChildren = true;
        var plane = UIFactory.Panel(rt, sky.Owner, "Plane", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 48f), Color.White);
        plane.Sprite = PlaneSprite.Value;
        var jumper = UIFactory.Panel(rt, sky.Owner, "Jumper", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), Color.White);
        jumper.Sprite = Thumbnails.Canopy(rt, WeaponSkins.SkinsOf(WeaponSkins.Parachute)[0]);
        var title = UIFactory.Label(rt, sky.Owner, "Title", GameStrings.Get("menu.title"), 44f, TextAnchor.UpperCenter, 22f);
        title.Color = Color.White;
        var bar = UIFactory.Panel(rt, frame, "Bar", new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(size.X - 40f, 10f), new Color(0f, 0f, 0f, 0.45f));
        var fill = UIFactory.Panel(rt, bar.Owner, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 40f, 10f), new Color(0.95f, 0.72f, 0.2f));
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0f;
        return frame.Add<VideoCard>(c =>
        {
            c.Plane = plane.Rect;
            c.Jumper = jumper.Rect;
            c.Progress = fill;
            c.Size = size;
        });
    }

    /// <summary>Evening sky over the sea, the island along the bottom.</summary>
    public static Sprite SkySprite(Vector2 size) => Sprite.Generate("video sky", (int)(size.X / 2f), (int)(size.Y / 2f), (x, y) =>
    {
        float shore = 0.84f - 0.1f * MathF.Exp(-MathF.Pow((x - 0.55f) / 0.22f, 2f)) - 0.03f * MathF.Sin(x * 19f);
        if (y > shore + 0.03f) return Color.Lerp(new Color(0.3f, 0.55f, 0.3f), new Color(0.18f, 0.38f, 0.2f), (y - shore) * 5f);
        if (y > shore) return new Color(0.9f, 0.82f, 0.55f);
        if (y > 0.82f) return new Color(0.16f, 0.42f, 0.66f);
        float sx = (x - 0.78f) * size.X / size.Y, sy = y - 0.3f;
        if (sx * sx + sy * sy < 0.006f) return new Color(1f, 0.9f, 0.6f);
        return Color.Lerp(new Color(0.98f, 0.66f, 0.4f), new Color(0.3f, 0.45f, 0.75f), 1f - y / 0.82f);
    });

    private static readonly Lazy<Sprite> PlaneSprite = new(() => Sprite.Generate("video plane", 120, 48, (x, y) =>
    {
        var body = new Color(0.85f, 0.87f, 0.9f);
        var dark = new Color(0.35f, 0.38f, 0.45f);
        float dx = (x - 0.52f) / 0.46f, dy = (y - 0.55f) / 0.16f;
        if (dx * dx + dy * dy < 1f) return y > 0.6f ? dark : body;
        // the wing across the middle, the tail fin at the back
        if (x > 0.35f && x < 0.6f && MathF.Abs(y - 0.62f) < 0.06f + (0.6f - x) * 0.1f) return dark;
        if (x > 0.06f && x < 0.22f && y > 0.15f && y < 0.55f && y > 0.55f - (0.22f - x) * 2.5f) return body;
        return Color.Clear;
    }));
}
