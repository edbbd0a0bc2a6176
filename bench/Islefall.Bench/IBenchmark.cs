namespace Islefall.Bench;

/// <summary>One benchmark the program can run by name.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its report; returns the process exit code.</summary>
    int Run(string[] args);
}
