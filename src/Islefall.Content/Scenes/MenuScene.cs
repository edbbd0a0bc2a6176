using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>The lobby, for now a title and a button into the first battle.</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Build(GameRuntime rt, Scene scene)
    {
        scene.Lighting.SkyColor = new Color(0.16f, 0.2f, 0.3f);
        var camObj = rt.CreateObject("Main Camera");
        camObj.Add<Camera>();
        var canvas = UIFactory.Canvas(rt, "MenuCanvas").Owner;
        UIFactory.Label(rt, canvas, "Title", GameStrings.Get("menu.title"), 64f).Rect.Set(new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f));
        var start = UIFactory.Button(rt, canvas, "StartBattle", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(320f, 80f), GameStrings.Get("menu.start"), new Color(0.95f, 0.72f, 0.2f));
        start.AddClickListener(() => rt.Scenes.Load(Level1Scene.Name));
        AdOverlay.Build(rt);
    }
}
