namespace Islefall.Engine.Diagnostics;

public enum LogLevel { Info, Warning, Error }

/// <summary>A diagnostic line as it was written.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's diagnostic log: the console, a log file in the data folder, and an in-memory list that
/// tests read. The player never sees it.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;
    private readonly object _gate = new();

    /// <summary>Where console lines go; null keeps the console quiet (tests).</summary>
    public TextWriter? Console { get; set; }

    /// <summary>Keep every line in memory for <see cref="Lines"/>.</summary>
    public bool Capture { get; set; }

    public IReadOnlyList<LogLine> Lines => _captured;

    public event Action<LogLine>? Written;

    public void OpenFile(string path)
    {
        // opening a pipe for writing waits for a reader: the start must not hang on it
        if (!Prefs.SmallFile.IsRegularOrMissing(path))
        {
            Warning($"log file {path} is not a regular file; logging to the console only");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"log file {path} cannot be opened ({e.Message}); logging to the console only");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            if (Capture) _captured.Add(line);
            string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            Console?.WriteLine(prefix + text);
            try { _file?.WriteLine(prefix + text); }
            catch (IOException) { _file = null; }
        }
        Written?.Invoke(line);
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var l in _captured)
                if (l.Text == text) return true;
            return false;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
