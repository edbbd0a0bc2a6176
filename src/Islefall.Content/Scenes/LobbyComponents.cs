using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using Omnikit;

namespace Islefall.Content.Scenes;

/// <summary>
/// The sign-in, gacha, skin and gold panels on a canvas of their own under the components controller,
/// so they outlive the lobby; the lobby's buttons always reach the controller that survived.
/// </summary>
public static class LobbyComponents
{
    public const string ControllerName = "OmnikitController";
    public const int SortOrder = 10;

    private static readonly Color Side = new(0.2f, 0.24f, 0.32f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);

    /// <summary>Builds the controller and its panels once the lobby menu is on, which loads the profile they read,, and the lobby's side buttons that open them.</summary>
    public static void Build(GameRuntime rt, SceneObject lobbyCanvas, SceneObject main, MainMenu menu, Func<string, int, string, Color, UIButton> sideButton)
    {
        var canvas = UIFactory.Canvas(rt, ControllerName, SortOrder).Owner;
        var (gold, signIn) = LobbyWallet.Build(rt, canvas, menu);
        var gacha = LobbyGacha.Build(rt, canvas, main, gold);
        var skin = LobbySkinShop.Build(rt, canvas, gold);
        canvas.Add<OmnikitController>(c =>
        {
            c.SignIn = signIn;
            c.Gacha = gacha;
            c.Skin = skin;
            c.Gold = gold;
            c.Buttons = main;
        });
        sideButton("SignIn", 3, GameStrings.Get("lobby.signin"), Side).AddClickListener(() => OmnikitController.Instance?.SignIn.ShowSignInPanel());
        sideButton("Gold", 4, GameStrings.Get("lobby.coins"), Gold).AddClickListener(() => OmnikitController.Instance?.Gold.ShowGetGoldPanel());
        sideButton("Skins", 5, GameStrings.Get("lobby.skins"), Side).AddClickListener(() => OmnikitController.Instance?.Skin.ShowSkinPanel());
        // the surviving wallet pays into the lobby now shown
        lobbyCanvas.Add<FollowMenu>(f =>
        {
            f.Menu = menu;
            f.Main = main;
        });
    }

    private sealed class FollowMenu : Component
    {
        public MainMenu Menu = null!;
        public SceneObject Main = null!;

        protected override void OnStart()
        {
            if (OmnikitController.Instance is not { } c) return;
            c.Gold.c_mainMenu = Menu;
            // the panels are modal: the lobby lies behind them on purpose
            foreach (var name in ModalPages)
                if (c.Owner.FindChild(name) is { } page) LayoutBackdrop.Behind(Main, page);
            if (c.Owner.FindChild(LobbySkinShop.PanelName) is { } shop && c.Owner.FindChild(LobbyWallet.GoldPanelName) is { } gold) LayoutBackdrop.Behind(shop, gold);
        }

        private static readonly string[] ModalPages = [LobbyWallet.SignInPanelName, LobbyWallet.GoldPanelName, LobbyGacha.PanelName, LobbySkinShop.PanelName];
    }
}
