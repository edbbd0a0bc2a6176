using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall;

/// <summary>--check-layout: the screen reached is checked and each fault printed on its own line.</summary>
public static class LayoutReport
{
    /// <summary>Prints one line per overlap, off-screen rect or overflowing text; 1 when there was any, else 0.</summary>
    public static int Print(GameRuntime runtime, TextWriter output)
    {
        var problems = LayoutCheck.Run(runtime.Module<UserInterface>());
        foreach (var p in problems) output.WriteLine(p.ToString());
        output.WriteLine(problems.Count == 0 ? "layout: no overlaps, nothing off screen" : $"layout: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
