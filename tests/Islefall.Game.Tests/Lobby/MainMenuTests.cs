/*
 * Drives the real lobby scene through its buttons and its MainMenu component, then checks both
 * what is shown and what has reached disk. Lobby writes prefs.json before it builds the fixture,
 * so a test states its starting balance and outfit as JSON members. Click and Shown find objects
 * by name in the running scene, while Stored opens a second game on the same folder and so can't
 * be fooled by values held only in memory. The folder belongs to one test instance, and Dispose
 * deletes it once the fixture is closed.
 */
using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The real lobby scene: what is bought, changed and started, and what of it is on disk afterwards.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-lobby-" + Guid.NewGuid().ToString("N"));
    private GameFixture? _g;

    public MainMenuTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The game is closed first, so that it no longer uses the folder when the folder is
        // deleted.
        _g?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The start scene, the ten battle maps at their indexes, and the real lobby.</summary>
    private static BuildList Scenes()
    {
        return new BuildList().AddStandIn("Start", "StartRoot").AddBattleStandIns().Add(MenuScene.Name, MenuScene.Build);
    }

    /// <summary>Opens the lobby on the stored <paramref name="ints"/> (none: a fresh install); the ads answer at once.</summary>
    private MainMenu Lobby(string? ints = null, AdMode ads = AdMode.Instant)
    {
        // today's sign-in already claimed, so its coins stay out of these balances
        string signedIn = (DateTime.Now.Ticks + TimeSpan.TicksPerHour).ToString(CultureInfo.InvariantCulture);
        // The argument is pasted between other members, so it must be bare JSON members without
        // braces or a trailing comma. With null no file is written and the game starts on an empty
        // folder.
        if (ints is not null) File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ \"int\": { \"InitValues\": 1, " + ints + " }, \"string\": { \"NextRewardTime\": \"" + signedIn + "\" } }");
        _g?.Dispose();
        _g = TestScenes.Lobby(_dir, Scenes(), ads);
        return Menu();
    }

    /// <summary>
    /// Looked up anew on each call, because loading the lobby again builds a new MainMenu and a
    /// reference taken earlier would still point at the old one.
    /// </summary>
    private MainMenu Menu() => _g!.Runtime.FindObject(MenuScene.CanvasName)!.Get<MainMenu>()!;

    private void Click(string name)
    {
        _g!.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
        _g.Frames(2);
    }

    /// <summary>
    /// Asks for the state in the hierarchy, so an object that is itself on but sits under a hidden
    /// page counts as not shown.
    /// </summary>
    private bool Shown(string name) => _g!.Runtime.FindObject(name)!.ActiveInHierarchy;

    /// <summary>What a later run of the game reads back from disk.</summary>
    private int Stored(string key)
    {
        // A missing key and a stored 0 both come back as 0, so an expected 0 means "not set" as
        // well as "set to zero".
        using var again = new GameFixture(dataFolder: _dir);
        return again.Runtime.Prefs.GetInt(key, 0);
    }

    /// <summary>
    /// Gives the zero-based index of the one piece switched on, -1 for none and -2 for several.
    /// With pieces 1 and 3 on, worn goes from -1 to 1 to -2, and a further piece keeps it at -2.
    /// Stored numbers start at 1, so jacket 3 is index 2 here.
    /// </summary>
    private static int Worn(List<SceneObject> slot)
    {
        int worn = -1;
        for (int i = 0; i < slot.Count; i++)
            if (slot[i].ActiveSelf) worn = worn == -1 ? i : -2;
        return worn;
    }

    [Theory]
    // 101 coins are needed for the price of 100; the balance never reaches 0 through a purchase
    [InlineData(0, 0, false)]
    [InlineData(100, 100, false)]
    [InlineData(101, 1, true)]
    [InlineData(350, 250, true)]
    public void Buying_a_previewed_jacket_charges_100_only_above_100_coins_and_stores_it_at_once(int coins, int left, bool bought)
    {
        var menu = Lobby($"\"Coin\": {coins}, \"Jacket\": 1");
        Click("Wardrobe");
        Click("Tab3");
        // Goes through the toggle instead of onChangeJacket, so the wiring of the row is tested
        // too. Item2 counts from 0 and therefore previews jacket 3.
        _g!.Runtime.FindObject("jacketPanel")!.FindChild("Item2")!.GetInChildren<UIToggle>()!.IsOn = true;
        Assert.Equal(2, Worn(menu.player.Jackets));

        Click("Buy");

        Assert.Equal(!bought, Shown("NotEnoughTip"));
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), menu.CoinText!.Text);
        Assert.Equal(bought, Shown("Owned"));
        Assert.Equal(left, Stored("Coin"));
        // "Jacket" holds the number worn and "Jacket3" the mark of ownership. With 101 coins they
        // become 3 and 1; with 100 the preview leaves no trace on disk and they read 1 and 0.
        Assert.Equal(bought ? 3 : 1, Stored("Jacket"));
        Assert.Equal(bought ? 1 : 0, Stored("Jacket3"));
        _g.Frames(62);
        Assert.False(Shown("NotEnoughTip"));
    }

    [Theory]
    [InlineData(AdMode.Instant, true)]
    [InlineData(AdMode.Fail, false)]
    public void The_wardrobe_video_grants_the_previewed_hat_only_when_watched_and_costs_no_coins(AdMode ads, bool granted)
    {
        // 40 coins are too few for a purchase, so a granted hat can only have come from the video.
        var menu = Lobby("\"Coin\": 40", ads);
        Click("Wardrobe");
        menu.onChangeHairOrHat(6);
        Click("Video");
        Assert.Equal(granted ? 6 : 0, Stored("hat"));
        Assert.Equal(granted ? 1 : 0, Stored("HairOrHat6"));
        Assert.Equal(40, Stored("Coin"));
        Assert.Equal(granted, Shown("Owned"));
    }

    [Fact]
    public void Previewing_an_owned_piece_shows_the_marker_instead_of_both_buttons()
    {
        var menu = Lobby("\"Shoes2\": 1");
        Click("Wardrobe");
        menu.onChangeSoes(2);
        Assert.True(Shown("Owned"));
        Assert.False(Shown("Buy"));
        Assert.False(Shown("Video"));
        // Going on to a piece that isn't owned proves that the marker and buttons are worked out
        // again at each preview.
        menu.onChangeSoes(3);
        Assert.False(Shown("Owned"));
        Assert.True(Shown("Buy") && Shown("Video"));
    }

    [Theory]
    // a purchase stores every previewed slot but marks only the slot of the last preview; the jacket
    // page keeps that slot, every other page clears it
    [InlineData(null, "Pant3")]
    [InlineData("Tab3", "Pant3")]
    [InlineData("Tab2", null)]
    public void A_purchase_after_several_previews_marks_only_the_last_previewed_slot(string? pageOpened, string? marked)
    {
        var menu = Lobby("\"Coin\": 500");
        Click("Wardrobe");
        menu.onChangeJacket(2);
        menu.onChangePant(3);
        if (pageOpened is not null) Click(pageOpened);
        menu.Onclick_Buy();
        // Two previewed pieces cost one price: 500 - 100 = 400.
        Assert.Equal(400, Stored("Coin"));
        Assert.Equal(2, Stored("Jacket"));
        Assert.Equal(3, Stored("Pant"));
        // Jacket 2 is stored as worn, yet its ownership mark stays 0 because the pants were
        // previewed after it.
        Assert.Equal(0, Stored("Jacket2"));
        Assert.Equal(marked is null ? 0 : 1, Stored("Pant3"));
    }

    [Fact]
    public void Leaving_the_wardrobe_or_the_lobby_without_buying_puts_the_stored_outfit_back_on()
    {
        var menu = Lobby("\"Coin\": 500, \"Jacket\": 2, \"Head\": 3");
        Click("Wardrobe");
        menu.onChangeJacket(5);
        menu.onChangeHead(4);
        Assert.Equal(4, Worn(menu.player.Jackets));

        Click("WardrobeBack");
        Assert.Equal(1, Worn(menu.player.Jackets));
        Assert.True(menu.player.Head[2].ActiveSelf);
        Assert.True(Shown("Main"));
        // the unpaid previews are not carried into a later purchase
        Click("Wardrobe");
        menu.onChangePant(2);
        menu.Onclick_Buy();
        // Only the pants come from this purchase. Jacket 2 and head 3 are the stored outfit, not
        // the 5 and 4 previewed before going back.
        Assert.Equal((2, 3, 2), (Stored("Jacket"), Stored("Head"), Stored("Pant")));

        // The second way out: the scene is reloaded without the back button, so the outfit has to
        // come from the stored values.
        menu.onChangeJacket(4);
        _g!.Runtime.LoadSceneNow(MenuScene.Name);
        _g.Frames(2);
        Assert.Equal(1, Worn(Menu().player.Jackets));
    }

    [Fact]
    public void A_fresh_install_opens_the_settings_on_the_first_start_values_and_every_slider_change_is_stored()
    {
        var menu = Lobby();
        Click("Settings");
        Assert.False(Shown("Main"));
        Assert.False(Shown(LobbyStage.SceneName));
        Assert.Equal((0.6f, 0.6f, 0.5f, 0.5f, 1f, 1f), (menu.CamH!.Value, menu.CamV!.Value, menu.AimH!.Value, menu.AimV!.Value, menu.SFX!.Value, menu.MUSIC!.Value));

        // Assigning Value raises the change handler, which is what stores the setting; no further
        // call is needed before reading it back.
        menu.AimV.Value = 0.9f;
        menu.MUSIC.Value = 0.25f;
        using (var again = new GameFixture(dataFolder: _dir))
        {
            Assert.Equal(0.9f, again.Runtime.Prefs.GetFloat("AimSY"));
            Assert.Equal(0.25f, again.Runtime.Prefs.GetFloat("MUSIC"));
            Assert.Equal(0.6f, again.Runtime.Prefs.GetFloat("CamSX"));
        }

        // an unknown row copies nothing
        menu.CamH.SetValueWithoutNotify(0.2f);
        menu.SFX.SetValueWithoutNotify(0.3f);
        // The silent changes above leave slider and playerData apart, 0.2 against 0.6 and 0.3
        // against 1. A copy made by either call would therefore show in the check that follows.
        menu.CamSensivity(5);
        menu.SfxAndMusic(3);
        Assert.Equal((0.6f, 1f), (menu.playerData.CamSX, menu.playerData.SFX));

        Click("SettingsBack");
        Assert.True(Shown("Main") && Shown(LobbyStage.SceneName));
    }

    [Fact]
    public void The_coin_video_pays_50_once_through_the_lobby_now_shown_and_the_balance_survives_re_entering()
    {
        Lobby("\"Coin\": 20");
        Click("CoinVideo");
        Assert.Equal("70", Menu().CoinText!.Text);
        Assert.Equal(70, Stored("Coin"));

        // back from a battle: the old lobby is gone, the new one alone is paid
        _g!.Runtime.LoadSceneNow("level1");
        _g.Frames(2);
        _g.Runtime.LoadSceneNow(MenuScene.Name);
        _g.Frames(2);
        // The new lobby starts from the stored 70, and one payment of 50 makes 120. A result of
        // 170 would mean that the reward was paid twice.
        Assert.Equal("70", Menu().CoinText!.Text);
        Click("CoinVideo");
        Assert.Equal("120", Menu().CoinText!.Text);
        Assert.Equal(120, Stored("Coin"));
    }

    /// <summary>
    /// The start scene has index 0 and the maps follow from 1, so a stored rank of 4 is level 5 and
    /// loads index 5.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(9, 10)]
    public void Start_loads_the_battle_of_the_player_level_behind_the_loading_bar(int rank, int index)
    {
        var menu = Lobby($"\"Rank\": {rank}");
        Click("StartGame");
        Assert.True(Shown("Loading"));
        Assert.True(menu.LoadingBar!.Value > 0f);
        // The wait ends after 60 frames at the latest, so a load that never finishes fails the
        // index check instead of hanging the run.
        for (int i = 0; i < 60 && _g!.Runtime.Scenes.ActiveScene.Name == MenuScene.Name; i++) _g.Frames();
        Assert.Equal(index, _g!.Runtime.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void From_level_10_on_every_battle_map_from_5_to_10_is_drawn_and_no_other()
    {
        var menu = Lobby("\"Rank\": 12");
        var seen = new HashSet<int>();
        // Levels 10 to 14 take turns. If the six maps are equally likely, the chance of missing
        // one in 300 draws is about 6 * (5/6)^300, which is practically zero.
        for (int i = 0; i < 300; i++) seen.Add(menu.PickBattleIndex(10 + i % 5));
        Assert.Equal(new HashSet<int> { 5, 6, 7, 8, 9, 10 }, seen);
    }

    [Theory]
    // no tier hides the badge; a stored tier beyond the top one shows the top badge rather than failing
    [InlineData(null, -1)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    public void The_badge_shows_the_stored_tier(int? tier, int icon)
    {
        // The keys differ only in case: "rank" is the tier behind the badge and "Rank" the level.
        // For null only "Rank" is written, so that the tier is truly absent.
        var menu = Lobby(tier is null ? "\"Rank\": 0" : $"\"rank\": {tier}");
        Assert.Equal(icon >= 0, menu.c_rankImg!.Owner.ActiveSelf);
        if (icon >= 0) Assert.Same(menu.a_rankIcons[icon], menu.c_rankImg.Sprite);
    }

    /// <summary>
    /// The text is the stored level plus one, while the icon index stops at 4: level 40 shows "41"
    /// with icon 4.
    /// </summary>
    [Theory]
    [InlineData(0, "1", 0)]
    [InlineData(3, "4", 3)]
    [InlineData(40, "41", 4)]
    public void The_level_shows_one_above_the_stored_level_with_the_last_icon_for_every_higher_level(int rank, string text, int icon)
    {
        var menu = Lobby($"\"Rank\": {rank}");
        Assert.Equal(text, menu.LevelText!.Text);
        Assert.Same(menu.LevelSprite[icon], menu.RankIcon!.Sprite);
    }

    [Fact]
    public void AddCoin_from_the_other_lobby_components_is_shown_and_stored_at_once()
    {
        var menu = Lobby("\"Coin\": 300");
        menu.AddCoin(150);
        // A negative amount takes coins away: 300 + 150 - 400 = 50.
        menu.AddCoin(-400);
        Assert.Equal("50", menu.CoinText!.Text);
        Assert.Equal(50, Stored("Coin"));
    }

    [Fact]
    public void While_a_battle_loads_the_matchmaking_key_does_not_start_a_second_load()
    {
        Lobby();
        Click("StartGame");
        // The load must still be running here. Shown below needs PanelRanking to exist, so the
        // lobby has to be the loaded scene for these few frames.
        _g!.Script.Tap("Jump");
        _g.Frames(2);
        Assert.False(Shown("PanelRanking"));
        Assert.False(GlobalData.b_isRanking);
    }

    [Fact]
    public void The_ranked_matchmaking_stays_reachable_from_the_lobby()
    {
        Lobby();
        Click("StartBattle");
        Assert.True(Shown("PanelRanking"));
        Assert.True(GlobalData.b_isRanking);
        // Both classes must name the same key, or a reward announced under one would be missed by
        // the other.
        Assert.Equal(RewardKeys.key_UpDateCoin, MainMenu.key_UpDateCoin);
    }
}
