using Islefall.Content;
using Islefall.Content.Fonts;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Raylib;

namespace Islefall.Bench;

/// <summary>The window the drawing benchmarks measure: the game's scenes and font, no vsync, a fixed frame time.</summary>
public static class BenchWindow
{
    /// <summary>The runtime and its window, or null (with a line saying why) when there is no display.</summary>
    public static (GameRuntime Runtime, RaylibWindow Window)? Open(string benchmark, Islefall.Engine.Scenes.BuildList? scenes = null)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine($"the {benchmark} benchmark needs a display: run it under xvfb-run or with DISPLAY set");
            return null;
        }
        var runtime = new GameRuntime(new RuntimeOptions { BuildList = scenes ?? GameBuildList.Create(), RethrowExceptions = true });
        Islefall.Content.GameModules.Register(runtime);
        var window = RaylibWindow.Open(runtime, new WindowOptions
        {
            VSync = false,
            Font = GameFont.Load(),
            GlyphText = GameStrings.AllCharacters(),
            FixedFrameTime = 1f / 60f,
        });
        return (runtime, window);
    }
}
