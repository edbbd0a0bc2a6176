using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;

namespace Islefall.Content;

/// <summary>The game's scenes in build order: the start scene first.</summary>
public static class GameBuildList
{
    /// <summary>The build list whose battles <paramref name="battle"/> tunes (the game passes none: every map as made).</summary>
    public static BuildList Create(BattleSettings? battle = null)
    {
        battle ??= BattleSettings.Default;
        var list = new BuildList();
        list.Add(StartupScene.Name, StartupScene.Build);
        list.Add(Level1Scene.Name, Level1Scene.Builder(battle));
        for (int n = 2; n <= MapProfiles.Count; n++) list.Add(MapProfiles.Level(n).Name, Level1Scene.Builder(MapProfiles.Level(n), settings: battle));
        list.Add(MenuScene.Name, MenuScene.Build);
        list.Add(PracticeScene.Name, PracticeScene.Build);
        list.Add(DemoScene.Name, DemoScene.Build);
        list.Add(DemoScene.TouchName, DemoScene.BuildTouch);
        list.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        list.Add(QuickStartScene.Name, QuickStartScene.Build);
        list.Add(Level1Scene.OnFootName, Level1Scene.Builder(battle, inPlane: false));
        LobbyPreview.Register(list);
        BattlePreview.Register(list);
        for (int n = 2; n <= MapProfiles.Count; n++) list.Add(MapProfiles.Level(n).Name + "-foot", Level1Scene.Builder(MapProfiles.Level(n), inPlane: false, battle));
        list.Add(HudStage.FightName, HudStage.BuildFight);
        list.Add(HudStage.WonName, HudStage.BuildWon);
        list.Add(HudStage.LostName, HudStage.BuildLost);
        list.Add(HudStage.RankedName, HudStage.BuildRanked);
        return list;
    }

    /// <summary>Battle scenes capture the mouse for looking around; menus leave it free.</summary>
    public static bool IsBattleScene(string name)
    {
        if (name == "Practice") return true;
        if (!name.StartsWith("level", StringComparison.Ordinal)) return false;
        // "levelN-foot" is the same battle started on foot
        var number = name.AsSpan(5);
        if (number.EndsWith("-foot", StringComparison.Ordinal)) number = number[..^5];
        return int.TryParse(number, out int n) && n is >= 1 and <= 10;
    }
}
