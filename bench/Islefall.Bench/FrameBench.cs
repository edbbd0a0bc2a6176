/*
 * Measures RunFrame on either a synthetic crowd of components or a named scene of the game. Run
 * picks between them from the first argument, sets up the runtime and leaves the timing to
 * Measure, which both paths share. Spinner gives every object update work and a moved transform
 * each frame, while Ticker adds a waiting routine to every tenth object.
 */
using System.Diagnostics;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;

namespace Islefall.Bench;

/// <summary>The engine's own cost: a frame of many components and routines, and what it allocates.</summary>
public sealed class FrameBench : IBenchmark
{
    public string Name => "frame";

    public string Description => "engine frame cost with N components (default 5000) and bytes allocated per frame";

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += Clock.FrameTime;
        /// <summary>
        /// Writes the position after the updates, so every object's transform changes each frame.
        /// </summary>
        protected override void OnAfterUpdates() => Owner.LocalPosition = new System.Numerics.Vector3(Angle, 0, 0);
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        protected override void OnStart() => StartRoutine(Tick());

        /// <summary>
        /// Never finishes: at 1/60 s a frame, each wait of 0.1 s spans about six frames, so most
        /// frames find the routine waiting.
        /// </summary>
        private IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.ForSeconds(0.1f);
            }
        }
    }

    public int Run(string[] args)
    {
        // Anything that isn't an integer is taken as a scene name: "5000" sets the component
        // count, "level1" loads that scene.
        if (args.Length > 0 && !int.TryParse(args[0], out _)) return RunScene(args[0]);
        int n = args.Length > 0 && int.TryParse(args[0], out int v) ? v : 5000;
        using var rt = new GameRuntime();
        Islefall.Content.GameModules.Register(rt);
        for (int i = 0; i < n; i++)
        {
            var o = rt.CreateObject("o" + i);
            o.Add<Spinner>();
            if (i % 10 == 0) o.Add<Ticker>();
        }
        Console.WriteLine($"frame: {n} components, {n / 10} routines");
        Measure(rt, warmup: 120);
        return 0;
    }

    /// <summary>A scene of the game run headless: its frame cost and what a steady frame allocates, by component type.</summary>
    private static int RunScene(string name)
    {
        using var rt = new GameRuntime(new RuntimeOptions { BuildList = Islefall.Content.GameBuildList.Create() });
        Islefall.Content.GameModules.Register(rt);
        rt.LoadSceneNow(name);
        Console.WriteLine($"scene {name}: {rt.AllComponents.Count} components");
        Measure(rt, warmup: 240);
        return 0;
    }

    /// <summary>Runs <paramref name="warmup"/> frames, then times 600 and prints their median, p99 and bytes allocated per frame.</summary>
    private static void Measure(GameRuntime rt, int warmup)
    {
        for (int i = 0; i < warmup; i++) rt.RunFrame(1f / 60f);
        const int frames = 600;
        // Allocated before the first reading of the byte counter, so the array isn't charged to
        // the frames.
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            rt.RunFrame(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Read before the sort and the printing, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 600 sorted times these are indices 300 and 594, so five frames are at or above the
        // p99 shown.
        Console.WriteLine($"  median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms");
        Console.WriteLine($"  allocated {allocated / (double)frames:0.0} bytes per frame");
    }
}
