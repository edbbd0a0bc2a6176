/*
 * Drives the game's window by hand through RunOneFrame, timing each frame and counting the bytes
 * it allocates. Run reads the options, visits the scenes in a fixed order and prints the results
 * once the measuring is over. MeasureInto warms up and times every scene but the battle, which
 * MeasureBattle handles because the player and the bots need attention between frames. The order
 * matters: draw counters are read before another scene is drawn, and the half-scale pass relies on
 * the on-foot scene still being loaded. Both measuring loops share the static sampler.
 */
using System.Numerics;
using System.Diagnostics;
using System.Globalization;
using Islefall.Content;
using Islefall.Content.Fonts;
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Raylib;
using Islefall.Engine.Rendering;
using Islefall.Game.Combat;
using Islefall.Game.Autoplay;
using Islefall.Game.Player;

namespace Islefall.Bench;

/// <summary>
/// Frame time at 1280 × 720 in a window (run it under Xvfb for the software renderer): an empty
/// frame, level1 from the plane and on foot (taken in turns), then the Demo scene, a live battle
/// and the lobby, in one run; medians, the 90th percentile, their ratio, and bytes allocated per
/// drawn frame.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";

    public string Description => "median frame time of an empty frame, the Demo scene, the level1 island (from the plane, on foot, at 50 % scale), a live autoplayed battle and the lobby at 1280x720 (needs a display)";

    /// <summary>
    /// Returns 0 after a full or a --foot-only report and 2 when no window could be opened. Options
    /// are looked up by name, so their order is free and unknown ones are ignored.
    /// </summary>
    public int Run(string[] args)
    {
        // The loop stops one short of the end, so a --frames in last place has no value and is
        // passed over. A value that does not parse or is not above zero leaves the count as it
        // was; of several valid ones the last wins.
        int frames = 300;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--frames" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) && f > 0) frames = f;
        using var sampler = Array.IndexOf(args, "--alloc-types") >= 0 ? new AllocationSampler() : null;
        s_sampler = sampler;
        // The battle is registered as a scene of its own, so MeasureBattle can load it by name
        // like the others.
        var scenes = GameBuildList.Create().Add(BattleScene, Level1Scene.Builder(BattleRing, inPlane: false));
        if (BenchWindow.Open("render", scenes) is not { } opened) return 2;
        // Declared outside the try, so the runtime is disposed only after the finally block has
        // disposed the window.
        using var runtime = opened.Runtime;
        var window = opened.Window;
        try
        {
            // --quality low|medium|high: the 画质 level, with the view distance following it as in the game
            int qi = Array.IndexOf(args, "--quality");
            if (qi >= 0 && qi + 1 < args.Length)
            {
                // Only "low" and "medium" are matched; any other word selects High.
                runtime.Module<Islefall.Engine.Prefs.DesktopSettings>().Quality = args[qi + 1] switch
                {
                    "low" => Islefall.Engine.Prefs.RenderQuality.Low,
                    "medium" => Islefall.Engine.Prefs.RenderQuality.Medium,
                    _ => Islefall.Engine.Prefs.RenderQuality.High,
                };
            }
            var quality = runtime.Module<Islefall.Engine.Prefs.DesktopSettings>().Quality;
            Console.WriteLine($"画质 {Islefall.Engine.Prefs.DesktopSettings.Name(quality)}{(qi >= 0 ? "" : ", the default the window chose for this machine's graphics")}");
            // as in the game: the 画质 level's view distance, the HUD scale and the frame counter
            if (runtime.GetModule<Islefall.Game.Common.DesktopSettingsEffects>() is null) runtime.AddModule(new Islefall.Game.Common.DesktopSettingsEffects());
            // the machine's speed drifts within a run: the empty frame and level1 from the plane and
            // on foot are taken in turns, a block of each per round, so their ratios compare like with like
            var (empty, plane, foot) = (new double[frames], new double[frames], new double[frames]);
            long emptyBytes = 0, planeBytes = 0, footBytes = 0;
            // Overwritten in each round, so the report shows the counts of the last one; the byte
            // totals above add up over the rounds instead.
            int islandObjects = 0, islandTriangles = 0, islandCalls = 0;
            for (int round = 0, at = 0; round < Rounds; round++)
            {
                // Splits what is left evenly over the rounds that are left, so the blocks fill the
                // arrays exactly: 300 frames give 60 per round, while 7 give 1, 1, 1, 2, 2. The
                // last round divides by 1 and takes the rest.
                int n = (frames - at) / (Rounds - round);
                runtime.LoadSceneNow(0);
                // With the scene switched off, what remains is the cost of the frame loop itself,
                // the baseline all the ratios divide by. It must be switched on again before
                // level1 is measured.
                window.Renderer.DrawScene = false;
                emptyBytes += MeasureInto(window, empty, at, n);
                window.Renderer.DrawScene = true;
                // the same island, loot and bots every round
                runtime.Random.Reseed(runtime.Seed);
                runtime.LoadSceneNow(Level1Scene.Name);
                planeBytes += MeasureInto(window, plane, at, n);
                (islandObjects, islandTriangles, islandCalls) = (window.Renderer.DrawnObjects, window.Renderer.DrawnTriangles, window.Renderer.DrawCalls);
                // Seeded again, because the plane scene may have drawn numbers from the same
                // generator since the last reseed.
                runtime.Random.Reseed(runtime.Seed);
                runtime.LoadSceneNow(Level1Scene.OnFootName);
                footBytes += MeasureInto(window, foot, at, n);
                at += n;
            }
            // Read here while the counters still belong to the on-foot scene; the half-scale pass
            // below draws over them.
            int footObjects = window.Renderer.DrawnObjects, footTriangles = window.Renderer.DrawnTriangles, footCalls = window.Renderer.DrawCalls;
            // --foot-only: level1 from the plane and on foot alone, for quick before/after pairs
            if (Array.IndexOf(args, "--foot-only") >= 0)
            {
                // This short report leaves before scenes (b), (e), (f) and (g) are measured, which
                // is where the time is saved.
                Report("(a) empty frame", empty, emptyBytes, frames);
                Report("(c) level1, plane", plane, planeBytes, frames);
                Report("(d) level1, on foot", foot, footBytes, frames);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    on foot level1 draws {footObjects} meshes and instances in {footCalls} calls, {footTriangles} triangles"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (c)/(a) of medians: {Median(plane) / Median(empty):0.0}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (d)/(a) of medians: {Median(foot) / Median(empty):0.0}"));
                if (sampler is not null)
                    foreach (var (type, count) in sampler.Top(12)) Console.WriteLine($"allocation samples: {count,4} {type}");
                runtime.Shutdown();
                return 0;
            }
            // The on-foot scene of the last round is still loaded, so only the render scale
            // differs from (d). The scale goes back to 1 afterwards, or the Demo, battle and lobby
            // would be measured at half size too.
            window.Renderer.RenderScale = 0.5f;
            var half = Measure(window, frames, out long halfBytes);
            window.Renderer.RenderScale = 1f;
            runtime.LoadSceneNow(DemoScene.Name);
            window.Renderer.DrawScene = true;
            var demo = Measure(window, frames, out long demoBytes);
            int demoObjects = window.Renderer.DrawnObjects, demoTriangles = window.Renderer.DrawnTriangles, demoCalls = window.Renderer.DrawCalls;
            // Loads its own scene and has its own frame count, so --frames does not change the
            // battle.
            var battle = MeasureBattle(runtime, window, out long battleBytes, out int botsSeen);
            runtime.LoadSceneNow(MenuScene.Name);
            var lobby = Measure(window, frames, out long lobbyBytes);

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"render benchmark, 1280x720, {frames} frames each after 60 warm-up frames; (a), (c) and (d) in {Rounds} rounds of one block each"));
            Report("(a) empty frame", empty, emptyBytes, frames);
            Report("(b) Demo scene", demo, demoBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    Demo draws {demoObjects} meshes and instances in {demoCalls} calls, {demoTriangles} triangles"));
            Report("(c) level1, plane", plane, planeBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    from the plane level1 draws {islandObjects} meshes and instances in {islandCalls} calls, {islandTriangles} triangles"));
            Report("(d) level1, on foot", foot, footBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    on foot level1 draws {footObjects} meshes and instances in {footCalls} calls, {footTriangles} triangles"));
            Report("(e) (d) at 50 %", half, halfBytes, frames);
            Report("(f) live battle", battle, battleBytes, BattleFrames);
            // The distance in this text is written out by hand and has to follow the spawn
            // distances in BattleRing.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    the autopilot plays level1 on foot against {BattleBotCount} bots placed 20-60 m away, {BattleFrames} frames after {BattleWarmup} warm-up frames, {botsSeen} of them in view at some point; p99 {Percentile(battle, 0.99):0.00} ms"));
            Report("(g) lobby", lobby, lobbyBytes, frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (b)/(a) of medians: {Median(demo) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (c)/(a) of medians: {Median(plane) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (d)/(a) of medians: {Median(foot) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (e)/(a) of medians: {Median(half) / Median(empty):0.0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio (f)/(a) of medians: {Median(battle) / Median(empty):0.0}"));
            if (sampler is not null)
                foreach (var (type, count) in sampler.Top(12)) Console.WriteLine($"allocation samples: {count,4} {type}");
            runtime.Shutdown();
            return 0;
        }
        finally
        {
            // Runs on both reports' returns and when a scene throws, so the window is closed
            // either way.
            window.Dispose();
        }
    }

    /// <summary>
    /// Set by Run so the measuring loops reach the sampler without an extra parameter; null means
    /// no sampling, and the ?. calls then do nothing.
    /// </summary>
    private static AllocationSampler? s_sampler;

    /// <summary>
    /// Each round costs three scene loads and three warm-ups on top of the timed frames, so raising
    /// this lengthens the run even with the same --frames.
    /// </summary>
    private const int Rounds = 5;

    /// <summary>After 60 warm-up frames, times n frames into times[at..]; returns the bytes they allocated.</summary>
    private static long MeasureInto(RaylibWindow window, double[] times, int at, int n)
    {
        // Untimed, so one-off work after a scene load stays out of both the times and the bytes.
        for (int i = 0; i < 60; i++) window.RunOneFrame();
        s_sampler?.Start();
        // Counts this thread only; what other threads allocate is not in the figure. Read after
        // the sampler starts and again before it stops, so the sampler's own calls are left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            window.RunOneFrame();
            times[at + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        s_sampler?.Stop();
        return bytes;
    }

    /// <summary>
    /// One unbroken block in a fresh array, for the scenes that are not taken in rounds.
    /// </summary>
    private static double[] Measure(RaylibWindow window, int frames, out long bytes)
    {
        var times = new double[frames];
        bytes = MeasureInto(window, times, 0, frames);
        return times;
    }

    private const int BattleBotCount = 10, BattleWarmup = 600, BattleFrames = 1800;

    // level1 on foot with its bots placed where they are seen
    private const string BattleScene = "level1-bench-battle";
    /// <summary>
    /// The minimum and maximum keep the bots near enough to be met within the fixed number of
    /// battle frames.
    /// </summary>
    private static readonly BattleSettings BattleRing = new() { BotCount = BattleBotCount, SpawnMinDistance = 20f, SpawnMaxDistance = 60f };


    /// <summary>A live battle: the autopilot fights bots placed where they are seen, the player kept alive.</summary>
    private static double[] MeasureBattle(GameRuntime runtime, RaylibWindow window, out long bytes, out int botsSeen)
    {
        runtime.LoadSceneNow(BattleScene);
        runtime.CreateObject("Autopilot").Add<PlayerAutopilot>();
        // The scene must hold an object named "Player" with a health manager below it, and an
        // "EnemysGroup"; a missing one ends the run with an exception.
        var health = runtime.FindObject("Player")!.GetInChildren<PlayerHealthManager>(includeInactive: true)!;
        // Fetched once, inactive bots included, so that index k means the same bot in bots and in
        // seen for the whole battle.
        var bots = runtime.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        var seen = new bool[bots.Count];
        var world = runtime.Module<RenderWorld>();
        var display = runtime.Module<Display>();
        var times = new double[BattleFrames];
        bytes = 0;
        for (int i = 0; i < BattleWarmup + BattleFrames; i++)
        {
            // Refilled before each frame, so damage cannot add up from one frame to the next and
            // end the battle early.
            health.Health = 100f;
            if (i == BattleWarmup) s_sampler?.Start();
            // Bytes are taken as a difference per frame, not over the whole loop, so the view test
            // further down is not charged to the game.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            window.RunOneFrame();
            // Warm-up frames skip the view test as well, so a bot seen only then is not counted.
            // Frame 600 is the first one kept and lands in times[0].
            if (i < BattleWarmup) continue;
            times[i - BattleWarmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            if (world.ActiveCamera is not { } cam) continue;
            var frustum = cam.GetFrustum(display.Aspect);
            // Tests a sphere of radius 1 centred one unit above the bot's position against the
            // view frustum. Walls are not considered, so a hidden bot counts too; once set, an
            // entry stays set.
            for (int k = 0; k < bots.Count; k++)
                if (!seen[k] && bots[k].Owner.ActiveInHierarchy && frustum.Intersects(bots[k].Owner.Position + new Vector3(0f, 1f, 0f), 1f)) seen[k] = true;
        }
        botsSeen = seen.Count(x => x);
        s_sampler?.Stop();
        return times;
    }

    private static double Median(double[] t) => Percentile(t, 0.5);

    /// <summary>
    /// Picks the nearest rank without interpolating. For 300 times and q 0.9 the index is 0.9 × 299
    /// = 269.1, so s[269]; for the median 149.5 rounds to the even 150. The array must not be
    /// empty, which the frame counts above ensure.
    /// </summary>
    private static double Percentile(double[] t, double q)
    {
        // Sorts a copy, because the caller's array is in frame order and is read again for other
        // percentiles.
        var s = (double[])t.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)Math.Round(q * (s.Length - 1)), 0, s.Length - 1)];
    }

    /// <summary>
    /// The frames argument must be the count the bytes were summed over: the --frames value, or
    /// BattleFrames for the battle.
    /// </summary>
    private static void Report(string what, double[] t, long bytes, int frames) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-18} median {Median(t),7:0.00} ms   p90 {Percentile(t, 0.9),7:0.00} ms   {bytes / (double)frames,8:0} bytes allocated per frame"));
}
