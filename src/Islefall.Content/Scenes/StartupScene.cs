using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first scene of the build list. For now it holds the profile, so a first start writes the
/// profile's first-start values, and loads the lobby behind a loading screen; the agreement screen
/// takes its place later.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(GameRuntime runtime, Scene scene)
    {
        var data = runtime.CreateObject("PlayerData");
        data.Add<SavePlayerData>();
        LoadingScreen.Build(runtime, MenuScene.Name);
    }
}
