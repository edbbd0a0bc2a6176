/*
 * Shows the player's gold, opens the panel that offers more of it, and counts the gold label up
 * over time. The balance lives in the menu's playerData, so c_mainMenu must be set before gold is
 * read or changed. Init registers GetGoldRewardSuccess under the same key that GetGoldByReward
 * later requests, so Init has to run before that request. CountUp only arms a timer, and OnUpdate
 * plays it out on the label without touching the balance.
 */
using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Ads;

namespace Islefall.Game.Lobby;

/// <summary>
/// The wallet of the lobby's extras. It keeps no balance: gold is the profile's coins, changed only
/// through the lobby menu's <see cref="MainMenu.AddCoin"/>, which stores every change at once.
/// </summary>
public sealed class GoldManager : Component
{
    public const int RewardGold = 150;

    public UIText? GoldLabelText;
    public SceneObject? GoldLabel;
    public SceneObject? GetGoldRewardPanel;
    public const float IncreaseTextTime = 1f;
    public MainMenu c_mainMenu = null!;
    public const string key_GetGoldRewardSuccess = RewardKeys.key_GetGoldRewardSuccess;

    private int _countFrom;
    private int _countTo;
    /// <summary>
    /// Seconds into the running count; a negative value means no count is running.
    /// </summary>
    private float _countTimer = -1f;

    public void Init()
    {
        if (GoldLabelText is not null) GoldLabelText.Text = GetCurrentGold().ToString(CultureInfo.InvariantCulture);
        GetGoldRewardPanel?.SetActive(false);
        RewardRouting.Register(this, key_GetGoldRewardSuccess, GetGoldRewardSuccess);
    }

    public void ChangeGold(int num) => c_mainMenu.AddCoin(num);

    public int GetCurrentGold() => c_mainMenu.playerData.coin;

    public void ShowGetGoldPanel()
    {
        GetGoldRewardPanel?.SetActive(true);
        var ads = Runtime.Module<AdService>();
        ads.ShowInterstitial(Array.Empty<string>());
        ads.ShowBanner(Array.Empty<string>());
    }

    public void CloseGetGoldPanel() => GetGoldRewardPanel?.SetActive(false);

    public void GetGoldByReward()
    {
        CloseGetGoldPanel();
        RewardRouting.Request(this, key_GetGoldRewardSuccess);
    }

    public void GetGoldRewardSuccess() => c_mainMenu.AddCoin(RewardGold);

    public void ShowGoldLabel() => GoldLabel?.SetActive(true);

    public void HideGoldLabel() => GoldLabel?.SetActive(false);

    /// <summary>Counts the gold label up from <paramref name="from"/> to <paramref name="to"/> over <see cref="IncreaseTextTime"/>.</summary>
    public void CountUp(int from, int to)
    {
        _countFrom = from;
        _countTo = to;
        _countTimer = 0f;
    }

    protected override void OnUpdate()
    {
        // Without a label the timer does not advance, so an armed count waits.
        if (_countTimer < 0f || GoldLabelText is null) return;
        _countTimer += Clock.UnscaledFrameTime;
        int shown;
        if (_countTimer >= IncreaseTextTime)
        {
            // The last step writes the target itself, so the label ends on exactly _countTo
            // whatever the frame length.
            shown = _countTo;
            _countTimer = -1f;
        }
        else
        {
            // The cast drops the fraction: from 100 to 250, a quarter of the way gives 137.5 and
            // shows 137.
            shown = (int)(_countFrom + (_countTo - _countFrom) * (_countTimer / IncreaseTextTime));
        }
        GoldLabelText.Text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
