using Islefall.Engine.Scenes;
using Islefall.Engine.Core;
using Islefall.Game.Lobby;

namespace Omnikit;

/// <summary>
/// Owns the lobby's sign-in, gacha, skin shop and wallet. The first one lives for the process; a
/// lobby loaded later brings another, which removes itself so nothing is set up twice.
/// </summary>
public sealed class OmnikitController : Component
{
    public SignInManager SignIn = null!;
    public GachaManager Gacha = null!;
    public SkinManager Skin = null!;
    public GoldManager Gold = null!;
    public SceneObject? Buttons;

    private static OmnikitController? _instance;

    /// <summary>The surviving controller; looked up among the loaded scenes when none is stored yet.</summary>
    public static OmnikitController? Instance
    {
        get
        {
            var rt = GameRuntime.Current;
            // a controller of another runtime (an earlier game in the same process) does not count
            if (!Exists(_instance) || _instance!.Runtime != rt)
            {
                _instance = rt?.FindAll<OmnikitController>(includeInactive: true) is { Count: > 0 } all ? all[0] : null;
            }
            return _instance;
        }
    }

    protected override void OnStart()
    {
        // duplicates count each other, so two at once both go
        if (Runtime.FindAll<OmnikitController>(includeInactive: true).Count > 1)
        {
            Owner.Destroy();
            return;
        }
        _instance = this;
        Owner.KeepAcrossLoads();
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        SignIn.Init();
        Gacha.Init();
        Skin.Init();
        Gold.Init();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The scene the panels belong to; elsewhere they are put away.</summary>
    public string LobbyScene = "Menu";

    // the panels outlive the lobby; a battle must not open under one left showing
    private void OnSceneLoaded(Scene scene)
    {
        if (!IsAlive) return;
        Owner.SetActive(scene.Name == LobbyScene);
    }

    public void ShowMenuButtons() => Buttons?.SetActive(true);

    public void HideMenuButtons() => Buttons?.SetActive(false);
}
