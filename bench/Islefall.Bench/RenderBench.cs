using System.Diagnostics;
using System.Globalization;
using Islefall.Content;
using Islefall.Content.Fonts;
using Islefall.Content.Scenes;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Raylib;

namespace Islefall.Bench;

/// <summary>
/// Frame time at 1280 × 720 in a window (run it under Xvfb for the software renderer): an empty
/// frame, then the Demo scene, in one run; medians, the 90th percentile, their ratio, and bytes
/// allocated per drawn frame.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Description => "median frame time of an empty frame, the Demo scene and the level1 island (from the plane and on foot) at 1280x720 (needs a display)";

    public int Run(string[] args)
    {
        int frames = 300;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0) frames = f;
        using var sampler = Array.IndexOf(args, "--alloc-types") >= 0 ? new AllocationSampler() : null;
        s_sampler = sampler;
        if (BenchWindow.Open("render") is not { } opened) return 2;
        using var runtime = opened.Runtime;
        var window = opened.Window;
        try
        {
            runtime.LoadSceneNow(0);
            window.Renderer.DrawScene = false;
            var empty = Measure(window, frames, out long emptyBytes);
            runtime.LoadSceneNow(DemoScene.Name);
            window.Renderer.DrawScene = true;
            var demo = Measure(window, frames, out long demoBytes);
            int demoObjects = window.Renderer.DrawnObjects, demoTriangles = window.Renderer.DrawnTriangles;
            // the generated island as the battle shows it: from the plane, where all of it is in
            // view, and on foot, from the player's camera
            runtime.LoadSceneNow(Level1Scene.Name);
            var island = Measure(window, frames, out long islandBytes);
            int islandObjects = window.Renderer.DrawnObjects, islandTriangles = window.Renderer.DrawnTriangles;
            runtime.LoadSceneNow(Level1Scene.OnFootName);
            var foot = Measure(window, frames, out long footBytes);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render benchmark, 1280x720, {frames} frames each after 60 warm-up frames"));
            Report("(a) empty frame", empty, emptyBytes, frames);
            Report("(b) Demo scene", demo, demoBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    Demo draws {demoObjects} meshes and instances, {demoTriangles} triangles"));
            Report("(c) level1, plane", island, islandBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    from the plane level1 draws {islandObjects} meshes and instances, {islandTriangles} triangles"));
            Report("(d) level1, on foot", foot, footBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    on foot level1 draws {window.Renderer.DrawnObjects} meshes and instances, {window.Renderer.DrawnTriangles} triangles"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (b)/(a) of medians: {Median(demo) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (c)/(a) of medians: {Median(island) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (d)/(a) of medians: {Median(foot) / Median(empty):0.0}"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.Top(12)) Console.WriteLine($"allocation samples: {count,4} {type}");
            runtime.Shutdown();
            return 0;
        }
        finally
        {
            window.Dispose();
        }
    }

    private static AllocationSampler? s_sampler;

    private static double[] Measure(RaylibWindow window, int frames, out long bytes)
    {
        for (int i = 0; i < 60; i++) window.RunOneFrame();
        var times = new double[frames];
        s_sampler?.Start();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunOneFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        s_sampler?.Stop();
        return times;
    }

    private static double Median(double[] t) => Percentile(t, 0.5);

    private static double Percentile(double[] t, double q)
    {
        var s = (double[])t.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Round(q * (s.Length - 1)), 0, s.Length - 1)];
    }

    private static void Report(string what, double[] t, long bytes, int frames) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-18} median {Median(t),7:0.00} ms   p90 {Percentile(t, 0.9),7:0.00} ms   {bytes / (double)frames,8:0} bytes allocated per frame"));
}
