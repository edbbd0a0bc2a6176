using Islefall.Engine.Core;

namespace Islefall.Engine.Hosting;

/// <summary>
/// Runs a game without a window: the same frame loop as the window, a fixed frame time, no drawing
/// and no sound. Tests, benchmarks and the <c>--headless</c> option use it.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Runs up to <paramref name="frames"/> frames of <paramref name="frameTime"/> seconds; stops early when the game quits or <paramref name="stop"/> says so.</summary>
    public static int Run(GameRuntime runtime, int frames, float frameTime, Func<GameRuntime, bool>? stop = null)
    {
        int ran = 0;
        while (ran < frames && !runtime.QuitRequested)
        {
            runtime.RunFrame(frameTime);
            ran++;
            if (stop is not null && stop(runtime)) break;
        }
        return ran;
    }
}
