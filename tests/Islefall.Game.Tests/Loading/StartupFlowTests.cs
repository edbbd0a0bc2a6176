/*
 * Runs the game's own build list from the startup scene through the agreement and health advice to
 * the lobby and the ranked search, and checks where the battle scenes sit in that list.
 */
using Islefall.Content;
using Islefall.Content.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Ranked;

namespace Islefall.Game.Tests.Loading;

public sealed class StartupFlowTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: GameBuildList.Create());

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Game_starts_through_the_agreement_and_health_advice_into_the_lobby_whose_start_opens_ranked_matchmaking()
    {
        _g.Runtime.LoadSceneNow(StartupScene.Name);
        _g.Frames(2);
        _g.Script.Tap("Jump");
        _g.Frames(60);
        Assert.Equal(StartupScene.Name, _g.Runtime.Scenes.ActiveScene.Name);
        Assert.True(_g.Runtime.FindObject(AgreementScreen.HealthName)!.ActiveInHierarchy);
        // No further input is given: the health advice gives way to the lobby by itself within
        // these frames.
        _g.Frames(150);
        Assert.Equal(MenuScene.Name, _g.Runtime.Scenes.ActiveScene.Name);

        var panel = _g.Runtime.FindObject("PanelRanking")!;
        Assert.False(panel.ActiveSelf);
        _g.Runtime.FindObject("StartBattle")!.Get<UIButton>()!.Click();
        _g.Frames();
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(GlobalData.b_isRanking);
        Assert.Equal(PanelRanking.SlotCount, panel.Get<PanelRanking>()!.a_allItems.Count);
    }

    [Fact]
    public void Every_battle_scene_the_matchmaking_may_draw_is_in_the_build_list()
    {
        var list = GameBuildList.Create();
        // The index must equal the level number, so level1 to level10 take places 1 to 10, with
        // one other entry before them at 0.
        for (int n = 1; n <= 10; n++) Assert.Equal(n, list.IndexOf("level" + n));
    }
}
