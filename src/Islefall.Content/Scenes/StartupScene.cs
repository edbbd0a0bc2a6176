using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first scene of the build list. For now it holds the profile, so a first start writes the
/// profile's first-start values, and goes on to the lobby; the agreement screen takes its place later.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(GameRuntime runtime, Scene scene)
    {
        var data = runtime.CreateObject("PlayerData");
        data.Add<SavePlayerData>();
        data.Add<GoToLobby>();
    }

    /// <summary>Leaves for the lobby once the profile has started.</summary>
    private sealed class GoToLobby : Component
    {
        protected override void OnUpdate()
        {
            Scenes.Load(MenuScene.Name);
            Enabled = false;
        }
    }
}
