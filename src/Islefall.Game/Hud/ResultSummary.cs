using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Hud;

/// <summary>
/// The story of the battle on a result panel: placement, kills, damage dealt and taken, survival
/// time, what killed the player, coins earned, level progress and the tier change, with the buttons
/// back to the lobby and for another battle of the same mode. Filled when the panel shows and again
/// whenever a figure changes while it stands (the last kill's pay arrives after the panel).
/// On the tier panel the buttons come in after its reveal, <see cref="buttonsDelay"/> seconds.
/// </summary>
public sealed class ResultSummary : Component
{
    public BattleStats? stats;
    public GameController? controller;
    public SavePlayerData? profile;

    public UIText? placement, kills, damage, time, killer, coins, level, tier;
    public SceneObject? buttons;
    public UIButton? backButton, againButton;
    public float buttonsDelay;

    // texts, set in the scene
    public string placementFormat = "第 {0} 名 / {1}";
    public string damageFormat = "{0} / {1}";
    public string timeFormat = "{0}:{1:00}";
    public string coinsFormat = "+{0}";
    public string levelFormat = "等级 {0}（{1} / {2}）";
    public string tierFormat = "{0} → {1}";
    public string killerFormat = "{0}（{1}）";
    public string noTier = "暂无段位";
    public string nobody = "—";
    public List<string> tierNames = new();

    private int _shownVersion = -1, _shownCoin = -1, _shownRank = -1, _shownTier = -2;

    /// <summary>Gives the panel its two buttons, in the row that <see cref="buttonsDelay"/> holds back.</summary>
    public void Connect(SceneObject row, UIButton back, UIButton again)
    {
        buttons = row;
        backButton = back;
        againButton = again;
        back.AddClickListener(BackToLobby);
        again.AddClickListener(PlayAgain);
    }

    protected override void OnActivated()
    {
        _shownVersion = -1;
        Refresh();
        if (buttons is null) return;
        if (buttonsDelay > 0f)
        {
            buttons.SetActive(false);
            StartRoutine(Reveal());
        }
        else buttons.SetActive(true);
    }

    private IEnumerator<Wait> Reveal()
    {
        yield return Wait.ForSeconds(buttonsDelay);
        buttons?.SetActive(true);
    }

    public void BackToLobby()
    {
        if (controller is not null) controller.ClickLobby();
        else Scenes.Load("Menu");
    }

    /// <summary>A new battle of the same mode: the mode flags last for the process, so the same scene again.</summary>
    public void PlayAgain()
    {
        GlobalData.b_isPlayerLandOff = false;
        var scene = Owner.Scene;
        if (scene.BuildIndex >= 0) Scenes.Load(scene.BuildIndex);
        else Scenes.Load(scene.Name);
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int version = stats?.Version ?? 0;
        int coin = profile?.coin ?? 0, rank = profile?.rank ?? 0;
        // the win sequence shows the tier panel first and stores the new tier after
        int tierNow = Prefs.GetInt(GlobalData.key_rank, -1);
        if (version == _shownVersion && coin == _shownCoin && rank == _shownRank && tierNow == _shownTier) return;
        _shownVersion = version;
        _shownCoin = coin;
        _shownRank = rank;
        _shownTier = tierNow;
        var ic = CultureInfo.InvariantCulture;
        if (stats is not null)
        {
            int entrants = Math.Max(stats.Entrants, 1);
            int place = stats.Placement > 0 ? stats.Placement : stats.Living + 1;
            Set(placement, string.Format(ic, placementFormat, place, entrants));
            Set(kills, stats.Kills.ToString(ic));
            Set(damage, string.Format(ic, damageFormat, MathF.Round(stats.DamageDealt), MathF.Round(stats.DamageTaken)));
            int secs = (int)stats.SurvivalSeconds;
            Set(time, string.Format(ic, timeFormat, secs / 60, secs % 60));
            var k = stats.Killer;
            Set(killer, !stats.PlayerDead || k.Source == DamageSource.None ? nobody
                : k.Source == DamageSource.Zone ? stats.zoneName
                : string.Format(ic, killerFormat, stats.KillerName(k), stats.WeaponOf(k)));
            Set(coins, string.Format(ic, coinsFormat, stats.CoinsEarned));
        }
        if (controller is not null) Set(level, string.Format(ic, levelFormat, rank + 1, coin, GameController.CoinsForLevel(rank)));
        if (tier is not null)
        {
            int before = stats?.TierBefore ?? -1;
            Set(tier, string.Format(ic, tierFormat, TierName(before), TierName(tierNow)));
        }
    }

    private string TierName(int t) => t >= 0 && t < tierNames.Count ? tierNames[Math.Min(t, 7)] : noTier;

    private static void Set(UIText? text, string value)
    {
        if (text is not null) text.Text = value;
    }
}
