using Islefall.Engine.Core;
using Islefall.Engine.Services;

namespace Islefall.Game.Ads;

/// <summary>One placement: an interstitial, then a banner, both fire and forget.</summary>
public static class AdPlacement
{
    private static readonly string[] NoArgs = [];

    public static void Show(GameRuntime runtime)
    {
        var ads = runtime.Module<AdService>();
        ads.ShowInterstitial(NoArgs);
        ads.ShowBanner(NoArgs);
    }
}
