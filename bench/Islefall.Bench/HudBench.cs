/*
 * Compares drawn frame times with a set of HUD parts on and off, in two versions of the first
 * level. BenchWindow supplies the runtime and the window, and the window's RunOneFrame drives
 * both. For each scene, Run warms up, lets Switch flip the parts before each block, and collects
 * the frame times in one list per state. Median then reduces each list to the number that is
 * printed.
 */
using System.Diagnostics;
using System.Globalization;
using Islefall.Content;
using Islefall.Content.Fonts;
using Islefall.Content.Scenes;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Raylib;
using Islefall.Game.Hud;

namespace Islefall.Bench;

/// <summary>
/// What the battle HUD's compass, maps, kill feed, hit feedback, key hints and their components
/// cost a drawn frame at 1280 × 720: blocks of frames with them on and off in turn, in the plane
/// and on foot, so the machine's drift falls on both sides alike; the medians and their difference.
/// </summary>
public sealed class HudBench : IBenchmark
{
    public string Name => "hud";

    public string Description => "frame time of level1 (plane, on foot) with the HUD's compass, maps, feed, hit feedback and hints on and off, in alternating blocks (needs a display)";

    private static readonly string[] Objects =
        ["ScreenHUD/Compass", "ScreenHUD/ZoneDistance", "ScreenHUD/Minimap", "ScreenHUD/KillFeed", "ScreenHUD/HitFeedback", "ScreenHUD/KeyHints", "MapCanvas"];

    public int Run(string[] args)
    {
        int blocks = 12, frames = 60;
        // Stops one short of the end because the flag needs a value after it. A value that isn't a
        // positive integer leaves the default of 12 blocks.
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--blocks" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) && b > 0) blocks = b;
        // Open has already printed the reason when it returns null, so only the exit code is left
        // to give.
        if (BenchWindow.Open("hud") is not { } opened) return 2;
        using var runtime = opened.Runtime;
        var window = opened.Window;
        try
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"hud benchmark, 1280x720, {blocks} blocks of {frames} frames with the new HUD parts on and {blocks} off"));
            foreach (var (label, scene) in new[] { ("level1, plane", Level1Scene.Name), ("level1, on foot", Level1Scene.OnFootName) })
            {
                runtime.LoadSceneNow(scene);
                for (int i = 0; i < 60; i++) window.RunOneFrame();
                var on = new List<double>();
                var off = new List<double>();
                // Even blocks are on and odd ones off, so both lists get the same number of
                // samples: 12 × 60 = 720 each by default.
                for (int k = 0; k < blocks * 2; k++)
                {
                    bool shown = k % 2 == 0;
                    Switch(runtime, shown);
                    // the first frames after a switch settle the change
                    for (int i = 0; i < 5; i++) window.RunOneFrame();
                    var into = shown ? on : off;
                    for (int i = 0; i < frames; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        window.RunOneFrame();
                        into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                }
                double a = Median(on), b2 = Median(off);
                // A positive cost means that frames take longer with the parts on.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label,-16} with {a,6:0.00} ms   without {b2,6:0.00} ms   cost {a - b2,6:+0.00;-0.00} ms (medians)"));
            }
            runtime.Shutdown();
            return 0;
        }
        finally
        {
            // The window goes before the runtime it was opened on: this block runs first, and the
            // using declaration disposes the runtime afterwards, also when a frame throws.
            window.Dispose();
        }
    }

    /// <summary>
    /// Objects or components that a scene lacks are skipped. ScreenHUD itself stays active and only
    /// two of its components are disabled, since switching off the whole object would also take
    /// away the parts that aren't being measured.
    /// </summary>
    private static void Switch(GameRuntime rt, bool on)
    {
        foreach (var path in Objects)
            if (rt.FindObject(path) is { } o) o.SetActive(on);
        if (rt.FindObject("ScreenHUD") is { } hud)
        {
            if (hud.Get<BattleMap>() is { } map) map.Enabled = on;
            if (hud.Get<CombatHudGate>() is { } gate) gate.Enabled = on;
        }
        if (rt.FindObject(BattleStats.ObjectName)?.Get<BattleStats>() is { } stats) stats.Enabled = on;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list in frame order. The list must not be empty; with
    /// an even count the upper middle value is taken, index 360 of 720.
    /// </summary>
    private static double Median(List<double> t)
    {
        var s = t.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
