using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Islefall.Engine.Diagnostics;

namespace Islefall.Engine.Prefs;

/// <summary>
/// Typed int/float/string values under case-sensitive keys, kept in one JSON file
/// (<c>prefs.json</c>: an object with the members "int", "float" and "string").
/// A key holds one type at a time; reading it as another type gives the read default.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly GameLog? _log;

    /// <summary>Test hook: runs after the temporary file is written and flushed, before the rename.</summary>
    internal Action? BeforeRename { get; set; }

    /// <summary>A store kept in memory only; <see cref="Save"/> writes nothing.</summary>
    public PreferenceStore(GameLog? log = null) => _log = log;

    /// <summary>A store backed by <c>prefs.json</c> in <paramref name="folder"/>, loaded now.</summary>
    public PreferenceStore(string folder, GameLog? log = null)
    {
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath { get; }

    /// <summary>True when values changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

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
    /// Writes the store to disk atomically: a temporary file is written and flushed, then renamed over
    /// the old one, so a crash at any point leaves either the old or the new file whole.
    /// Returns false (and logs) when the disk refuses; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteJson(writer);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private void WriteJson(Utf8JsonWriter w)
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

    private void Load()
    {
        string path = FilePath!;
        // a temporary file left by a crash before its rename is a half-finished write: the old file wins
        TryDelete(path + ".tmp");
        if (!File.Exists(path)) return;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, $"cannot be read ({e.Message})");
            return;
        }
        try
        {
            if (string.IsNullOrWhiteSpace(text)) throw new FormatException("the file is empty");
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object");
            ReadSection(root, "int", n => _ints[n.key] = ReadInt(n.value));
            ReadSection(root, "float", n => _floats[n.key] = ReadFloat(n.value));
            ReadSection(root, "string", n => _strings[n.key] = n.value?.GetValue<string>() ?? throw new FormatException($"string '{n.key}' is null"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, $"is corrupt ({e.Message})");
        }
    }

    private static int ReadInt(JsonNode? n)
    {
        var e = n?.GetValue<JsonElement>() ?? throw new FormatException("null int");
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException("int value is not a number");
        if (e.TryGetInt32(out int i)) return i;
        throw new FormatException($"int value {e.GetRawText()} is out of range");
    }

    private static float ReadFloat(JsonNode? n)
    {
        var e = n?.GetValue<JsonElement>() ?? throw new FormatException("null float");
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException("float value is not a number");
        float f = float.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(f) ? f : throw new FormatException("float value is out of range");
    }

    private static void ReadSection(JsonObject root, string name, Action<(string key, JsonNode? value)> read)
    {
        if (!root.TryGetPropertyValue(name, out var node) || node is null) return;
        if (node is not JsonObject section) throw new FormatException($"\"{name}\" is not an object");
        foreach (var (k, v) in section) read((k, v));
    }

    private void SetAside(string path, string why)
    {
        string bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
            _log?.Warning($"preferences file {path} {why}; kept as {bad}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"preferences file {path} {why} and could not be set aside ({e.Message}); starting from defaults");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
