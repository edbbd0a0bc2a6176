using System.Diagnostics;

namespace Islefall.EndToEnd.Tests;

/// <summary>
/// An X display for windowed tests: the one in DISPLAY when it answers, else an Xvfb this process
/// starts on a free display number (stopped when the tests end).
/// </summary>
public static class VirtualDisplay
{
    private static readonly Lazy<string?> Display = new(Find);
    private static Process? s_xvfb;

    /// <summary>The DISPLAY value to use, or null when there is none and Xvfb is not installed.</summary>
    public static string? Value => Display.Value;

    public static string WhyMissing => "no X display and no Xvfb to start one (apt-get install xvfb, or run .ci/run)";

    private static string? Find()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Islefall.Engine.Raylib.DisplayProbe.CanOpenWindow()) return existing;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return null;
        for (int n = 90; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            s_xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }
        return null;
    }

    private static void Stop()
    {
        try
        {
            if (s_xvfb is { HasExited: false }) s_xvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
