using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Loading;

namespace Islefall.Content.Scenes;

/// <summary>A start scene that skips the lobby: it shows the loading text and goes straight into level1.</summary>
public static class QuickStartScene
{
    public const string Name = "QuickStart";

    public static void Build(GameRuntime rt, Scene scene)
    {
        var canvas = UIFactory.Canvas(rt, "QuickStartCanvas", 100).Owner;
        var splash = UIFactory.Label(rt, canvas, "Loading", GameStrings.Get("loading"), 30f).Owner;
        splash.SetActive(false);
        rt.CreateObject("StartupGame").Add<StartupGame>(s => s.obj = splash);
    }
}
