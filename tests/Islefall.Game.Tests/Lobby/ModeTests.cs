/*
 * Calls the click handlers of the level and monster panels and checks the GlobalData flags and the
 * scene that becomes active. The constructor registers a small scene called "Lobby" whose builder,
 * BuildLobby, fills _level and _monster, so those fields are usable only after LoadSceneNow. The
 * flags are static and outlive the panel and scene that set them, which is why tests compare flags
 * and markers separately. Later tests build their own fixture on the real lobby scene to follow
 * OmnikitController into a battle and back, and to press the monster buttons.
 */
using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using Islefall.Game.Match;
using Omnikit;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The level and monster panels: which flags they leave set and which battle they load.</summary>
public sealed class ModeTests : IDisposable
{
    private readonly GameFixture _g;
    /// <summary>
    /// Null until the scene builder has run, which happens during LoadSceneNow in the constructor.
    /// </summary>
    private PanelLevel _level = null!;
    private PanelMonster _monster = null!;

    public ModeTests()
    {
        _g = new GameFixture(buildList: new BuildList().Add("Lobby", (rt, _) => BuildLobby(rt)).AddBattleStandIns());
        _g.Runtime.LoadSceneNow("Lobby");
        _g.Frames(1);
    }

    public void Dispose() => _g.Dispose();

    private void BuildLobby(GameRuntime rt)
    {
        var levelPanel = rt.CreateObject("PanelLevel");
        var pop = rt.CreateObject("Pop", levelPanel);
        // The popup is handed over in the Add callback; the panel gets its references this way
        // here, not from the real lobby scene.
        _level = levelPanel.Add<PanelLevel>(p => p.m_popWndGo = pop);
        var monsterPanel = rt.CreateObject("PanelMonster");
        var train = rt.CreateObject("Train", monsterPanel);
        var camera = rt.CreateObject("Camera", monsterPanel);
        var tip = rt.CreateObject("Tip", monsterPanel);
        _monster = monsterPanel.Add<PanelMonster>(p =>
        {
            p.m_selectedTrain = train;
            p.m_selectedCamera = camera;
            p.m_tipUI = tip;
        });
    }

    private string ActiveScene => _g.Runtime.Scenes.ActiveScene.Name;

    /// <summary>
    /// Switching the panel off and on repeats what it does on opening, without reloading the scene,
    /// so picks and flags made earlier are still there to be tested.
    /// </summary>
    private void Reopen(SceneObject panel)
    {
        panel.SetActive(false);
        panel.SetActive(true);
        _g.Frames(1);
    }

    [Fact]
    public void Start_without_a_pick_shows_the_tip_for_two_seconds_and_loads_nothing()
    {
        _monster.OnClick_StartGame();
        _g.Frames(1);
        Assert.True(_monster.m_tipUI!.ActiveSelf);
        // 60 frames of 1.5/60 s make 1.5 s, so the tip is still up. The next 60 frames of 1/60 s
        // add 1 s and bring the total to about 2.5 s, past the two seconds.
        _g.Frames(60, 1.5f / 60f);
        Assert.True(_monster.m_tipUI.ActiveSelf);
        _g.Frames(60, 1f / 60f);
        Assert.False(_monster.m_tipUI.ActiveSelf);
        Assert.Equal("Lobby", ActiveScene);
    }

    [Fact]
    public void Train_after_camera_moves_the_marker_and_leaves_only_the_train_flag()
    {
        // Both flags are set beforehand so that the test can tell clearing them from never having
        // touched them.
        GlobalData.b_isSummer = true;
        GlobalData.b_isRanking = true;
        _monster.OnClick_Camera();
        Assert.True(GlobalData.b_isMonster_Camera);
        _monster.OnClick_Train();
        Assert.True(_monster.m_selectedTrain!.ActiveSelf);
        Assert.False(_monster.m_selectedCamera!.ActiveSelf);
        Assert.Equal((true, false, false, false), (GlobalData.b_isMonster_Train, GlobalData.b_isMonster_Camera, GlobalData.b_isRanking, GlobalData.b_isSummer));
    }

    [Fact]
    public void Reopening_hides_the_markers_so_start_asks_again_while_the_flag_stays()
    {
        _monster.OnClick_Camera();
        Reopen(_monster.Owner);
        Assert.False(_monster.m_selectedCamera!.ActiveSelf);
        Assert.True(GlobalData.b_isMonster_Camera);
        // Start goes by the markers and not by the flag: the camera flag is still true, yet the
        // tip appears and no battle loads.
        _monster.OnClick_StartGame();
        _g.Frames(1);
        Assert.True(_monster.m_tipUI!.ActiveSelf);
        Assert.Equal("Lobby", ActiveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picked_monster_starts_one_of_the_ten_maps(bool train)
    {
        if (train) _monster.OnClick_Train(); else _monster.OnClick_Camera();
        _monster.OnClick_StartGame();
        _g.Frames(1);
        // The map is drawn, so any of the ten is accepted. The anchors keep names such as "level0"
        // and "level11" from matching.
        Assert.Matches("^level([1-9]|10)$", ActiveScene);
        Assert.Equal(train, GlobalData.b_isMonster_Train);
        Assert.Equal(!train, GlobalData.b_isMonster_Camera);
    }

    [Fact]
    public void Summer_party_stays_through_a_later_story_pick_and_the_level_loads()
    {
        Assert.True(_level.m_popWndGo!.ActiveSelf);
        _level.OnClick_SummerParty();
        Assert.False(_level.m_popWndGo.ActiveSelf);
        Reopen(_level.Owner);
        Assert.True(_level.m_popWndGo.ActiveSelf);
        // A story pick closes the popup but leaves the summer flag alone, unlike a train pick,
        // which clears it.
        _level.OnClick_Story();
        Assert.False(_level.m_popWndGo.ActiveSelf);
        Assert.True(GlobalData.b_isSummer);
        _level.OnClick_Level("level3");
        _g.Frames(1);
        Assert.Equal("level3", ActiveScene);
        Assert.True(GlobalData.b_isSummer);
    }

    [Fact]
    public void Two_controllers_starting_together_both_remove_themselves()
    {
        // Both are added before any frame runs, so neither is established when they start. The
        // outcome differs from a return to the lobby, where the older controller is already in
        // place and survives.
        var a = _g.Create("ControllerA").Add<OmnikitController>();
        var b = _g.Create("ControllerB").Add<OmnikitController>();
        _g.Frames(2);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Null(OmnikitController.Instance);
    }

    [Fact]
    public void A_panel_left_open_in_the_lobby_does_not_show_over_the_battle()
    {
        var list = new BuildList().Add(MenuScene.Name, MenuScene.Build).Add("level1", (rt, _) => rt.CreateObject("BattleRoot"));
        using var g = new GameFixture(buildList: list);
        g.Runtime.LoadSceneNow(MenuScene.Name);
        g.Frames(2);
        var c = OmnikitController.Instance!;
        // No reward has been claimed in this profile, so the sign-in panel is open and would be
        // carried into the battle along with the surviving controller.
        Assert.True(c.SignIn.Owner.ActiveInHierarchy);
        g.Runtime.LoadSceneNow("level1");
        g.Frames(2);
        Assert.False(c.SignIn.Owner.ActiveInHierarchy);
        g.Runtime.LoadSceneNow(MenuScene.Name);
        g.Frames(2);
        // Checks the controller's own object, since it is the controller that has to be usable
        // again in the lobby.
        Assert.True(c.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Back_from_a_battle_the_new_controller_goes_and_the_survivor_pays_into_the_lobby_now_shown()
    {
        string dir = Path.Combine(Path.GetTempPath(), "islefall-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var list = new BuildList().Add("Start", (rt, _) => rt.CreateObject("StartRoot")).Add(MenuScene.Name, MenuScene.Build).Add("level1", (rt, _) => rt.CreateObject("BattleRoot"));
            // Declared inside the try block, so the game is closed on leaving it and before the
            // finally block deletes its folder.
            using var g = new GameFixture(dataFolder: dir, buildList: list);
            g.Runtime.Module<AdService>().Mode = AdMode.Instant;
            g.Runtime.LoadSceneNow(MenuScene.Name);
            g.Frames(2);
            var first = OmnikitController.Instance!;
            // Remembered to show that coming back doesn't fill the strip of the surviving
            // controller a second time.
            int stripItems = first.Gacha.ContentRect.Owner.ChildCount;
            // Closed by hand so that the check after the return can tell whether the panel was
            // opened again.
            first.SignIn.CloseSignInPanel();

            g.Runtime.LoadSceneNow("level1");
            g.Frames(2);
            g.Runtime.LoadSceneNow(MenuScene.Name);
            g.Frames(2);

            // Inactive objects are included, because a duplicate that was merely hidden would
            // otherwise go unnoticed.
            Assert.Single(g.Runtime.FindAll<OmnikitController>(includeInactive: true));
            Assert.Same(first, OmnikitController.Instance);
            Assert.False(first.SignIn.Owner.ActiveSelf);
            Assert.Equal(stripItems, first.Gacha.ContentRect.Owner.ChildCount);

            var menu = g.Runtime.FindObject(MenuScene.CanvasName)!.Get<MainMenu>()!;
            // Read from the menu of the lobby just loaded. The controller comes from the first
            // lobby, so the gain of RewardGold proves that it reaches the new menu and pays once.
            int before = menu.playerData.coin;
            g.Runtime.FindObject("Gold")!.Get<UIButton>()!.Click();
            g.Frames(2);
            g.Runtime.FindObject("GoldVideo")!.Get<UIButton>()!.Click();
            g.Frames(30);
            Assert.Equal(before + GoldManager.RewardGold, menu.playerData.coin);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void In_the_lobby_the_monster_buttons_start_a_battle_map_in_the_train_mode()
    {
        var list = new BuildList().Add("Start", (rt, _) => rt.CreateObject("StartRoot")).Add(MenuScene.Name, MenuScene.Build);
        for (int n = 1; n <= 10; n++) list.Add("level" + n.ToString(CultureInfo.InvariantCulture), (rt, _) => rt.CreateObject("BattleRoot"));
        using var g = new GameFixture(buildList: list);
        g.Runtime.LoadSceneNow(MenuScene.Name);
        g.Frames(2);
        // The first round opens the panel and presses start without a pick, which must give the
        // tip. The second round picks the train, and the same start button then loads a map.
        foreach (var name in new[] { "Monster", "MonsterStart" })
        {
            g.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
            g.Frames(1);
        }
        Assert.True(g.Runtime.FindObject("MonsterTip")!.ActiveSelf);
        foreach (var name in new[] { "MonsterTrain", "MonsterStart" })
        {
            g.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
            g.Frames(1);
        }
        Assert.Matches("^level([1-9]|10)$", g.Runtime.Scenes.ActiveScene.Name);
        Assert.True(GlobalData.b_isMonster_Train);
    }
}
