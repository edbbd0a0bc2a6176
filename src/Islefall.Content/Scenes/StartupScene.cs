using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first scene of the build list. For now it only holds the profile, so a first start writes
/// the profile's first-start values; the agreement screen takes its place later.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(GameRuntime runtime, Scene scene)
    {
        var data = runtime.CreateObject("PlayerData");
        data.Add<SavePlayerData>();
    }
}
