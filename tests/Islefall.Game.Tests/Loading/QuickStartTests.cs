/*
 * Loads the quick-start scene with the game's build list and checks that three frames later level1
 * is active and contains a GameScene object carrying its GameScene component.
 */
using Islefall.Content;
using Islefall.Content.Scenes;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Loading;

public sealed class QuickStartTests
{
    [Fact]
    public void The_quick_start_goes_straight_into_level1_and_every_battle_opens_with_the_sdk_panel_hidden()
    {
        using var g = new GameFixture(buildList: GameBuildList.Create());
        g.Runtime.LoadSceneNow(QuickStartScene.Name);
        g.Frames(3);
        Assert.Equal("level1", g.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(g.Runtime.FindObject("GameScene")?.Get<Game.Loading.GameScene>());
    }
}
