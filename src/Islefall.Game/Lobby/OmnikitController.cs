using Islefall.Engine.Scenes;
using Islefall.Engine.Core;
using Islefall.Game.Common;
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

    /// <summary>The surviving controller; looked up among the loaded scenes when none is stored yet.</summary>
    public static OmnikitController? Instance
    {
        get
        {
            var rt = GameRuntime.Current;
            if (rt is null) return null;
            var registry = rt.Module<SingletonRegistry>();
            var found = registry.Get<OmnikitController>();
            if (found is null && rt.FindAll<OmnikitController>(includeInactive: true) is { Count: > 0 } all)
                registry.Register(found = all[0]);
            return found;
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
        Runtime.Module<SingletonRegistry>().Register(this);
        Owner.KeepAcrossLoads();
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
        SignIn.Init();
        Gacha.Init();
        Skin.Init();
        Gold.Init();
    }

    protected override void OnDestroyed()
    {
        Runtime.Module<SingletonRegistry>().Unregister(this);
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
