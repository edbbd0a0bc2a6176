/*
 * Finds the benchmarks by reflection, picks one by its name and passes it the remaining arguments,
 * returning its exit code. A new benchmark needs no registration, only a concrete IBenchmark class
 * in this assembly with a public parameterless constructor.
 */
using System.Reflection;

namespace Islefall.Bench;

/// <summary>
/// Headless benchmarks. <c>dotnet run -c Release --project bench/Islefall.Bench -- NAME [args]</c>;
/// with no name it lists them. Timings live here, never in tests.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("benchmarks:");
            foreach (var b in all) Console.WriteLine($"  {b.Name,-12} {b.Description}");
            // Asking for help succeeds, while leaving out the name counts as a usage error.
            return args.Length == 0 ? 2 : 0;
        }
        // The match is exact, including case.
        var chosen = all.FirstOrDefault(b => b.Name == args[0]);
        if (chosen is null)
        {
            Console.Error.WriteLine($"no benchmark named '{args[0]}'; run without arguments for the list");
            return 2;
        }
        // Only warns, on the error stream, and the benchmark still runs.
        if (typeof(Program).Assembly.GetCustomAttribute<System.Diagnostics.DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
            Console.Error.WriteLine("warning: a Debug build; run with -c Release for real numbers");
        return chosen.Run(args[1..]);
    }
}
