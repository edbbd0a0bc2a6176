using System.Diagnostics;
using System.Globalization;
using Islefall.Content;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Bench;

/// <summary>
/// How long each battle map takes from the start of its load to its first playable frame, in a
/// cold process each time (a fresh child process per map and run, so nothing is already compiled
/// or cached), split by stage: the scene build, the physics world's first build, the first frame.
/// </summary>
public sealed class LoadBench : IBenchmark
{
    public string Name => "load";

    public string Description => "time to the first playable frame of each battle map in a cold process, by stage (args: maps, --runs N)";

    public int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == "--child") return Child(args[1]);
        int runs = 3;
        var maps = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else maps.Add(args[i]);
        }
        if (maps.Count == 0)
            for (int n = 1; n <= 10; n++) maps.Add("level" + n.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: each map in a new process, headless, median of {runs} runs; ms from the start of the load"));
        Console.WriteLine("  map        build  physics  first frame   total");
        foreach (var map in maps)
        {
            var rows = new List<double[]>();
            for (int r = 0; r < runs; r++)
            {
                var row = RunChild(map);
                if (row is null) return 1;
                rows.Add(row);
            }
            var med = new double[4];
            for (int k = 0; k < 4; k++)
            {
                var col = rows.Select(x => x[k]).OrderBy(x => x).ToArray();
                med[k] = col[col.Length / 2];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {map,-9} {med[0],6:0} {med[1],8:0} {med[2],12:0} {med[3],7:0}"));
        }
        return 0;
    }

    private static double[]? RunChild(string map)
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // run as "dotnet bench.dll": hand the assembly to the host again
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(LoadBench).Assembly.Location);
        psi.ArgumentList.Add("load");
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(map);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("STAGES ", StringComparison.Ordinal)) continue;
            return line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        }
        Console.Error.WriteLine($"the child process for {map} reported nothing (exit {p.ExitCode}):\n{output}");
        return null;
    }

    private static int Child(string map)
    {
        using var rt = new GameRuntime(new RuntimeOptions { Seed = 7, BuildList = GameBuildList.Create() });
        Islefall.Content.GameModules.Register(rt);
        long t0 = Stopwatch.GetTimestamp();
        rt.LoadSceneNow(map);
        long t1 = Stopwatch.GetTimestamp();
        // the world is built on its first use; make that use here so it is timed as its own stage
        rt.Module<PhysicsWorld>().PushMovedTransforms();
        long t2 = Stopwatch.GetTimestamp();
        rt.RunFrame(1 / 60f);
        long t3 = Stopwatch.GetTimestamp();
        double Ms(long a, long b) => Stopwatch.GetElapsedTime(a, b).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"STAGES {Ms(t0, t1):0.0} {Ms(t1, t2):0.0} {Ms(t2, t3):0.0} {Ms(t0, t3):0.0}"));
        return 0;
    }
}
