using System.Globalization;
using System.Text;
using System.Text.Json;
using Islefall.Engine.Diagnostics;

namespace Islefall.Engine.Prefs;

/// <summary>
/// Typed int/float/string values under case-sensitive keys, kept in one JSON file
/// (<c>prefs.json</c>: an object with the members "int", "float" and "string").
/// A key holds one type at a time; reading it as another type gives the read default.
/// The file is read defensively: a bad value costs only its own key, a file that cannot be read
/// at all is kept aside and the last good copy (<c>prefs.json.bak</c>) is used instead.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    /// <summary>How many set-aside files are kept; older ones are deleted.</summary>
    public const int KeptAsideFiles = 5;

    /// <summary>Seconds between attempts to save again after a failed save.</summary>
    public const double RetrySeconds = 2.0;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    // the bytes of the last whole file on disk: they become prefs.json.bak at the next save
    private byte[]? _lastGood;
    private double _retryAt = double.NaN;

    /// <summary>Test hook: runs after a temporary file (of prefs.json or of the backup) is written and flushed, before its rename.</summary>
    internal Action<string>? BeforeRename { get; set; }

    /// <summary>The clock that names set-aside files (tests set it).</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>A store kept in memory only; <see cref="Save"/> writes nothing.</summary>
    public PreferenceStore(GameLog? log = null) => _log = log;

    /// <summary>A store backed by <c>prefs.json</c> in <paramref name="folder"/>, loaded now.</summary>
    public PreferenceStore(string folder, GameLog? log = null) : this(folder, log, null)
    {
    }

    internal PreferenceStore(string folder, GameLog? log, Func<DateTime>? now)
    {
        _log = log;
        if (now is not null) Now = now;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>True when values changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True while the last save failed and its changes are not on disk yet.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>Writes of prefs.json that succeeded since the store was made.</summary>
    public int Saves { get; private set; }

    /// <summary>Saves that failed since the store was made.</summary>
    public int FailedSaves { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _strings.Remove(key);
        // JSON has no NaN or infinity; storing one would make the whole file unreadable
        _floats[key] = float.IsFinite(value) ? value : 0f;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value ?? "";
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to disk atomically: the previous file goes to <c>prefs.json.bak</c> first, then
    /// a temporary file is written and flushed and renamed over <c>prefs.json</c>, so a crash at any
    /// point leaves a whole file. Returns false (logged once per run of failures) when the disk refuses;
    /// the values stay in memory and <see cref="RetryIfDue"/> tries again.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        byte[] bytes = Serialize();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (_lastGood is not null) WriteAtomically(BackupPath!, _lastGood, BeforeRename);
            WriteAtomically(FilePath, bytes, BeforeRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            if (!SaveFailing) _log?.Error($"preferences could not be saved to {FilePath}: {e.Message}; trying again every {RetrySeconds:0} s");
            SaveFailing = true;
            _retryAt = double.NaN;
            return false;
        }
        _lastGood = bytes;
        Saves++;
        IsDirty = false;
        if (SaveFailing) _log?.Info($"preferences saved to {FilePath} again");
        SaveFailing = false;
        return true;
    }

    /// <summary>After a failed save, tries again once every <see cref="RetrySeconds"/> (by the given clock).</summary>
    public void RetryIfDue(double now)
    {
        if (!SaveFailing || !IsDirty) return;
        if (double.IsNaN(_retryAt)) _retryAt = now + RetrySeconds;
        if (now < _retryAt) return;
        _retryAt = now + RetrySeconds;
        Save();
        _retryAt = now + RetrySeconds;
    }

    private static void WriteAtomically(string target, byte[] bytes, Action<string>? beforeRename)
    {
        string tmp = target + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeRename?.Invoke(target);
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a full disk leaves an empty or half temporary file: it is worth nothing
            TryDelete(tmp);
            throw;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        string path = FilePath!;
        // a temporary file left by a crash before its rename is a half-finished write: the old file wins
        TryDelete(path + ".tmp");
        TryDelete(BackupPath + ".tmp");
        var bytes = SmallFile.TryRead(path, out string why);
        if (bytes is null && why.Length == 0)
        {
            // no file: a fresh start, unless a crash or a hand took it and the last good copy is there
            if (File.Exists(BackupPath)) LoadBackup($"preferences file {path} is missing");
            return;
        }
        var faults = new List<string>();
        if (bytes is not null)
        {
            try
            {
                Parse(bytes, faults);
                foreach (var f in faults) _log?.Warning($"preferences file {path}: {f}");
                if (faults.Count == 0) _lastGood = bytes;
                // the file had values the store could not take: keep a copy, so none is lost for good
                else CopyAside(path, bytes);
                return;
            }
            catch (FormatException e)
            {
                why = $"is corrupt ({e.Message})";
            }
        }
        Clear();
        string? aside = SetAside(path);
        string kept = aside is null ? "and could not be set aside" : $"kept as {Path.GetFileName(aside)}";
        if (!LoadBackup($"preferences file {path} {why}; {kept}"))
            _log?.Warning($"preferences file {path} {why}; {kept}; starting from defaults");
    }

    /// <summary>Takes the values of prefs.json.bak when it can be read; false leaves the store empty.</summary>
    private bool LoadBackup(string what)
    {
        string bak = BackupPath!;
        var bytes = SmallFile.TryRead(bak, out string why);
        if (bytes is null)
        {
            if (why.Length > 0) _log?.Warning($"{Path.GetFileName(bak)} {why}");
            return false;
        }
        var faults = new List<string>();
        try
        {
            Parse(bytes, faults);
        }
        catch (FormatException e)
        {
            Clear();
            _log?.Warning($"{Path.GetFileName(bak)} is corrupt too ({e.Message})");
            return false;
        }
        _log?.Warning($"{what}; restored from {Path.GetFileName(bak)}");
        foreach (var f in faults) _log?.Warning($"{Path.GetFileName(bak)}: {f}");
        _lastGood = faults.Count == 0 ? bytes : null;
        // the restored state goes back into prefs.json at the next save
        IsDirty = true;
        return true;
    }

    private void Clear()
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    /// <summary>
    /// Reads the file's values. What makes the whole file unreadable throws; a value of the wrong type
    /// or out of range only adds a fault naming its key, and the key reads as its default.
    /// </summary>
    private void Parse(byte[] bytes, List<string> faults)
    {
        string text;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            text = StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("it is not valid UTF-8 text");
        }
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException("the file is empty");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            CheckUnique(root, "the top level");
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name is not ("int" or "float" or "string"))
                {
                    faults.Add($"unknown member \"{member.Name}\" is ignored");
                    continue;
                }
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    faults.Add($"\"{member.Name}\" is not an object; its values read as their defaults");
                    continue;
                }
                CheckUnique(member.Value, $"\"{member.Name}\"");
                foreach (var p in member.Value.EnumerateObject())
                {
                    string key = p.Name;
                    if (HasKey(key))
                    {
                        faults.Add($"key '{key}' is stored twice with different types; the {member.Name} value is ignored");
                        continue;
                    }
                    string? wrong = member.Name switch
                    {
                        "int" => ReadInt(key, p.Value),
                        "float" => ReadFloat(key, p.Value),
                        _ => ReadString(key, p.Value),
                    };
                    if (wrong is not null) faults.Add($"{member.Name} '{key}' = {Shorten(p.Value.GetRawText())} {wrong}; it reads as its default");
                }
            }
        }
    }

    private string? ReadInt(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return "is not a number";
        if (!e.TryGetInt32(out int i)) return "is not a whole number from -2147483648 to 2147483647";
        _ints[key] = i;
        return null;
    }

    private string? ReadFloat(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return "is not a number";
        if (!float.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
            return "is out of range";
        _floats[key] = f;
        return null;
    }

    private string? ReadString(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) return "is not a string";
        _strings[key] = e.GetString() ?? "";
        return null;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static void CheckUnique(JsonElement obj, string where)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) throw new FormatException($"key '{p.Name}' appears twice in {where}");
    }

    /// <summary>A free name <c>prefs.json.bad-YYYYMMDD-HHMMSS</c> (with -2, -3 ... on a clash): none is ever overwritten.</summary>
    private string AsideName(string path)
    {
        string stamp = path + ".bad-" + Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stamp;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    private string? SetAside(string path)
    {
        try
        {
            string aside = AsideName(path);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            PruneAside(path);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{path} could not be moved aside ({e.Message})");
            return null;
        }
    }

    private void CopyAside(string path, byte[] bytes)
    {
        try
        {
            string aside = AsideName(path);
            File.WriteAllBytes(aside, bytes);
            _log?.Warning($"a copy of {Path.GetFileName(path)} as it was is kept as {Path.GetFileName(aside)}");
            PruneAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"a copy of {path} could not be kept ({e.Message})");
        }
    }

    /// <summary>Keeps the newest few set-aside files; the names sort by their time stamps.</summary>
    private void PruneAside(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        var files = Directory.GetFiles(dir, Path.GetFileName(path) + ".bad-*");
        if (files.Length <= KeptAsideFiles) return;
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - KeptAsideFiles; i++)
        {
            TryDelete(files[i]);
            _log?.Info($"old set-aside preferences file {Path.GetFileName(files[i])} deleted");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
