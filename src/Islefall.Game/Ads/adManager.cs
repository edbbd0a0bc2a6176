using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Ads;

/// <summary>
/// The battle's ad component under "GameController". Videos and interstitials go through the
/// reward routing and the placements; this one only holds its reward button switched off.
/// </summary>
public sealed class adManager : Component
{
    public UIButton? RewerdButton;
    public SceneObject? RewerdMsg;
    public bool unifiedNativeAdLoaded;
    public bool loadNative;
    public bool CanRewerd = true;
    public bool loadBanner = true;
    public SavePlayerData? playerData;
    public int amount = 100;

    protected override void OnStart()
    {
        playerData = Runtime.FindObject("PlayerData")?.GetInChildren<SavePlayerData>(includeInactive: true);
        if (RewerdButton is null) CanRewerd = false;
        else if (CanRewerd) RewerdButton.Interactable = false;
    }

    public void ShowInterstitial() { }

    public void ShowRewerdVideo() { }
}
