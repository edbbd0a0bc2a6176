using Islefall.Engine.Core;

namespace Islefall.Game.Loading;

/// <summary>Skips the lobby: shows its object and goes straight into the first battle.</summary>
public sealed class StartupGame : Component
{
    /// <summary>Shown just before the scene change (a splash, say).</summary>
    public SceneObject? obj;

    protected override void OnStart()
    {
        obj?.SetActive(true);
        Scenes.Load("level1");
    }
}
