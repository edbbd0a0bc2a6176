/*
 * Runs the real lobby against a prefs file in a temporary folder and checks what the gold panel
 * and the daily sign-in pay, show and store. A test first calls Lobby, which may write the prefs,
 * then starts the game and hands the sign-in panel the test clock; the lookup properties work only
 * after that. From there Click and Advance drive the game by a few frames at a time, since claims
 * and countdowns are worked out as frames run. Stored then opens a second game on the same folder,
 * so balances are checked on disk as well as in memory.
 */
using System.Globalization;
using Islefall.Content.Scenes;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The real lobby with its gold panel and daily sign-in, on a clock the test moves.</summary>
public sealed class WalletTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 10, 21, 0, 0);

    /// <summary>
    /// The random suffix gives each test instance a folder of its own, so stored prefs cannot leak
    /// between tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-wallet-" + Guid.NewGuid().ToString("N"));
    private readonly TestClock _clock = new(Start);
    private GameFixture? _g;

    public WalletTests()
    {
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// The game goes first because it runs on the folder deleted next; _g is still null if a test
    /// failed before Lobby built it.
    /// </summary>
    public void Dispose()
    {
        _g?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A local clock that stands still until the test moves it.</summary>
    private sealed class TestClock(DateTime now) : TimeProvider
    {
        public DateTime Now = now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        /// <summary>
        /// Now has no kind, and DateTimeOffset would take such a value as the machine's local time
        /// and shift it. Marking it UTC, with a UTC local zone above, makes the game read exactly
        /// Now on any machine.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));
    }

    /// <summary>Opens the lobby on stored coins, claims made and next claim time (null: a fresh install).</summary>
    private void Lobby(int coins = 0, int day = 0, string? next = null, AdMode ads = AdMode.Instant)
    {
        // The file must be in place before the new game opens the folder. With next null nothing
        // is written, so coins and day have no effect.
        if (next is not null)
            File.WriteAllText(Path.Combine(_dir, "prefs.json"),
                $"{{ \"int\": {{ \"InitValues\": 1, \"Coin\": {coins}, \"NextRewardDay\": {day} }}, \"string\": {{ \"NextRewardTime\": \"{next}\" }} }}");
        _g?.Dispose();
        _g = new GameFixture(dataFolder: _dir, buildList: TestScenes.StartAndLobby());
        _g.Runtime.Module<AdService>().Mode = ads;
        _g.Runtime.LoadSceneNow(MenuScene.Name);
        // The panel exists only once the scene is loaded, and the clock must be set before the
        // first frames, where a due claim is paid.
        SignIn.WallClock = _clock;
        _g.Frames(2);
    }

    private static string Ticks(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// These properties search the running scene again on each read, so they follow whichever game
    /// Lobby started last.
    /// </summary>
    private MainMenu Menu => _g!.Runtime.FindObject(MenuScene.CanvasName)!.Get<MainMenu>()!;
    private GoldManager Gold => _g!.Runtime.FindObject(LobbyWallet.WalletName)!.Get<GoldManager>()!;
    private SignInManager SignIn => _g!.Runtime.FindObject(LobbyWallet.SignInPanelName)!.Get<SignInManager>()!;
    private bool PanelOpen => _g!.Runtime.FindObject(LobbyWallet.SignInPanelName)!.ActiveSelf;
    private string Countdown => SignIn.NextRewardTimeText!.Text;

    private void Click(string name)
    {
        _g!.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
        _g.Frames(2);
    }

    /// <summary>What a later run of the game reads back from disk.</summary>
    private (int Coin, int Day, string Next) Stored()
    {
        // A second game on the same folder sees only what has reached the disk, while the first
        // one is still running; a missing claim time reads as "0".
        using var again = new GameFixture(dataFolder: _dir);
        var p = again.Runtime.Prefs;
        return (p.GetInt("Coin"), p.GetInt("NextRewardDay"), p.GetString("NextRewardTime", "0"));
    }

    private void Advance(TimeSpan by, int frames = 2)
    {
        _clock.Now += by;
        _g!.Frames(frames);
    }

    // ---- gold ----

    [Theory]
    [InlineData("watched", 150)]
    [InlineData("failed", 0)]
    [InlineData("skipped", 0)]
    [InlineData("closed", 0)]
    public void The_gold_video_pays_150_once_when_watched_and_nothing_otherwise(string how, int gain)
    {
        // The next claim is three hours off, so the sign-in adds nothing and the 40 coins can
        // change only through the video. A skipped ad needs Watch mode, where it is still playing
        // when SkipVideo is called.
        Lobby(coins: 40, next: Ticks(Start.AddHours(3)),
            ads: how switch { "failed" => AdMode.Fail, "skipped" => AdMode.Watch, _ => AdMode.Instant });
        Click("Gold");
        Assert.True(_g!.Runtime.FindObject(LobbyWallet.GoldPanelName)!.ActiveSelf);
        Click(how == "closed" ? "GoldClose" : "GoldVideo");
        if (how == "skipped") _g.Runtime.Module<AdService>().SkipVideo();
        _g.Frames(30);

        Assert.False(_g.Runtime.FindObject(LobbyWallet.GoldPanelName)!.ActiveSelf);
        Assert.Equal(40 + gain, Gold.GetCurrentGold());
        Assert.Equal((40 + gain).ToString(CultureInfo.InvariantCulture), Menu.CoinText!.Text);
        Assert.Equal(40 + gain, Stored().Coin);
    }

    [Fact]
    public void ChangeGold_is_the_lobby_balance_stored_at_once_negative_amounts_included_but_never_below_zero()
    {
        Lobby(coins: 100, next: Ticks(Start.AddHours(3)));
        Gold.ChangeGold(20);
        Assert.Equal(120, Gold.GetCurrentGold());
        Gold.ChangeGold(-100);
        Assert.Equal(20, Stored().Coin);
        // the wallet passes any amount through; the balance itself stops at 0
        Gold.ChangeGold(-150);
        // 20 - 150 would be -130, and the balance stops at 0.
        Assert.Equal(0, Gold.GetCurrentGold());
        Assert.Equal(0, Stored().Coin);
    }

    // ---- sign-in ----

    [Fact]
    public void A_fresh_install_opens_the_panel_and_pays_the_first_day_at_once()
    {
        Lobby();
        Assert.True(PanelOpen);
        // Day 0 pays 20, the day moves to 1, and the next claim falls one day after the clock's
        // present time.
        Assert.Equal((20, 1, Ticks(Start.AddDays(1))), Stored());
        Assert.True(SignIn.GetLogos[0].Owner.ActiveSelf);
        // After two frames the logo's scale has already moved past its start value; 60 frames
        // later it rests at LogoSmallestScale.
        Assert.True(SignIn.GetLogos[0].Owner.LocalScale.X > SignInManager.LogoStartScale);
        for (int i = 1; i < SignIn.GetLogos.Count; i++) Assert.False(SignIn.GetLogos[i].Owner.ActiveSelf);
        _g!.Frames(60);
        Assert.Equal(SignInManager.LogoSmallestScale, SignIn.GetLogos[0].Owner.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    [InlineData(3, 50)]
    [InlineData(4, 50)]
    [InlineData(5, 100)]
    [InlineData(6, 100)]
    [InlineData(7, 0)]
    [InlineData(40, 0)]
    [InlineData(-3, 0)]
    public void A_due_claim_pays_its_day_of_the_table_and_advances_the_day(int day, int coins)
    {
        // The claim fell due one second ago. Day 3, for example, stores 5 + 50 = 55 coins and day
        // 4; days outside 0 to 6 pay nothing but still advance, so -3 becomes -2.
        Lobby(coins: 5, day: day, next: Ticks(Start.AddSeconds(-1)));
        Assert.Equal((5 + coins, day + 1, Ticks(Start.AddDays(1))), Stored());
    }

    [Fact]
    public void With_the_panel_open_each_day_pays_once_through_the_week_and_nothing_after()
    {
        Lobby();
        // Indexed by claims already made. Lobby has paid entry 0, so coins starts at 20 and the
        // loop at 1; the seven paying days add up to 380.
        int[] paid = { 20, 30, 30, 50, 50, 100, 100, 0, 0 };
        int coins = 20;
        var claimedAt = Start;
        for (int claim = 1; claim < paid.Length; claim++)
        {
            // just short of the day: nothing, and the countdown shows the last second
            _clock.Now = claimedAt + TimeSpan.FromDays(1) - TimeSpan.FromSeconds(1);
            _g!.Frames(2);
            Assert.Equal(coins, Stored().Coin);
            Assert.Equal(SignInManager.CountdownPrefix + "00:00:01", Countdown);
            // One millisecond past the due time makes the claim due, and claimedAt takes that
            // moment because the following day is counted from it.
            claimedAt = _clock.Now = claimedAt + TimeSpan.FromDays(1) + TimeSpan.FromMilliseconds(1);
            _g.Frames(1);
            coins += paid[claim];
            // The frame that makes the claim still shows zero; the new countdown appears in a
            // later frame.
            Assert.Equal(SignInManager.CountdownPrefix + "00:00:00", Countdown);
            Advance(TimeSpan.FromMilliseconds(500), frames: 5);
            Assert.Equal((coins, claim + 1, Ticks(claimedAt.AddDays(1))), Stored());
            // Half a second after the claim 23:59:59.5 is left, and the fraction is cut off rather
            // than rounded up.
            Assert.Equal(SignInManager.CountdownPrefix + "23:59:59", Countdown);
        }
        Assert.All(SignIn.GetLogos, l => Assert.True(l.Owner.ActiveSelf));
    }

    [Fact]
    public void Reopening_within_the_day_shows_the_claimed_days_and_the_time_left_and_pays_nothing()
    {
        Lobby(coins: 0, day: 3, next: Ticks(Start.AddHours(5).AddMinutes(3).AddSeconds(9)));
        Assert.False(PanelOpen);
        Click("SignIn");
        Assert.True(PanelOpen);
        Assert.Equal(SignInManager.CountdownPrefix + "05:03:09", Countdown);
        for (int i = 0; i < SignIn.GetLogos.Count; i++)
        {
            // Three claims made light logos 0, 1 and 2; the rest stay off, yet are at the resting
            // scale too, as no claim is being animated.
            Assert.Equal(i < 3, SignIn.GetLogos[i].Owner.ActiveSelf);
            Assert.Equal(SignInManager.LogoSmallestScale, SignIn.GetLogos[i].Owner.LocalScale.X);
        }
        Click("SignInClose");
        Assert.Equal((0, 3), (Stored().Coin, Stored().Day));
    }

    [Fact]
    public void Days_missed_cost_nothing_and_pay_only_the_next_day_once()
    {
        Lobby(coins: 0, day: 2, next: Ticks(Start.AddDays(-5)));
        _g!.Frames(10);
        // Day 2 pays 30 once, although five days have gone by, because the new due time is counted
        // from now and not from the old one.
        Assert.Equal((30, 3, Ticks(Start.AddDays(1))), Stored());
    }

    [Theory]
    // not a tick count, out of range, or more than a day ahead, which only a clock set back leaves
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("3155378975999999999")]
    [InlineData("+10d")]
    public void A_bad_or_far_next_time_pays_nothing_and_waits_one_day_from_now(string stored)
    {
        // Attribute arguments must be constants, so "+10d" is a marker turned into a real tick
        // count here.
        string next = stored == "+10d" ? Ticks(Start.AddDays(10)) : stored;
        Lobby(coins: 7, day: 1, next: next);
        Click("SignIn");
        Assert.True(PanelOpen);
        // Coins and day stay as stored; only the claim time is replaced, by one day from now.
        Assert.Equal((7, 1, Ticks(Start.AddDays(1))), Stored());
        Advance(TimeSpan.FromHours(1));
        Assert.Equal(SignInManager.CountdownPrefix + "23:00:00", Countdown);
        Advance(TimeSpan.FromDays(1));
        // The clock is now 25 hours past Start, so day 1 has paid its 30: 7 + 30 = 37.
        Assert.Equal((37, 2), (Stored().Coin, Stored().Day));
    }

    [Fact]
    public void Setting_the_clock_back_after_a_claim_pays_nothing_until_a_day_of_the_new_clock_has_passed()
    {
        Lobby();
        Advance(TimeSpan.FromDays(-3));
        Assert.Equal((20, 1), (Stored().Coin, Stored().Day));
        // The stored time, Start plus one day, is now four days ahead, so it is replaced by one
        // day from the new clock: Start - 3 + 1 days.
        Assert.Equal((20, 1, Ticks(Start.AddDays(-2))), Stored());
        Advance(TimeSpan.FromHours(23));
        Assert.Equal((20, 1), (Stored().Coin, Stored().Day));
        // At 23 hours the claim was still an hour away; this passes it by one second, and day 1
        // adds 30 to the 20.
        Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal((50, 2), (Stored().Coin, Stored().Day));
    }
}
