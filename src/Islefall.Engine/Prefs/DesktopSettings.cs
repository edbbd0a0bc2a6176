using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Islefall.Engine.Core;

namespace Islefall.Engine.Prefs;

/// <summary>
/// The desktop settings (display, sound, controls, language) in <c>settings.json</c> beside the
/// profile, apart from it so that resetting them never touches progress. Each member is read on its
/// own: a missing or bad one takes its default. Written atomically; members this build does not know
/// are kept as they were.
/// </summary>
public sealed class DesktopSettings : EngineModule
{
    public const string FileName = "settings.json";

    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };

    public WindowMode WindowMode = WindowMode.Windowed;
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;

    /// <summary>Frames per second at most; 0 = no cap.</summary>
    public int FrameCap = 60;

    public float Fov = 60f;

    /// <summary>Percent, 75 to 150.</summary>
    public int HudScale = 100;

    /// <summary>Percent of the window's pixels the 3D view is drawn at, 50 to 100 (slow machines draw fewer).</summary>
    public int RenderScale = 100;

    public RenderQuality Quality = RenderQuality.High;

    // the 画质 the machine's graphics suit (the window tells it); it stands until the player picks one
    private RenderQuality _machineQuality = RenderQuality.High;
    private bool _qualityStored;
    public string Language = "zh";
    public bool ShowFps;
    public float MasterVolume = 1f;

    /// <summary>Multiplies the aiming sensitivities of the profile.</summary>
    public float AimMultiplier = 1f;

    public bool InvertMouseY;
    public bool InvertPadY;
    public float DeadZone = 0.15f;
    public bool AimToggle;
    public bool SprintToggle;

    /// <summary>Crouch flips on each press (the game's own way); off crouches only while held.</summary>
    public bool CrouchToggle = true;

    public bool AutoFire = true;
    public bool AutoAim = true;

    private JsonObject _unknown = new();

    /// <summary>Raised after a member changed through <see cref="Changed"/> or a reset; the host and the game re-apply.</summary>
    public event Action<DesktopSettings>? Applied;

    public string? FilePath { get; private set; }

    public string Resolution => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    protected internal override void OnAttached()
    {
        if (Runtime.DataFolder is { } folder) LoadFrom(Path.Combine(folder, FileName));
    }

    /// <summary>Call after changing members: applies them everywhere and stores them.</summary>
    public void Changed()
    {
        Clamp();
        Applied?.Invoke(this);
        Save();
    }

    /// <summary>
    /// The 画质 this machine's graphics suit: it is taken unless the settings file holds the
    /// player's own, and a reset of the display tab goes back to it. Nothing is written.
    /// </summary>
    public void SuggestQuality(RenderQuality quality)
    {
        _machineQuality = quality;
        if (!_qualityStored) Quality = quality;
    }

    /// <summary>Puts one group of members back to their defaults (a tab's "恢复默认").</summary>
    public void Reset(SettingsGroup group)
    {
        var d = new DesktopSettings();
        switch (group)
        {
            case SettingsGroup.Display:
                WindowMode = d.WindowMode; Width = d.Width; Height = d.Height; VSync = d.VSync; FrameCap = d.FrameCap;
                Fov = d.Fov; Quality = _machineQuality; HudScale = d.HudScale; RenderScale = d.RenderScale; ShowFps = d.ShowFps;
                break;
            case SettingsGroup.Sound:
                MasterVolume = d.MasterVolume;
                break;
            case SettingsGroup.Controls:
                AimMultiplier = d.AimMultiplier; InvertMouseY = d.InvertMouseY; InvertPadY = d.InvertPadY; DeadZone = d.DeadZone;
                AimToggle = d.AimToggle; SprintToggle = d.SprintToggle; CrouchToggle = d.CrouchToggle;
                AutoFire = d.AutoFire; AutoAim = d.AutoAim; Language = d.Language;
                break;
        }
        Changed();
    }

    private void Clamp()
    {
        Width = Math.Clamp(Width, 640, 16384);
        Height = Math.Clamp(Height, 360, 16384);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0) FrameCap = 60;
        Fov = Math.Clamp(Fov, 60f, 100f);
        HudScale = Math.Clamp(HudScale, 75, 150);
        RenderScale = Math.Clamp(RenderScale, 50, 100);
        MasterVolume = Math.Clamp(MasterVolume, 0f, 1f);
        AimMultiplier = Math.Clamp(AimMultiplier, 0.25f, 2f);
        DeadZone = Math.Clamp(DeadZone, 0f, 0.5f);
        if (Language is not ("zh" or "en")) Language = "zh";
    }

    /// <summary>Reads the file, else its last good copy; a damaged one is kept aside and the defaults stand.</summary>
    public void LoadFrom(string path)
    {
        FilePath = path;
        var log = Runtime?.Log;
        AtomicFile.DropTemporary(path);
        foreach (var p in new[] { path, path + ".bak" })
        {
            string? text = AtomicFile.ReadOrSetAside(p, log, out _);
            if (text is null) continue;
            try
            {
                Read(JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the top level is not an object"));
                return;
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                AtomicFile.SetAside(p, $"is corrupt ({e.Message})", log);
            }
        }
    }

    private void Read(JsonObject root)
    {
        var d = new DesktopSettings();
        WindowMode = Enum(root, "windowMode", d.WindowMode);
        (Width, Height) = ParseResolution(Str(root, "resolution")) ?? (d.Width, d.Height);
        VSync = Bool(root, "vsync", d.VSync);
        FrameCap = Int(root, "frameCap", d.FrameCap, 0, 1000);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0) FrameCap = d.FrameCap;
        Fov = Num(root, "fov", d.Fov, 60f, 100f);
        HudScale = Int(root, "hudScale", d.HudScale, 75, 150);
        RenderScale = Int(root, "renderScale", d.RenderScale, 50, 100);
        // a value this build cannot read is no choice of the player's
        Quality = Enum(root, "quality", _machineQuality);
        _qualityStored = Str(root, "quality") == Name(Quality);
        Language = Str(root, "language") is "zh" or "en" ? Str(root, "language")! : d.Language;
        ShowFps = Bool(root, "showFps", d.ShowFps);
        MasterVolume = Num(root, "masterVolume", d.MasterVolume, 0f, 1f);
        AimMultiplier = Num(root, "aimMultiplier", d.AimMultiplier, 0.25f, 2f);
        InvertMouseY = Bool(root, "invertMouseY", d.InvertMouseY);
        InvertPadY = Bool(root, "invertPadY", d.InvertPadY);
        DeadZone = Num(root, "deadZone", d.DeadZone, 0f, 0.5f);
        AimToggle = Bool(root, "aimToggle", d.AimToggle);
        SprintToggle = Bool(root, "sprintToggle", d.SprintToggle);
        CrouchToggle = Bool(root, "crouchToggle", d.CrouchToggle);
        AutoFire = Bool(root, "autoFire", d.AutoFire);
        AutoAim = Bool(root, "autoAim", d.AutoAim);
        _unknown = new JsonObject();
        foreach (var (k, v) in root)
            if (Array.IndexOf(KnownMembers, k) < 0) _unknown[k] = v?.DeepClone();
    }

    private static readonly string[] KnownMembers =
    {
        "windowMode", "resolution", "vsync", "frameCap", "fov", "hudScale", "renderScale", "quality", "language", "showFps", "masterVolume",
        "aimMultiplier", "invertMouseY", "invertPadY", "deadZone", "aimToggle", "sprintToggle", "crouchToggle", "autoFire", "autoAim",
    };

    /// <summary>The file's text as it would be written now.</summary>
    public string ToJson()
    {
        var o = new JsonObject
        {
            ["windowMode"] = Name(WindowMode),
            ["resolution"] = Resolution,
            ["vsync"] = VSync,
            ["frameCap"] = FrameCap,
            ["fov"] = Fov,
            ["hudScale"] = HudScale,
            ["renderScale"] = RenderScale,
            ["quality"] = Name(Quality),
            ["language"] = Language,
            ["showFps"] = ShowFps,
            ["masterVolume"] = MasterVolume,
            ["aimMultiplier"] = AimMultiplier,
            ["invertMouseY"] = InvertMouseY,
            ["invertPadY"] = InvertPadY,
            ["deadZone"] = DeadZone,
            ["aimToggle"] = AimToggle,
            ["sprintToggle"] = SprintToggle,
            ["crouchToggle"] = CrouchToggle,
            ["autoFire"] = AutoFire,
            ["autoAim"] = AutoAim,
        };
        foreach (var (k, v) in _unknown) o[k] = v?.DeepClone();
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Stores the settings; false (and a log line) when the disk refuses.</summary>
    public bool Save() => FilePath is null || AtomicFile.Write(FilePath, ToJson(), Runtime?.Log);

    public static (int W, int H)? ParseResolution(string? s)
    {
        if (s is null) return null;
        int x = s.IndexOf('x', StringComparison.Ordinal);
        if (x <= 0) return null;
        if (!int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < 640 || h < 360 || w > 16384 || h > 16384) return null;
        return (w, h);
    }

    public static string Name(WindowMode m) => m switch
    {
        WindowMode.Borderless => "borderless",
        WindowMode.Fullscreen => "fullscreen",
        _ => "windowed",
    };

    public static string Name(RenderQuality q) => q switch
    {
        RenderQuality.Low => "low",
        RenderQuality.Medium => "medium",
        _ => "high",
    };

    private static T Enum<T>(JsonObject root, string key, T fallback) where T : struct, Enum
    {
        var s = Str(root, key);
        foreach (var v in System.Enum.GetValues<T>())
            if (string.Equals(v switch { WindowMode m => Name(m), RenderQuality q => Name(q), _ => v.ToString() }, s, StringComparison.Ordinal)) return v;
        return fallback;
    }

    private static string? Str(JsonObject root, string key) =>
        root.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static bool Bool(JsonObject root, string key, bool fallback) =>
        root.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<bool>(out var b) ? b : fallback;

    private static float Num(JsonObject root, string key, float fallback, float min, float max)
    {
        if (!root.TryGetPropertyValue(key, out var n) || n is not JsonValue v || !v.TryGetValue<JsonElement>(out var e)
            || e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max) return fallback;
        return (float)d;
    }

    private static int Int(JsonObject root, string key, int fallback, int min, int max)
    {
        if (!root.TryGetPropertyValue(key, out var n) || n is not JsonValue v || !v.TryGetValue<JsonElement>(out var e)
            || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int i) || i < min || i > max) return fallback;
        return i;
    }
}
