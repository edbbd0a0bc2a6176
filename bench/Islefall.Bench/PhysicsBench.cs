/*
 * Times the stages of physics and navigation work on one generated island, each building on the
 * one before. The layout is generated first, then its colliders are built in a headless runtime
 * and the navigation grid is baked; casts, falling bodies and path queries then use that world.
 * LandPoints supplies the dry, unobstructed places where rays, bodies and paths start. Repeatable
 * queries go through Batches, while the bodies are timed frame by frame because their state moves
 * on. Report prints single times or the spread of many.
 */
using System.Diagnostics;
using System.Numerics;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;

namespace Islefall.Bench;

/// <summary>
/// Physics and navigation on the generated island: building it, baking the grid, batches of ray and
/// sphere casts, a physics step with 100 dynamic bodies, and path queries across the island.
/// Options: --seed N, --cells N (height-field cells per side, default 512).
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    public string Description => "island build and bake, 1000 rays, 1000 sphere casts, a 100-body step, 100 paths";

    public int Run(string[] args)
    {
        int seed = Option(args, "--seed", 1);
        int cells = Option(args, "--cells", 512);
        var sw = Stopwatch.StartNew();
        var layout = IslandGenerator.Generate(new IslandSettings { Seed = seed, Cells = cells });
        double generate = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"island {cells}x{cells} cells of {layout.Terrain.CellSize} m, seed {seed}: {layout.Plots.Count} plots, {layout.Obstacles.Count} obstacles");
        Report("generate heights and obstacles", generate);

        using var runtime = new GameRuntime(new RuntimeOptions { Seed = seed, CaptureLog = true });
        Islefall.Content.GameModules.Register(runtime);
        var physics = runtime.Module<PhysicsWorld>();
        sw.Restart();
        IslandBuilder.Build(runtime, layout);
        // Kept inside the timed part because the physics world is built on its first use; without
        // this call that cost would fall on a later stage.
        physics.PushMovedTransforms();
        Report($"build colliders ({physics.ColliderCount} colliders)", sw.Elapsed.TotalMilliseconds);

        sw.Restart();
        var grid = IslandBuilder.BakeNavigation(runtime, layout);
        Report($"bake navigation ({grid.SpanCount} spans, {grid.RegionCount} regions, {grid.Links.Count} links)", sw.Elapsed.TotalMilliseconds);

        // The one source for points, rays, bodies, pushes and path ends. The same options
        // therefore repeat the same work, but an extra draw anywhere shifts all the draws after it
        // and makes results incomparable with earlier runs.
        var random = new GameRandom(seed + 17);

        var landPoints = LandPoints(layout, random, 4000);

        // rays from 1.5–5 m above the ground, mostly level, as line-of-sight and shots are
        var origins = new Vector3[1000];
        var dirs = new Vector3[1000];
        for (int i = 0; i < origins.Length; i++)
        {
            var p = landPoints[random.Range(0, landPoints.Count)];
            origins[i] = p + new Vector3(0, random.Range(1.5f, 5f), 0);
            // Angles are in radians, so the pitch runs from about 14 degrees down to 6 degrees up.
            // The sines and cosines below give a direction of unit length.
            float yaw = random.Range(0f, MathF.Tau), pitch = random.Range(-0.25f, 0.1f);
            dirs[i] = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
        }
        int hits = 0;
        long allocated = 0;
        // The counters are set afresh in each run, so the report shows the hits and bytes of the
        // last batch and not a sum over the warm-up and timed runs.
        var rayTimes = Batches(10, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            hits = 0;
            for (int i = 0; i < origins.Length; i++)
                if (physics.RayCast(origins[i], dirs[i], out _, 100f)) hits++;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Report($"1000 ray casts, 100 m ({hits} hits, {allocated} B allocated)", rayTimes);

        // Uses the same origins and directions as the rays, but with a reach of 30 m instead of
        // 100 m, so the hit counts are not directly comparable.
        var sphereTimes = Batches(10, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            hits = 0;
            for (int i = 0; i < origins.Length; i++)
                if (physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 30f)) hits++;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Report($"1000 sphere casts, r 0.3, 30 m ({hits} hits, {allocated} B allocated)", sphereTimes);

        // 100 bodies dropped onto the land
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 100; i++)
        {
            var p = landPoints[random.Range(0, landPoints.Count)] + new Vector3(0, random.Range(1f, 4f), 0);
            var o = runtime.CreateObject("Body" + i);
            o.Position = p;
            // Shapes take turns, giving 34 boxes, 33 spheres and 33 capsules.
            switch (i % 3)
            {
                case 0: o.Add<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f); break;
                case 1: o.Add<SphereCollider>().Radius = 0.35f; break;
                default:
                    var cap = o.Add<CapsuleCollider>();
                    cap.Radius = 0.3f;
                    cap.Height = 1.8f;
                    break;
            }
            var rb = o.Add<RigidBody>();
            rb.Mass = 20f;
            // Resting bodies would otherwise be able to sleep, and later frames would measure less
            // than 100 bodies' work.
            rb.CanSleep = false;
            bodies.Add(rb);
        }
        var stepTimes = new List<double>();
        long stepBytes = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // Stirs the bodies at frames 0, 50, 100 and so on. This happens before the clock and
            // the byte counter are read, so the pushes themselves aren't measured.
            if (frame % 50 == 0)
                foreach (var rb in bodies) rb.AddVelocity(new Vector3(random.Range(-3f, 3f), random.Range(0f, 4f), random.Range(-3f, 3f)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(0.02f);
            // The first 20 frames run but are not recorded, which leaves 380 samples.
            if (frame >= 20)
            {
                stepTimes.Add(sw.Elapsed.TotalMilliseconds);
                stepBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        Report($"one frame with one physics step, 100 awake bodies ({stepBytes / stepTimes.Count} B allocated per frame)", stepTimes);

        // paths between far-apart land points
        var path = new NavPath();
        var pairs = new List<(Vector3 A, Vector3 B)>();
        // Keeps only pairs farther apart on the ground plane than 30% of the island's width. The
        // loop ends when 100 qualify, so the land points have to be spread wider than that.
        while (pairs.Count < 100)
        {
            var a = landPoints[random.Range(0, landPoints.Count)];
            var b = landPoints[random.Range(0, landPoints.Count)];
            if (Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) > layout.Terrain.WidthX * 0.3f) pairs.Add((a, b));
        }
        int complete = 0, partial = 0;
        double corners = 0, length = 0, expanded = 0;
        long pathBytes = 0;
        // Each run repeats the same 100 pairs into one reused path object. Totals restart with the
        // run, so the means printed below come from the last one.
        var pathTimes = Batches(3, () =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            complete = partial = 0;
            corners = length = expanded = 0;
            foreach (var (a, b) in pairs)
            {
                var s = grid.FindPath(a, b, path);
                if (s == NavPathStatus.Complete) complete++;
                else if (s == NavPathStatus.Partial) partial++;
                // Added whatever the status, so the means also take in queries that were not
                // complete.
                corners += path.Corners.Count;
                length += path.Length;
                expanded += grid.LastSearchExpanded;
            }
            pathBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Report($"100 path queries across the island ({complete} complete, {partial} partial, mean {length / 100:0} m, {corners / 100:0.0} corners, {expanded / 100:0} spans searched, {pathBytes} B allocated)", pathTimes);
        return 0;
    }

    /// <summary>
    /// Draws random spots and keeps those that pass every test. It gives up after 50 tries per
    /// wanted point, 200,000 for 4000, so the list can be shorter than count; callers index by its
    /// real size.
    /// </summary>
    private static List<Vector3> LandPoints(IslandLayout l, GameRandom random, int count)
    {
        var points = new List<Vector3>(count);
        var t = l.Terrain;
        for (int guard = 0; points.Count < count && guard < count * 50; guard++)
        {
            // The terrain's origin is a two-dimensional point: its Y is the world's Z.
            float x = random.Range(t.Origin.X, t.Origin.X + t.WidthX), z = random.Range(t.Origin.Y, t.Origin.Y + t.WidthZ);
            if (!l.IsLand(x, z) || t.HeightAt(x, z) < l.SeaLevel + 0.5f) continue;
            bool blocked = false;
            // Each obstacle's box is widened by 1 m on every side and its height is ignored. One
            // spanning x 10 to 14 rejects points with x between 9 and 15, if z lies within its
            // widened range too.
            foreach (var o in l.Obstacles)
                if (x > o.Min.X - 1f && x < o.Max.X + 1f && z > o.Min.Z - 1f && z < o.Max.Z + 1f) { blocked = true; break; }
            if (!blocked) points.Add(l.GroundAt(x, z));
        }
        return points;
    }

    /// <summary>Runs the action n times after two warm-up runs; returns the times in milliseconds.</summary>
    private static List<double> Batches(int n, Action action)
    {
        action();
        action();
        var times = new List<double>(n);
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            action();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    private static void Report(string what, double ms) => Console.WriteLine($"  {what,-92} {ms,9:0.00} ms");

    /// <summary>
    /// Sorts the caller's list in place and needs at least one entry. With 10 runs the median is
    /// index 5 and p95 is index 9, the same value as the maximum.
    /// </summary>
    private static void Report(string what, List<double> ms)
    {
        ms.Sort();
        double median = ms[ms.Count / 2];
        double p95 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.95))];
        Console.WriteLine($"  {what,-92} {median,9:0.00} ms median, {p95:0.00} p95, {ms[^1]:0.00} max ({ms.Count} runs)");
    }

    /// <summary>
    /// Returns the integer after the first occurrence of name. A missing name, a name at the very
    /// end or a value that doesn't parse gives the fallback; the range isn't checked.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
