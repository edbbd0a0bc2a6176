using System.Diagnostics;
using Islefall.Content;
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Game.Combat;
using Islefall.Game.Player;

namespace Islefall.Bench;

/// <summary>
/// A headless battle on foot with N bots placed inside their wake-up range, so every one of them
/// is awake and fighting the player (who is kept alive). Reports the frame cost — update, physics,
/// navigation and animation together — as median and 99th percentile, the cost per bot, the bytes
/// allocated per steady-state frame and the process's peak memory.
/// </summary>
public sealed class BattleBench : IBenchmark
{
    public string Name => "battle";

    public string Description => "headless battle with N awake bots (default 10 50 100): frame ms median/p99, per bot, bytes per frame, peak memory; --far-legs-ab: far legs' level of detail off and on in turn";

    public int Run(string[] args)
    {
        var counts = new List<int>();
        bool types = false, ab = false;
        foreach (var a in args)
        {
            if (a == "--alloc-types") types = true;
            else if (a == "--far-legs-ab") ab = true;
            else counts.Add(int.Parse(a, System.Globalization.CultureInfo.InvariantCulture));
        }
        using var sampler = types ? new AllocationSampler() : null;
        s_sampler = sampler;
        if (counts.Count == 0) counts.AddRange(new[] { 10, 50, 100 });
        Console.WriteLine("battle: level1 on foot, 512 m island, every bot within 20-60 m of the player, 1/60 s frames");
        foreach (var n in counts) RunOne(n, ab);
        if (sampler is not null)
            foreach (var (type, count) in sampler.Top(12)) Console.WriteLine($"  allocation samples: {count,4} {type}");
        Console.WriteLine($"  peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB");
        return 0;
    }

    private static AllocationSampler? s_sampler;

    private static void RunOne(int n, bool ab)
    {
        // a ring inside the wake-up range: every bot is awake at once
        var settings = new BattleSettings { BotCount = n, SpawnMinDistance = 20f, SpawnMaxDistance = 60f };
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 7, BuildList = GameBuildList.Create(settings) });
        Islefall.Content.GameModules.Register(rt);
        rt.LoadSceneNow(Level1Scene.OnFootName);
        var animation = rt.Module<AnimationModule>();
        float farLegs = animation.FarLegsDistance;
        var health = rt.FindObject("Player")!.GetInChildren<PlayerHealthManager>(includeInactive: true)!;
        var bots = rt.FindObject("EnemysGroup")!.GetAllInChildren<AIController>(includeInactive: true);
        // every bot has heard the player: they all chase and fight from the first frame
        rt.RunFrame(1 / 60f);
        foreach (var b in bots) b.action = true;
        const float dt = 1 / 60f;
        // a minute first: the bots' effect pools and the sound voices grow to what the fight needs
        const int warmup = 3600, frames = 1800;
        var times = new double[frames];
        long bytes0 = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            health.Health = 100f;
            if (f == warmup)
            {
                bytes0 = GC.GetTotalAllocatedBytes(precise: true);
                s_sampler?.Start();
            }
            // the battle is the same either way (only drawing reads the legs): blocks of 30
            // frames with the far legs' level of detail off and on, in turn, share the machine's load
            if (ab) animation.FarLegsDistance = f / 30 % 2 == 0 ? 0f : farLegs;
            long t0 = Stopwatch.GetTimestamp();
            rt.RunFrame(dt);
            if (f >= warmup) times[f - warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes0;
        s_sampler?.Stop();
        int fighting = 0;
        foreach (var b in bots)
            if (b.action && b.HEALTH > 0f) fighting++;
        if (ab)
        {
            var off = new List<double>();
            var on = new List<double>();
            for (int f = 0; f < frames; f++) ((warmup + f) / 30 % 2 == 0 ? off : on).Add(times[f]);
            off.Sort();
            on.Sort();
            Console.WriteLine($"  {n,3} bots, far legs every frame: median {off[off.Count / 2]:0.000} ms, p99 {off[(int)(off.Count * 0.99)]:0.000} ms; every 3rd frame beyond {farLegs:0} m: median {on[on.Count / 2]:0.000} ms, p99 {on[(int)(on.Count * 0.99)]:0.000} ms");
        }
        Array.Sort(times);
        double median = times[frames / 2], p99 = times[(int)(frames * 0.99)];
        Console.WriteLine($"  {n,3} bots ({fighting} fighting at the end): median {median:0.00} ms, p99 {p99:0.00} ms, {median * 1000 / n:0.0} us per bot, {(double)bytes / frames:0} B allocated per frame");
    }
}
