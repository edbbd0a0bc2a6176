using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;

namespace Islefall.Game.Tests;

/// <summary>The scenes most tests build: level1 on a small island, stand-ins for the scenes a test only leaves for, the lobby on a stored profile.</summary>
public static class TestScenes
{
    /// <summary>Island cells of a test battle: small enough to build in a moment, large enough for its plots.</summary>
    public const int Cells = 160;

    /// <summary>Level1 on a small island, on foot or in the plane.</summary>
    public static SceneBuilder Level1(bool inPlane = false) => (rt, s) => Level1Scene.Build(rt, s, Cells, inPlane);

    /// <summary>A build list whose "level1" is the small battle, with "Menu" as a stand-in to go back to.</summary>
    public static BuildList Battle(bool inPlane = false) => new BuildList().Add(Level1Scene.Name, Level1(inPlane));

    /// <summary>A scene with one empty object of that name: enough to see which scene was loaded.</summary>
    public static SceneBuilder StandIn(string root) => (rt, _) => rt.CreateObject(root);

    public static BuildList AddStandIn(this BuildList list, string scene, string root) => list.Add(scene, StandIn(root));

    /// <summary>"level1" … "level10" as stand-ins, at the indexes the lobby loads them by.</summary>
    public static BuildList AddBattleStandIns(this BuildList list)
    {
        for (int n = 1; n <= 10; n++) list.Add("level" + n.ToString(CultureInfo.InvariantCulture), StandIn("BattleRoot"));
        return list;
    }

    /// <summary>The start scene as a stand-in and the real lobby.</summary>
    public static BuildList StartAndLobby() => new BuildList().AddStandIn("Start", "StartRoot").Add(MenuScene.Name, MenuScene.Build);

    /// <summary>
    /// Stores a profile in <paramref name="dir"/> with the lobby's first-run set-up done and today's
    /// sign-in claimed, so no panel pops up over the lobby. The rest are JSON members of each section.
    /// </summary>
    public static void SignedInProfile(string dir, string ints = "", string floats = "", string strings = "")
    {
        string next = DateTime.Now.AddHours(3).Ticks.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{ \"int\": { \"InitValues\": 1" + (ints.Length > 0 ? ", " + ints : "") + " }"
            + (floats.Length > 0 ? ", \"float\": { " + floats + " }" : "")
            + ", \"string\": { \"NextRewardTime\": \"" + next + "\"" + (strings.Length > 0 ? ", " + strings : "") + " } }");
    }

    /// <summary>A game on <paramref name="dir"/>'s profile with the lobby open and the ads answering as asked.</summary>
    public static GameFixture Lobby(string? dir, BuildList scenes, AdMode ads = AdMode.Instant, int frames = 2)
    {
        var g = new GameFixture(dataFolder: dir, buildList: scenes);
        g.Runtime.Module<AdService>().Mode = ads;
        g.Runtime.LoadSceneNow(MenuScene.Name);
        g.Frames(frames);
        return g;
    }
}
