using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Loading;

namespace Islefall.Content.Scenes;

/// <summary>A full-screen loading screen: title, tip and the horizontal bar its <see cref="GoodLoading"/> fills.</summary>
public static class LoadingScreen
{
    /// <summary>
    /// Builds the screen for <paramref name="sceneName"/>. An active screen starts loading at once; an
    /// inactive one waits for a button to set the scene and show it.
    /// </summary>
    public static GoodLoading Build(GameRuntime rt, string sceneName, bool active = true)
    {
        var canvas = UIFactory.Canvas(rt, "LoadingCanvas", sortOrder: 100).Owner;
        canvas.SetActive(active);
        var bg = UIFactory.Stretch(rt, canvas, "Background").Owner.Add<UIImage>();
        bg.Sprite = Backdrop();
        UIFactory.Label(rt, canvas, "Title", GameStrings.Get("menu.title"), 72f).Rect
            .Set(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 110f));

        var barBg = UIFactory.Panel(rt, canvas, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(760f, 26f), new Color(0.05f, 0.06f, 0.09f, 0.85f)).Owner;
        var fill = UIFactory.Stretch(rt, barBg, "Fill", 4f).Owner.Add<UIImage>();
        fill.Color = new Color(1f, 0.78f, 0.2f);
        var text = UIFactory.Label(rt, canvas, "LoadingText", GameStrings.Get("loading"), 26f);
        text.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 152f), new Vector2(760f, 40f));
        var tip = UIFactory.Label(rt, canvas, "Tip", GameStrings.Get("loading.tip"), 22f);
        tip.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 66f), new Vector2(900f, 36f));
        tip.Color = new Color(0.8f, 0.85f, 0.9f);

        return canvas.Add<GoodLoading>(l =>
        {
            l.c_loadingImg = fill;
            l.m_sceneIndex = sceneName;
        });
    }

    /// <summary>Dusk sky over a dark sea, made once per screen.</summary>
    private static Sprite Backdrop() => Sprite.Generate("loading-backdrop", 64, 36, (x, y) =>
    {
        if (y > 0.7f) return Color.Lerp(new Color(0.05f, 0.12f, 0.2f), new Color(0.02f, 0.05f, 0.09f), (y - 0.7f) / 0.3f);
        float island = 0.7f - 0.08f * MathF.Exp(-MathF.Pow((x - 0.68f) * 6f, 2f));
        if (y > island) return new Color(0.08f, 0.14f, 0.1f);
        return Color.Lerp(new Color(0.13f, 0.17f, 0.32f), new Color(0.85f, 0.5f, 0.3f), y / 0.7f);
    });
}
