using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first scene of the build list. It holds the profile, so a first start writes the profile's
/// first-start values, asks for the privacy agreement once and shows the health advice while the
/// lobby loads behind it.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Build(GameRuntime runtime, Scene scene)
    {
        var data = runtime.CreateObject("PlayerData");
        data.Add<SavePlayerData>();
        AgreementScreen.Build(runtime, MenuScene.Name);
    }
}
