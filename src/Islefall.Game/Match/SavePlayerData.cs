using System.Globalization;
using Islefall.Engine.Core;

namespace Islefall.Game.Match;

/// <summary>
/// The player profile: outfit pieces, coins, player level, volumes and look sensitivities, each
/// mirrored in a preference key. Fields change in memory only; each save operation writes its own
/// keys and flushes the store at once.
/// </summary>
public sealed class SavePlayerData : Component
{
    public const string KeyInitValues = "InitValues";
    public const string KeyHead = "Head";
    public const string KeyJacket = "Jacket";
    public const string KeyShoes = "Shoes";
    public const string KeyPant = "Pant";
    public const string KeyHat = "hat";
    public const string KeyCoin = "Coin";
    public const string KeyRank = "Rank";
    public const string KeySfx = "SFX";
    public const string KeyMusic = "MUSIC";
    public const string KeyCamSX = "CamSX";
    public const string KeyCamSY = "CamSY";
    public const string KeyAimSX = "AimSX";
    public const string KeyAimSY = "AimSY";

    public int Startup;
    public int head;
    public int shoes;
    public int pant;
    public int jacket;
    public int hat;
    public int coin;
    public int rank;
    public float CamSX;
    public float CamSY;
    public float AimSX;
    public float AimSY;
    public float SFX;
    public float MUSIC;
    private bool loaded;

    protected override void OnStart()
    {
        Startup = Prefs.GetInt(KeyInitValues, 0);
        if (Startup != 0)
        {
            RestoreLostSettings();
            return;
        }
        Prefs.SetInt(KeyInitValues, 1);
        SFX = 1f;
        MUSIC = 1f;
        CamSX = CamSY = 0.6f;
        AimSX = AimSY = 0.5f;
        SaveSetting();
    }

    /// <summary>
    /// A setting the store had to drop (a damaged value) reads as 0 after the first start, which
    /// would mute the game or freeze the camera: it gets its first-start value back instead.
    /// </summary>
    private void RestoreLostSettings()
    {
        var p = Prefs;
        bool restored = false;
        foreach (var (key, value) in FirstStartSettings)
        {
            if (p.HasKey(key)) continue;
            p.SetFloat(key, value);
            Log.Warning($"profile setting '{key}' was missing; set to its first-start value {value.ToString(CultureInfo.InvariantCulture)}");
            restored = true;
        }
        if (restored) p.Save();
    }

    private static readonly (string Key, float Value)[] FirstStartSettings =
    [
        (KeySfx, 1f), (KeyMusic, 1f), (KeyCamSX, 0.6f), (KeyCamSY, 0.6f), (KeyAimSX, 0.5f), (KeyAimSY, 0.5f),
    ];

    public void load()
    {
        loaded = true;
        var p = Prefs;
        head = p.GetInt(KeyHead, 0);
        jacket = p.GetInt(KeyJacket, 0);
        shoes = p.GetInt(KeyShoes, 0);
        pant = p.GetInt(KeyPant, 0);
        hat = p.GetInt(KeyHat, 0);
        coin = InRange(KeyCoin, p.GetInt(KeyCoin, 0), ProfileLimits.ClampCoin);
        rank = InRange(KeyRank, p.GetInt(KeyRank, 0), ProfileLimits.ClampRank);
        SFX = Volume(KeySfx, p.GetFloat(KeySfx, 0f));
        MUSIC = Volume(KeyMusic, p.GetFloat(KeyMusic, 0f));
        CamSX = p.GetFloat(KeyCamSX, 0f);
        CamSY = p.GetFloat(KeyCamSY, 0f);
        AimSX = p.GetFloat(KeyAimSX, 0f);
        AimSY = p.GetFloat(KeyAimSY, 0f);
        Startup = p.GetInt(KeyInitValues, 0);
    }

    private int InRange(string key, int stored, Func<int, int> clamp)
    {
        int v = clamp(stored);
        if (v != stored) Log.Warning($"profile key '{key}' = {stored.ToString(CultureInfo.InvariantCulture)} is out of range; read as {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    private float Volume(string key, float stored)
    {
        float v = Math.Clamp(stored, 0f, 1f);
        if (v != stored) Log.Warning($"profile key '{key}' = {stored.ToString(CultureInfo.InvariantCulture)} is out of range; read as {v.ToString(CultureInfo.InvariantCulture)}");
        return v;
    }

    public bool isLoaded() => loaded;

    /// <summary>Stores the five outfit pieces; coins and level are left alone.</summary>
    public void save()
    {
        var p = Prefs;
        p.SetInt(KeyHead, head);
        p.SetInt(KeyJacket, jacket);
        p.SetInt(KeyShoes, shoes);
        p.SetInt(KeyPant, pant);
        p.SetInt(KeyHat, hat);
        p.Save();
    }

    public void SaveCoin()
    {
        Prefs.SetInt(KeyCoin, coin);
        Prefs.Save();
    }

    public void SaveRank()
    {
        Prefs.SetInt(KeyRank, rank);
        Prefs.Save();
    }

    /// <summary>Coins and level in one write, so a crash never stores one without the other (the level-up).</summary>
    public void SaveCoinAndRank()
    {
        Prefs.SetInt(KeyCoin, coin);
        Prefs.SetInt(KeyRank, rank);
        Prefs.Save();
    }

    public void SaveSetting()
    {
        var p = Prefs;
        p.SetFloat(KeySfx, SFX);
        p.SetFloat(KeyMusic, MUSIC);
        p.SetFloat(KeyCamSX, CamSX);
        p.SetFloat(KeyCamSY, CamSY);
        p.SetFloat(KeyAimSX, AimSX);
        p.SetFloat(KeyAimSY, AimSY);
        p.Save();
    }
}
