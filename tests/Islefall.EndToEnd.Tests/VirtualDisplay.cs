using System.Diagnostics;

namespace Islefall.EndToEnd.Tests;

/// <summary>
/// An X display for windowed tests: an Xvfb of their own (stopped when the tests end), so nothing
/// another program does to a shared server can fail them; without Xvfb, the one in DISPLAY when it
/// answers with OpenGL.
/// </summary>
public static class VirtualDisplay
{
    private static readonly Lazy<Server?> Shared = new(Find);

    /// <summary>The DISPLAY value to use, or null when there is none and Xvfb is not installed.</summary>
    public static string? Value => Shared.Value?.Display;

    public static string WhyMissing => "no X display and no Xvfb to start one (apt-get install xvfb, or run .ci/run)";

    /// <summary>A running X server of our own; disposing stops it.</summary>
    public sealed class Server : IDisposable
    {
        private readonly Process? _process;

        internal Server(string display, Process? process)
        {
            Display = display;
            _process = process;
        }

        public string Display { get; }

        public void Dispose()
        {
            try
            {
                if (_process is { HasExited: false })
                {
                    _process.Kill();
                    _process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
            }
            _process?.Dispose();
        }
    }

    private static Server? Find()
    {
        var server = Start();
        if (server is not null)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
            return server;
        }
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Islefall.Engine.Raylib.DisplayProbe.CanOpenWindow() && Islefall.Engine.Raylib.DisplayProbe.HasOpenGl())
            return new Server(existing, null);
        return null;
    }

    /// <summary>
    /// Starts an Xvfb of its own. The server picks a free display number itself and tells it once it
    /// accepts connections, so two test runs at once never share (or kill) one server.
    /// </summary>
    public static Server? Start(string extraArguments = "")
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var p = Process.Start(new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 1280x720x24 -nolisten tcp {extraArguments}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out int n))
                return new Server($":{n}", p);
            try
            {
                if (!p.HasExited) p.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        return null;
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
