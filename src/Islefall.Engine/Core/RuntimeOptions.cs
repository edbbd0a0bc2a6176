using Islefall.Engine.Scenes;

namespace Islefall.Engine.Core;

public sealed class RuntimeOptions
{
    /// <summary>Folder of prefs.json and the log file; null keeps preferences in memory (tests).</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; }

    public BuildList BuildList { get; init; } = new();

    /// <summary>Write log lines to the console.</summary>
    public TextWriter? LogConsole { get; init; }

    /// <summary>Keep log lines in memory for tests.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>
    /// Let exceptions from component callbacks escape (tests: a scene fault fails loudly). When false
    /// they are logged and the frame goes on, as a shipped game should.
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;
}
