using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall;

/// <summary>--check-layout and --resolution: the screen reached is checked and each fault printed on its own line.</summary>
public static class LayoutReport
{
    /// <summary>"1280x720" to a width and height; null with an error for anything else.</summary>
    public static (int Width, int Height)? ParseResolution(string text, out string? error)
    {
        error = null;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        error = $"--resolution takes WIDTHxHEIGHT, from 320x240 to 7680x4320, not '{text}'.";
        return null;
    }

    /// <summary>Prints one line per overlap, off-screen rect or overflowing text; 1 when there was any, else 0.</summary>
    public static int Print(GameRuntime runtime, TextWriter output)
    {
        var problems = LayoutCheck.Run(runtime.Module<UserInterface>());
        foreach (var p in problems) output.WriteLine(p.ToString());
        output.WriteLine(problems.Count == 0 ? "layout: no overlaps, nothing off screen" : $"layout: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}
