/*
 * Follows the buttons that lead out of the lobby, from a click to the scene that ends up active.
 * The constructor opens the lobby afresh for each test, LobbyClicks presses buttons by name, and
 * the tests step frames while watching the active scene's name.
 */
using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The lobby's ways out: the practice range, and a ranked search given up before it fills.</summary>
public sealed class LobbyButtonTests : IDisposable
{
    private readonly GameFixture _g;

    public LobbyButtonTests()
    {
        // Scenes load by name from this list, so the practice range and the battles need entries,
        // though only their names are checked.
        _g = new GameFixture(buildList: new BuildList().Add(MenuScene.Name, MenuScene.Build).AddStandIn(PracticeScene.Name, "PracticeRoot").AddBattleStandIns());
        LobbyClicks.OpenLobby(_g);
    }

    public void Dispose() => _g.Dispose();

    private string Scene => _g.Runtime.Scenes.ActiveScene.Name;

    [Fact]
    public void The_practice_button_loads_the_practice_range_behind_the_loading_cover()
    {
        LobbyClicks.Click(_g, "Practice");
        Assert.True(_g.Runtime.FindObject(MenuScene.CanvasName + "/Loading")!.ActiveSelf);
        // The load takes a number of frames, so the loop waits for the scene to change, for 120
        // frames at most.
        for (int i = 0; i < 120 && Scene == MenuScene.Name; i++) _g.Frames();
        Assert.Equal(PracticeScene.Name, Scene);
    }

    [Fact]
    public void Cancel_on_the_ranked_search_goes_back_to_the_lobby_and_loads_no_battle()
    {
        LobbyClicks.Click(_g, "StartBattle");
        var panel = _g.Runtime.FindObject("PanelRanking")!;
        Assert.True(panel.ActiveSelf);
        Assert.True(GlobalData.b_isRanking);
        _g.Frames(60 * 2);
        LobbyClicks.Click(_g, RankedPanel.CancelName);
        Assert.False(panel.ActiveSelf);
        Assert.False(GlobalData.b_isRanking);
        // Twenty seconds is well past the time in which an uncancelled search starts its battle,
        // so a search still running would be noticed.
        _g.Frames(60 * 20);
        Assert.Equal(MenuScene.Name, Scene);
        Assert.False(_g.Runtime.Scenes.IsLoading);
        Assert.True(_g.Runtime.FindObject(MenuScene.CanvasName + "/Main")!.ActiveInHierarchy);
    }

    [Fact]
    public void Left_alone_the_ranked_search_starts_a_battle_within_8_seconds()
    {
        LobbyClicks.Click(_g, "StartBattle");
        int frames = 0;
        while (Scene == MenuScene.Name && frames++ < 60 * 30) _g.Frames();
        // If the loop reaches its cap of 1800 frames the lobby is still active, and this check
        // fails.
        Assert.StartsWith("level", Scene);
        Assert.InRange(frames * GameFixture.Dt, 1f, 8.2f);
        Assert.True(GlobalData.b_isRanking);
    }
}
