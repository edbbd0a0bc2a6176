/*
 * Assembles the lobby from its parts and connects them through one MainMenu component, whose
 * fields the helpers fill with the texts, icons, panels and buttons they create. Build makes the
 * saved profile and the stage first, then the canvas, which stays off while the header, main page,
 * wardrobe, settings, tip and loading cover are added. Several steps look up objects by name that
 * earlier steps made, so their order matters. Once the canvas is on, the remaining lobby
 * components, the GameScene object and the ad overlay follow, and the button listeners drive the
 * menu from there.
 */
using System.Numerics;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Loading;
using Islefall.Game.Lobby;
using Islefall.Game.Match;
using Islefall.Game.Ranked;

namespace Islefall.Content.Scenes;

/// <summary>
/// The lobby: the soldier on a stage, level, coins and tier badge along the top, the wardrobe,
/// settings and 50-coin video on the left, ranked matchmaking and the start of a battle on the right.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";
    public const string CanvasName = "MenuCanvas";

    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Plate = new(0.06f, 0.08f, 0.12f, 0.75f);
    private static readonly Color Side = new(0.2f, 0.24f, 0.32f);

    public static void Build(GameRuntime rt, Scene scene)
    {
        // the profile first, so its first-start values are written before the menu reads them
        var profile = rt.CreateObject("PlayerData").Add<SavePlayerData>();
        // Also creates the "Main Camera" object that is looked up further down, and the soldier's
        // outfit, from which the wardrobe draws its thumbnails.
        var (stage, cloth) = LobbyStage.Build(rt, scene);

        var canvas = UIFactory.Canvas(rt, CanvasName).Owner;
        // filled in while the pages are built; nothing of it runs before the canvas is switched on
        canvas.SetActive(false);
        // The player has to be set here, before the wardrobe is built: LobbyWardrobe reads
        // menu.player for the picture of each piece.
        var menu = canvas.Add<MainMenu>(m =>
        {
            m.player = cloth;
            m.playerData = profile;
            m.Scene = stage;
        });
        rt.CreateObject("StartSound", canvas).Add<AudioSource>().Clip = GameSounds.UiClick;

        Header(rt, canvas, menu);
        // Holds the buttons of the lobby's front page. The header plates hang on the canvas
        // instead, so they stay visible when the wardrobe switches this page off.
        var main = UIFactory.Stretch(rt, canvas, "Main").Owner;
        menu.Main = main;
        // Building returns the action that opens the page; it is kept for the Wardrobe button
        // below. Opening hides main, and the wardrobe's back button shows it again.
        var openWardrobe = LobbyWardrobe.Build(rt, canvas, menu, main);
        menu.SettingMenu = LobbySettings.Build(rt, canvas, menu);
        // the settings page covers the whole lobby, the header included
        LayoutBackdrop.Behind(main, menu.SettingMenu);
        // These names must match the plates made in Header, which has to run before this loop.
        foreach (var header in new[] { "Level", "Coins", "Tier" }) LayoutBackdrop.Behind(canvas.FindChild(header)!, menu.SettingMenu);
        Tip(rt, canvas, menu);
        // Kept in a local because the practice and start buttons both switch the cover on before
        // they ask the menu to load.
        var loading = Loading(rt, canvas, menu);

        SideButton(rt, main, "Wardrobe", 0, GameStrings.Get("lobby.wardrobe"), Side).AddClickListener(openWardrobe);
        SideButton(rt, main, "Settings", 1, GameStrings.Get("pause.settings"), Side).AddClickListener(menu.OnClickSetting);
        SideButton(rt, main, "CoinVideo", 2, GameStrings.Get("lobby.video.coins"), new Color(0.3f, 0.65f, 0.4f)).AddClickListener(menu.ShowRewerdVideo);

        LobbyModes.Build(rt, canvas, main);
        // This method fills rows 1 and 5 of the right column; the rows between belong to the other
        // modes named at RightButton.
        var ranked = RightButton(rt, main, "StartBattle", 1, GameStrings.Get("lobby.ranked"), new Color(0.75f, 0.35f, 0.9f));
        RankedPanel.AddTo(rt, ranked);
        RightButton(rt, main, "Practice", 5, GameStrings.Get("lobby.practice"), new Color(0.35f, 0.5f, 0.55f)).AddClickListener(() =>
        {
            loading.SetActive(true);
            menu.StartPractice(PracticeScene.Name);
        });
        // Placed directly rather than through RightButton because it is taller, 80 against 64. Its
        // offset is 108 from the bottom, below row 1 at 198.
        var start = UIFactory.Button(rt, main, "StartGame", new Vector2(1f, 0f), new Vector2(-Margin, BannerStrip + 8f), new Vector2(RightWidth, 80f), GameStrings.Get("lobby.start"), Gold);
        start.AddClickListener(() =>
        {
            loading.SetActive(true);
            menu.StartGame();
        });

        // The camera is not under the stage root, so it remains when the scenery is hidden, and it
        // can be found here only after LobbyStage.Build.
        var camera = rt.FindObject("Main Camera")!;
        camera.Add<LobbyFraming>(f =>
        {
            f.Camera = camera.Get<Camera>()!;
            f.Canvas = canvas.Get<ScreenCanvas>()!;
            f.Wardrobe = canvas.FindChild(LobbyWardrobe.PageName);
        });
        // From here the menu may run, so the fields filled by the helpers above have to be set
        // before this line.
        canvas.SetActive(true);
        // The lambda lends out the private SideButton with the runtime and page already bound, so
        // further buttons line up in the same column. Rows 0 to 2 are taken above.
        LobbyComponents.Build(rt, canvas, main, menu, (name, row, label, colour) => SideButton(rt, main, name, row, label, colour));
        rt.CreateObject("GameScene").Add<GameScene>();
        AdOverlay.Build(rt);
    }

    /// <summary>Level with its icon, coins, and the tier badge with the tier's name, along the top.</summary>
    private static void Header(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        var level = UIFactory.Panel(rt, canvas, "Level", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(220f, 64f), Plate).Owner;
        var icon = UIFactory.Panel(rt, level, "RankIcon", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(48f, 48f), Color.White);
        // With the pivot on the left edge, the offset of 8 is the gap between the plate's edge and
        // the icon, not the icon's centre.
        icon.Rect.Pivot = new Vector2(0f, 0.5f);
        // Stretches over the plate but keeps clear of the icon: 64 narrower and moved 32 to the
        // right, it runs from 64 to 220 on the 220-wide plate, while the icon ends at 56.
        UIFactory.Label(rt, level, "Caption", GameStrings.Get("lobby.player.level"), 24f, TextAnchor.MiddleLeft).Rect
            .Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(32f, 0f), new Vector2(-64f, 0f));
        var levelText = UIFactory.Label(rt, level, "LevelText", "1", 34f, TextAnchor.MiddleRight, 14f);
        levelText.Color = Gold;

        var coins = UIFactory.Panel(rt, canvas, "Coins", new Vector2(0f, 1f), new Vector2(256f, -20f), new Vector2(200f, 64f), Plate).Owner;
        var coinIcon = UIFactory.Panel(rt, coins, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), Color.White);
        coinIcon.Rect.Pivot = new Vector2(0f, 0.5f);
        coinIcon.Sprite = LobbyStage.Coin();
        var coinText = UIFactory.Label(rt, coins, "CoinText", "0", 32f, TextAnchor.MiddleRight, 14f);
        coinText.Color = new Color(1f, 0.88f, 0.45f);

        var tier = UIFactory.Panel(rt, canvas, "Tier", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(300f, 64f), Plate).Owner;
        var badge = UIFactory.Panel(rt, tier, "RankBadge", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(56f, 56f), Color.White);
        badge.Rect.Pivot = new Vector2(0f, 0.5f);
        var tierName = UIFactory.Label(rt, tier, "TierName", "", 24f);
        // Same inset as the level caption: on the 300-wide plate the name starts at 64, just where
        // the badge ends (8 + 56).
        tierName.Rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(32f, 0f), new Vector2(-64f, 0f));
        tier.Add<RankTierText>(t =>
        {
            t.c_text = tierName;
            t.m_noTierText = GameStrings.Get("tier.none");
            // Names are added in order, so index k holds the text of "tier.k", from 0 to 7. Having
            // no tier is a separate text and takes no index.
            for (int k = 0; k < 8; k++) t.a_tierTexts.Add(GameStrings.Get("tier." + k));
        });

        menu.LevelText = levelText;
        menu.RankIcon = icon;
        // Five sprites, from one chevron at index 0 to five at index 4.
        menu.LevelSprite = LobbyStage.LevelIcons();
        menu.CoinText = coinText;
        menu.c_rankImg = badge;
        menu.a_rankIcons = TierBadges.Build();
    }

    /// <summary>The bottom band kept for the advertising banner: no page, button or the soldier reaches into it.</summary>
    public const float BannerStrip = 100f;

    /// <summary>
    /// Margin is the distance of both button columns from the screen's sides; RightWidth keeps the
    /// start button as wide as the rows above it.
    /// </summary>
    private const float Margin = 20f, RightWidth = 260f;

    /// <summary>
    /// Rows count from 0 downward from the top left: row 0 sits at -108, row 1 at -184, row 2 at
    /// -260. A step of 76 with a height of 64 leaves gaps of 12.
    /// </summary>
    private static UIButton SideButton(GameRuntime rt, SceneObject main, string name, int row, string label, Color colour) =>
        UIFactory.Button(rt, main, name, new Vector2(0f, 1f), new Vector2(Margin, -108f - row * 76f), new Vector2(240f, 64f), label, colour);

    /// <summary>The right column, stacked upward from the start button: 1 ranked, 2 gacha, 3 levels, 4 monsters, 5 practice.</summary>
    public static UIButton RightButton(GameRuntime rt, SceneObject main, string name, int row, string label, Color colour) =>
        UIFactory.Button(rt, main, name, new Vector2(1f, 0f), new Vector2(-Margin, BannerStrip + 98f + (row - 1) * 78f), new Vector2(RightWidth, 64f), label, colour);

    /// <summary>The not-enough-coins tip, in the wardrobe's own band between the entries and the buy buttons.</summary>
    private static void Tip(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        // The wardrobe page must already be built. As its child, the tip can show only while that
        // page is open.
        var wardrobe = canvas.FindChild(LobbyWardrobe.PageName)!;
        var tip = UIFactory.Panel(rt, wardrobe, "NotEnoughTip", new Vector2(0.5f, 0f), new Vector2(0f, LobbyWardrobe.TipBandY), new Vector2(360f, 56f), new Color(0f, 0f, 0f, 0.8f)).Owner;
        UIFactory.Label(rt, tip, "Text", GameStrings.Get("lobby.buy.poor"), 30f).Color = new Color(1f, 0.45f, 0.4f);
        tip.SetActive(false);
        menu.m_notEnoughTipUI = tip;
    }

    /// <summary>The cover shown while a battle loads: the title and the bar the menu fills from the loader.</summary>
    private static SceneObject Loading(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        // A child of the canvas and not of the main page, so the cover does not depend on which
        // page is showing.
        var cover = UIFactory.Stretch(rt, canvas, "Loading").Owner;
        cover.Add<UIImage>().Color = new Color(0.03f, 0.05f, 0.09f);
        cover.SetActive(false);
        // Both anchors share one point at 62% of the cover's height, so the title keeps its 900 by
        // 110 size and its relative place on any screen.
        UIFactory.Label(rt, cover, "Title", GameStrings.Get("menu.title"), 72f).Rect
            .Set(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 110f));
        UIFactory.Label(rt, cover, "Text", GameStrings.Get("loading"), 26f).Rect
            .Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 152f), new Vector2(760f, 40f));
        var bar = UIFactory.Slider(rt, cover, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(760f, 22f), new Color(0.12f, 0.14f, 0.2f), Gold);
        // The slider serves only as a progress bar: it takes no input, and its handle is hidden so
        // that it does not look draggable.
        bar.Interactable = false;
        bar.HandleRect!.Owner.SetActive(false);
        menu.LoadingBar = bar;
        return cover;
    }
}
