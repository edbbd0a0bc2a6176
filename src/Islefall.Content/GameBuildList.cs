using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;

namespace Islefall.Content;

/// <summary>The game's scenes in build order: the start scene first.</summary>
public static class GameBuildList
{
    public static BuildList Create()
    {
        var list = new BuildList();
        list.Add(StartupScene.Name, StartupScene.Build);
        list.Add(Level1Scene.Name, Level1Scene.Build);
        // until the other battle maps exist, level2..level10 are the first island again
        for (int n = 2; n <= 10; n++) list.Add("level" + n.ToString(CultureInfo.InvariantCulture), Level1Scene.Build);
        list.Add(MenuScene.Name, MenuScene.Build);
        list.Add(PracticeScene.Name, PracticeScene.Build);
        list.Add(DemoScene.Name, DemoScene.Build);
        list.Add(DemoScene.TouchName, DemoScene.BuildTouch);
        list.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        list.Add(Level1Scene.OnFootName, Level1Scene.BuildOnFoot);
        LobbyPreview.Register(list);
        BattlePreview.Register(list);
        list.Add(HudStage.FightName, HudStage.BuildFight);
        list.Add(HudStage.WonName, HudStage.BuildWon);
        list.Add(HudStage.LostName, HudStage.BuildLost);
        list.Add(HudStage.RankedName, HudStage.BuildRanked);
        return list;
    }

    /// <summary>Battle scenes capture the mouse for looking around; menus leave it free.</summary>
    public static bool IsBattleScene(string name) =>
        name == "Practice" || (name.StartsWith("level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int n) && n is >= 1 and <= 10);
}
