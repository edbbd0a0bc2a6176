using System.Globalization;
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Common;

namespace Islefall.Game.Lobby;

/// <summary>
/// The daily sign-in on its panel: seven claims, one a day, paid into the coins as soon as one is
/// due while the panel is open. The state is two keys: the claims made and the earliest next claim
/// as local-clock ticks.
/// </summary>
public sealed class SignInManager : Component
{
    public UIText? NextRewardTimeText;
    public List<RectLayout> GetLogos = new();
    public const string NextRewardTimeKey = "NextRewardTime";
    public const string NextRewardDayKey = "NextRewardDay";
    public const float GetRewardLogoAnimToBiggerTime = 0.3f;
    public const float GetRewardLogoAnimToSmallerTime = 0.4f;
    public const float LogoStartScale = 0.9f;
    public const float LogoBiggestScale = 1.8f;
    public const float LogoSmallestScale = 0.7f;

    public const string CountdownPrefix = "下个奖励: ";

    /// <summary>Coins by the claims made before the claim; later claims pay nothing.</summary>
    public static readonly int[] Rewards = { 20, 30, 30, 50, 50, 100, 100 };

    /// <summary>The wallet whose lobby menu receives the coins.</summary>
    public GoldManager Gold = null!;

    /// <summary>The wall clock, read as local time; tests put their own here.</summary>
    public TimeProvider WallClock = TimeProvider.System;

    private long _shownSeconds = -1;
    private int _animLogo = -1;
    private int _animPhase;
    private float _animTimer;

    public void Init()
    {
        if (CanGetSignInReward()) ShowSignInPanel();
    }

    public bool CanGetSignInReward()
    {
        long now = NowTicks();
        return NextTicks(now) < now;
    }

    public void ShowSignInPanel()
    {
        int day = Prefs.GetInt(NextRewardDayKey, 0);
        _animLogo = -1;
        for (int i = 0; i < GetLogos.Count; i++)
        {
            GetLogos[i].Owner.SetActive(i < day);
            GetLogos[i].Owner.LocalScale = new Vector3(LogoSmallestScale);
        }
        _shownSeconds = -1;
        Owner.SetActive(true);
        if (CanGetSignInReward()) Claim();
        var ads = Runtime.Module<AdService>();
        ads.ShowInterstitial(Array.Empty<string>());
        ads.ShowBanner(Array.Empty<string>());
    }

    public void CloseSignInPanel() => Owner.SetActive(false);

    /// <summary>The coins claim <paramref name="day"/> (0-based) pays.</summary>
    public static int RewardOf(int day) => day >= 0 && day < Rewards.Length ? Rewards[day] : 0;

    protected override void OnUpdate()
    {
        Countdown();
        AnimateLogo();
    }

    private void Countdown()
    {
        long now = NowTicks();
        long next = NextTicks(now);
        if (next > now)
        {
            long seconds = (next - now) / TimeSpan.TicksPerSecond;
            if (seconds == _shownSeconds || NextRewardTimeText is null) return;
            _shownSeconds = seconds;
            // whole days are left out; only a clock set back could leave more than one
            long h = seconds / 3600 % 24, m = seconds / 60 % 60, s = seconds % 60;
            // in made pieces: the lobby shows this clock all the time, a new string a second would be garbage
            NextRewardTimeText.SetText(CountdownPrefix, NumberText.TwoDigits((int)h), ":", NumberText.TwoDigits((int)m), ":", NumberText.TwoDigits((int)s));
            return;
        }
        _shownSeconds = -1;
        if (NextRewardTimeText is not null) NextRewardTimeText.Text = CountdownPrefix + "00:00:00";
        Claim();
    }

    private void Claim()
    {
        int day = Prefs.GetInt(NextRewardDayKey, 0);
        Prefs.SetInt(NextRewardDayKey, day + 1);
        Prefs.SetString(NextRewardTimeKey, (NowTicks() + TimeSpan.TicksPerDay).ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        Log.Info("发放签到奖励");
        int coins = RewardOf(day);
        // AddCoin stores the balance at once, so the claim and its coins reach the disk together
        if (coins > 0) Gold.c_mainMenu.AddCoin(coins);
        if (day >= 0 && day < GetLogos.Count)
        {
            _animLogo = day;
            _animPhase = 0;
            _animTimer = 0f;
            GetLogos[day].Owner.SetActive(true);
        }
    }

    private void AnimateLogo()
    {
        if (_animLogo < 0) return;
        float span = _animPhase == 0 ? GetRewardLogoAnimToBiggerTime : GetRewardLogoAnimToSmallerTime;
        if (_animTimer >= span)
        {
            _animTimer = 0f;
            if (++_animPhase > 1)
            {
                _animLogo = -1;
                return;
            }
            span = GetRewardLogoAnimToSmallerTime;
        }
        _animTimer += Clock.UnscaledFrameTime;
        float t = Math.Min(_animTimer / span, 1f);
        float scale = _animPhase == 0
            ? LogoStartScale + (LogoBiggestScale - LogoStartScale) * t
            : LogoBiggestScale + (LogoSmallestScale - LogoBiggestScale) * t;
        GetLogos[_animLogo].Owner.LocalScale = new Vector3(scale);
    }

    private long NowTicks() => WallClock.GetLocalNow().DateTime.Ticks;

    /// <summary>
    /// The stored next claim. A value that is no tick count, or one more than a day ahead (a claim
    /// never sets more, so the clock went back), is put one day from now: no claim for free, and no
    /// lock-out for as long as the clock was turned back.
    /// </summary>
    private long NextTicks(long now)
    {
        string stored = Prefs.GetString(NextRewardTimeKey, "0");
        long limit = now + TimeSpan.TicksPerDay;
        if (long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= 0 && ticks <= limit)
            return ticks;
        Log.Warning("sign-in: next reward time '" + stored + "' reset to one day from now");
        Prefs.SetString(NextRewardTimeKey, limit.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        return limit;
    }
}
