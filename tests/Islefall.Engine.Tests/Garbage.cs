namespace Islefall.Engine.Tests;

/// <summary>Bytes a warmed piece of work allocates on the test's thread.</summary>
internal static class Garbage
{
    /// <summary>
    /// The bytes of one run, or of a second when the first allocated: a garbage of the work's own
    /// shows in every run, while the runtime's process-wide tables (such as its cast cache, filled by
    /// tests running beside this one) grow now and then on whichever thread meets them first.
    /// </summary>
    public static long OfWarmedRun(Func<long> run)
    {
        long first = run();
        return first == 0 ? 0 : run();
    }
}
