using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Pause;

/// <summary>
/// The battle's pause menu: "Pause" freezes the game (time scale 0), hides the touch controls and
/// shows the panel, whose sliders edit the six profile settings. Resume and exit both put the time
/// scale back to 1, exit before it leaves for the lobby.
/// </summary>
public sealed class PauseMenu : Component
{
    public const string PauseButton = "Pause";
    public const string LobbyScene = "Menu";

    public SceneObject? PlayerControls;
    public SceneObject? thisObject;
    public UISlider? CamV;
    public UISlider? CamH;
    public UISlider? AimV;
    public UISlider? AimH;
    public UISlider? SFX;
    public UISlider? MUSIC;
    public List<UIToggle> GFQ = new();
    public List<UIToggle> ColorG = new();
    public SavePlayerData? playerData;

    /// <summary>True from "Pause" until resume or exit.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnStart()
    {
        PlayerControls ??= Runtime.FindObject("CF2-Canvas");
        playerData = Runtime.FindObject("PlayerData")?.GetInChildren<SavePlayerData>(includeInactive: true);
        thisObject?.SetActive(false);
        if (playerData is not null && !playerData.isLoaded()) playerData.load();
    }

    protected override void OnUpdate()
    {
        if (!Input.GetButtonUp(PauseButton)) return;
        PlayerControls?.SetActive(false);
        thisObject?.SetActive(true);
        Clock.TimeScale = 0f;
        IsPaused = true;
        LoadSettingsValues();
    }

    /// <summary>Sets the six sliders from the profile, without calling their listeners (nothing is copied back or saved).</summary>
    public void LoadSettingsValues()
    {
        if (playerData is not { } p) return;
        Set(CamH, p.CamSX);
        Set(CamV, p.CamSY);
        Set(AimH, p.AimSX);
        Set(AimV, p.AimSY);
        Set(SFX, p.SFX);
        Set(MUSIC, p.MUSIC);
    }

    /// <summary>One sensitivity slider into the profile: 1 camera horizontal, 2 camera vertical, 3 aim horizontal, 4 aim vertical.</summary>
    public void CamSensivity(int type)
    {
        if (playerData is not { } p) return;
        switch (type)
        {
            case 1: Copy(CamH, ref p.CamSX); break;
            case 2: Copy(CamV, ref p.CamSY); break;
            case 3: Copy(AimH, ref p.AimSX); break;
            case 4: Copy(AimV, ref p.AimSY); break;
        }
    }

    /// <summary>One volume slider into the profile: 1 effects, 2 music.</summary>
    public void SfxAndMusic(int i)
    {
        if (playerData is not { } p) return;
        switch (i)
        {
            case 1: Copy(SFX, ref p.SFX); break;
            case 2: Copy(MUSIC, ref p.MUSIC); break;
        }
    }

    /// <summary>All six sliders into the profile, then stored.</summary>
    public void OnSave()
    {
        if (playerData is not { } p) return;
        Copy(CamH, ref p.CamSX);
        Copy(CamV, ref p.CamSY);
        Copy(AimH, ref p.AimSX);
        Copy(AimV, ref p.AimSY);
        Copy(SFX, ref p.SFX);
        Copy(MUSIC, ref p.MUSIC);
        p.SaveSetting();
        Log.Info("Saved");
    }

    public void OnResume()
    {
        PlayerControls?.SetActive(true);
        thisObject?.SetActive(false);
        Clock.TimeScale = 1f;
        IsPaused = false;
    }

    public void OnExit()
    {
        // the lobby must never start frozen
        Clock.TimeScale = 1f;
        IsPaused = false;
        Runtime.FindObject("GameController")?.GetInChildren<GameController>(includeInactive: true)?.PayPendingKills();
        Scenes.Load(LobbyScene);
    }

    public void OnGraphicsChanged(int i) { }

    public void OnColorGChange(int i) { }

    private static void Set(UISlider? s, float v)
    {
        s?.SetValueWithoutNotify(v);
    }

    private static void Copy(UISlider? s, ref float into)
    {
        if (s is not null) into = s.Value;
    }
}
