using Islefall.Engine.Core;
using Islefall.Engine.Services;

namespace Islefall.Game.Loading;

/// <summary>When a scene opens, puts away the compliance service's loading panel and log.</summary>
public sealed class GameScene : Component
{
    protected override void OnStart()
    {
        var sdk = Runtime.Module<AdService>();
        sdk.HideLoadingPanel();
        sdk.SetLogVisible(false);
    }
}
