using Islefall.Engine.Core;
using Islefall.Engine.Services;

namespace Islefall.Game.Ads;

/// <summary>
/// How components ask for rewarded videos and hear their answers. A handler registered for a key
/// receives that key's completions while its component lives, the newest registration winning;
/// a video that was skipped or failed reaches only the failure handler and pays nothing.
/// </summary>
public static class RewardRouting
{
    /// <summary>Registers the handlers of one reward key for <paramref name="owner"/>, once per instance.</summary>
    public static void Register(Component owner, string key, Action onReward, Action? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        Action<string>? failed = onFailed is null ? null : _ => onFailed();
        owner.Runtime.Module<AdService>().RegisterRewardHandler(owner, key, _ => onReward(), failed);
    }

    /// <summary>
    /// A battle request: freezes the game, then asks for the video; the handlers unfreeze it.
    /// Refused while a video is already on screen, since a second request would cut the first
    /// short and its failure would unfreeze the battle under the second one.
    /// </summary>
    public static bool RequestInBattle(Component requester, string key)
    {
        var ads = requester.Runtime.Module<AdService>();
        if (ads.CurrentVideo is not null) return false;
        requester.Runtime.Clock.TimeScale = 0f;
        ads.ShowRewardedVideo(new[] { key });
        return true;
    }

    /// <summary>A lobby request: leaves the time scale alone.</summary>
    public static bool Request(Component requester, string key)
    {
        var ads = requester.Runtime.Module<AdService>();
        if (ads.CurrentVideo is not null) return false;
        ads.ShowRewardedVideo(new[] { key });
        return true;
    }
}
