using Islefall.Engine.Diagnostics;

namespace Islefall.Engine.Prefs;

/// <summary>
/// Small files written whole or not at all: a temporary file is written and flushed, the old file is
/// kept as <c>.bak</c>, then the temporary one is renamed over it. A file that cannot be read is kept
/// aside with a time stamp, never overwritten.
/// </summary>
public static class AtomicFile
{
    /// <summary>Largest file read back; anything bigger is not ours.</summary>
    public const long MaxBytes = 1 << 20;

    public static bool Write(string path, string text, GameLog? log)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Copy(path, path + ".bak", overwrite: true);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"{path} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>A temporary file left by a crash before its rename is a half-finished write: the old file wins.</summary>
    public static void DropTemporary(string path)
    {
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The file's text; null when it is absent (<paramref name="why"/> null) or unreadable (set aside, <paramref name="why"/> says why).</summary>
    public static string? ReadOrSetAside(string path, GameLog? log, out string? why)
    {
        why = null;
        try
        {
            if (Directory.Exists(path)) { why = "is not a regular file"; log?.Warning($"{path} {why}; using defaults"); return null; }
            if (!File.Exists(path)) return null;
            if (new FileInfo(path).Length > MaxBytes) why = "is too large";
            else return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"cannot be read ({e.Message})";
        }
        SetAside(path, why, log);
        return null;
    }

    public static void SetAside(string path, string why, GameLog? log)
    {
        string aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: false);
            log?.Warning($"{path} {why}; kept as {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{path} {why} and could not be set aside ({e.Message}); using defaults");
        }
    }
}
