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
        if (Startup != 0) return;
        Prefs.SetInt(KeyInitValues, 1);
        SFX = 1f;
        MUSIC = 1f;
        CamSX = CamSY = 0.6f;
        AimSX = AimSY = 0.5f;
        SaveSetting();
    }

    public void load()
    {
        loaded = true;
        var p = Prefs;
        head = p.GetInt(KeyHead, 0);
        jacket = p.GetInt(KeyJacket, 0);
        shoes = p.GetInt(KeyShoes, 0);
        pant = p.GetInt(KeyPant, 0);
        hat = p.GetInt(KeyHat, 0);
        coin = p.GetInt(KeyCoin, 0);
        rank = p.GetInt(KeyRank, 0);
        SFX = p.GetFloat(KeySfx, 0f);
        MUSIC = p.GetFloat(KeyMusic, 0f);
        CamSX = p.GetFloat(KeyCamSX, 0f);
        CamSY = p.GetFloat(KeyCamSY, 0f);
        AimSX = p.GetFloat(KeyAimSX, 0f);
        AimSY = p.GetFloat(KeyAimSY, 0f);
        Startup = p.GetInt(KeyInitValues, 0);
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
