/*
 * Tests the lucky draw in two settings. Lobby saves a profile in a temporary folder and opens the
 * whole lobby on it, so a test can click through the video to the spin and compare the coins in
 * memory with those saved. Strip builds a bare scroll list with four pictures and calls Init
 * directly, to check layout, scaling and the random draw at chosen widths. Either one must run
 * before the helper properties are read, because they look everything up in the fixture it
 * creates.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The lucky draw in the real lobby, and its strip alone at other widths.</summary>
public sealed class GachaTests : IDisposable
{
    /// <summary>
    /// The fresh GUID keeps one case's saved coins out of another's.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-gacha-" + Guid.NewGuid().ToString("N"));
    private GameFixture? _g;

    public GachaTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        // The runtime is disposed before the folder is deleted, as it keeps its saved data there;
        // _g is null if no setup ran.
        _g?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The lobby on stored coins, signed in for the day so no claim pays in between.</summary>
    private void Lobby(int coins, AdMode ads = AdMode.Instant)
    {
        TestScenes.SignedInProfile(_dir, ints: $"\"Coin\": {coins}, \"NextRewardDay\": 1");
        _g = TestScenes.Lobby(_dir, TestScenes.StartAndLobby(), ads);
    }

    private AdService Ads => _g!.Runtime.Module<AdService>();
    private GachaManager Gacha => _g!.Runtime.FindObject(LobbyGacha.PanelName)!.Get<GachaManager>()!;
    private int Coins => _g!.Runtime.FindObject(MenuScene.CanvasName)!.Get<MainMenu>()!.playerData.coin;

    private int StoredCoins()
    {
        // A second runtime on the same folder reads the coins back from storage, so a payment held
        // only in the lobby's memory would not pass.
        using var again = new GameFixture(dataFolder: _dir);
        return again.Runtime.Prefs.GetInt("Coin");
    }

    private void Click(string name)
    {
        _g!.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
        _g.Frames(1);
    }

    /// <summary>Runs frames until the spin stops (or gives up after a minute of game time).</summary>
    private int SpinToEnd()
    {
        int frames = 0;
        // The cap turns a spin that never settles into a failed assertion rather than an endless
        // loop.
        while (Gacha.Spinning && frames < 3600)
        {
            _g!.Frames(1);
            frames++;
        }
        Assert.False(Gacha.Spinning);
        return frames;
    }

    /// <summary>The strip keeps its n items in a row 200 apart, each showing its queued prize.</summary>
    private static void AssertStripConsistent(GachaManager g)
    {
        var kids = g.ContentRect.Owner.Children;
        Assert.Equal(g.contentItemNum, kids.Count);
        Assert.Equal(g.contentItemNum, g.RewardIndexQueue.Count);
        int i = 0;
        // The queue is read from its front alongside the children from the left, so a prize that
        // moves to the other end of the queue must take its item with it.
        foreach (int prize in g.RewardIndexQueue)
        {
            if (i > 0) Assert.Equal(GachaManager.ItemActualWidth, kids[i].LocalPosition.X - kids[i - 1].LocalPosition.X, 2);
            Assert.Same(g.RewardSprite[prize], kids[i].ChildAt(0).Get<UIImage>()!.Sprite);
            i++;
        }
    }

    // ---- the spin after a video ----

    [Theory]
    [InlineData("watched", true)]
    [InlineData("failed", false)]
    [InlineData("skipped", false)]
    [InlineData("declined", false)]
    public void Only_a_completed_video_spins_and_the_middle_prize_is_paid_once_and_stored(string how, bool spins)
    {
        // Watch mode keeps the video open so that it can be skipped midway; Instant serves both
        // the watched case and the declined one, where no video is asked for.
        Lobby(coins: 100, ads: how switch { "failed" => AdMode.Fail, "skipped" => AdMode.Watch, _ => AdMode.Instant });
        Click(LobbyGacha.ButtonName);
        Assert.True(Gacha.Owner.ActiveSelf);
        Assert.True(Gacha.GachaDialog!.ActiveSelf);
        Click(how == "declined" ? "GachaNo" : "GachaYes");
        if (how == "skipped")
        {
            _g!.Frames(10);
            // While the video is still open the spin must not have begun.
            Assert.False(Gacha.Spinning);
            Ads.SkipVideo();
        }
        _g!.Frames(1);
        Assert.Equal(spins, Gacha.Spinning);
        if (spins) SpinToEnd();
        else _g.Frames(300);

        // The prize is read after the strip has stopped, because the middle item changes while it
        // moves.
        int prize = Gacha.CenterPrizeIndex;
        int gain = spins ? GachaManager.PrizeCoins[prize] : 0;
        Assert.Equal(100 + gain, Coins);
        Assert.Equal(100 + gain, StoredCoins());
        Assert.Equal(spins, Gacha.RewardResultPanel!.ActiveSelf);
        if (spins)
        {
            Assert.True(MathF.Abs(Gacha.CenterPosX - Gacha.CenterItemPosX) <= 80f);
            // A finished spin sets the timer back to zero, so the next one gets its full fast
            // phase; closing early leaves it as it was.
            Assert.Equal(0f, Gacha.timer);
            Assert.Same(Gacha.RewardSprite[prize], Gacha.RewardResultImage!.Sprite);
            Assert.Equal(Gacha.RewardDescription[prize], Gacha.RewardResultDesc!.Text);
            Assert.True(Gacha.ContentRect.AnchoredPosition.X < -500f, "the strip ran past several items");
        }
        AssertStripConsistent(Gacha);
    }

    [Fact]
    public void A_second_reward_during_a_spin_neither_restarts_it_nor_pays_twice()
    {
        Lobby(coins: 0);
        Click(LobbyGacha.ButtonName);
        Click("GachaYes");
        _g!.Frames(30);
        // This call falls in the fast phase and the one below in the slow creep, so both phases
        // are shown to ignore a second reward.
        Gacha.StartGacha();
        _g.Frames(100);
        // now creeping: a restart would throw the strip on at full speed again
        Assert.True(Gacha.Spinning);
        float before = Gacha.ContentRect.AnchoredPosition.X;
        Gacha.StartGacha();
        _g.Frames(1);
        // One frame of creep moves the strip left by at most 2 units; a restarted fast phase would
        // exceed that.
        Assert.InRange(before - Gacha.ContentRect.AnchoredPosition.X, 0f, 2f);
        SpinToEnd();
        _g.Frames(120);
        // The lobby began with 0 coins, so the saved total is exactly one prize and a double
        // payment would show.
        Assert.Equal(GachaManager.PrizeCoins[Gacha.CenterPrizeIndex], StoredCoins());
    }

    [Fact]
    public void Closing_mid_spin_pays_nothing_and_the_next_spin_goes_on_from_the_time_spent()
    {
        Lobby(coins: 10);
        Click(LobbyGacha.ButtonName);
        Click("GachaYes");
        _g!.Frames(60);
        Click("GachaClose");
        // Closing stops the spin but keeps its elapsed time, here roughly one second after 60
        // frames.
        float spent = Gacha.timer;
        Assert.True(spent > 0.9f);
        _g.Frames(300);
        Assert.False(Gacha.Spinning);
        Assert.Equal(10, Coins);

        Click(LobbyGacha.ButtonName);
        Click("GachaYes");
        Assert.True(Gacha.Spinning);
        // The timer resumes from the kept value instead of starting again at zero.
        Assert.True(Gacha.timer >= spent);
        SpinToEnd();
        Assert.Equal(10 + GachaManager.PrizeCoins[Gacha.CenterPrizeIndex], StoredCoins());
        AssertStripConsistent(Gacha);
    }

    [Theory]
    [InlineData(30f, true)]   // middle item 70 from the centre: ends in the frame the fast phase ends
    [InlineData(0f, false)]   // 100 away: creeps on until within 80
    public void After_the_fast_phase_the_spin_stops_at_once_within_80_or_creeps_until_then(float shift, bool sameFrame)
    {
        Lobby(coins: 0);
        Click(LobbyGacha.ButtonName);
        var g = Gacha;
        // The normalised position covers the content's width minus the visible width, so dividing
        // by that difference moves the strip left by exactly 30 units and brings the middle item
        // from 100 to 70 away.
        if (shift > 0f) g.SR.HorizontalNormalizedPosition = shift / (g.ContentRect.Size.X - g.contentOriginalWidth);
        // Setting the timer to its limit skips the fast phase, so the very next frame has to
        // decide between stopping and creeping.
        g.timer = GachaManager.ScrollTime;
        g.StartGacha();
        float before = g.ContentRect.AnchoredPosition.X;
        _g!.Frames(1);
        Assert.Equal(!sameFrame, g.Spinning);
        if (!sameFrame) SpinToEnd();
        Assert.InRange(MathF.Abs(g.CenterPosX - g.CenterItemPosX), 0f, 80f);
        // the creep is slow: it stops close to the 80 mark
        if (!sameFrame) Assert.InRange(before - g.ContentRect.AnchoredPosition.X, 20f, 25f);
        else Assert.Equal(before, g.ContentRect.AnchoredPosition.X);
        Assert.Equal(GachaManager.PrizeCoins[g.CenterPrizeIndex], Coins);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 50)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    public void A_prize_pays_its_coins_and_shows_its_picture_an_unknown_index_only_logs(int prize, int coins)
    {
        Lobby(coins: 7);
        // The count is taken just before the payment, so only the interstitial that Pay itself
        // asks for is measured.
        int interstitials = Ads.InterstitialsShown;
        Gacha.Pay(prize);
        Assert.Equal(7 + coins, StoredCoins());
        Assert.True(Gacha.RewardResultPanel!.ActiveSelf);
        Assert.Equal(interstitials + 1, Ads.InterstitialsShown);
        bool logged = _g!.Runtime.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text == GachaManager.BadIndexMessage);
        // Indices 4 and 9 lie beyond the four prizes: they add no coins and log an error, yet the
        // result panel still opens and the interstitial still shows.
        Assert.Equal(coins == 0, logged);
        if (coins > 0)
        {
            Assert.Same(Gacha.RewardSprite[prize], Gacha.RewardResultImage!.Sprite);
            Assert.Equal(Gacha.RewardDescription[prize], Gacha.RewardResultDesc!.Text);
        }
    }

    // ---- the strip alone ----

    /// <summary>A strip of <paramref name="width"/> with four prizes, built and initialised.</summary>
    private GachaManager Strip(float width)
    {
        _g = new GameFixture();
        var rt = _g.Runtime;
        var canvas = UIFactory.Canvas(rt, "Canvas").Owner;
        var view = UIFactory.ScrollList(rt, canvas, "Strip", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 190f), new Vector2(width, 190f), Color.Black);
        view.Content!.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(width, 190f));
        // The size differs from ItemWidth, so the layout test can tell that Init resizes the
        // copies.
        var template = UIFactory.Rect(rt, canvas, "Item", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).Owner;
        template.Get<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        rt.CreateObject("Prize", template).Add<UIImage>();
        template.SetActive(false);
        // The references and pictures are set here because Init below lays out the items and draws
        // their prizes from them.
        var g = canvas.Add<GachaManager>(m =>
        {
            m.SR = view;
            m.ContentRect = view.Content!;
            m.ItemTemplate = template;
            for (int i = 0; i < 4; i++) m.RewardSprite.Add(Sprite.Solid("p" + i.ToString(CultureInfo.InvariantCulture), Color.White));
        });
        g.Init();
        return g;
    }

    [Theory]
    [InlineData(800f, 5, 2)]
    [InlineData(801f, 6, 2)]
    [InlineData(1000f, 6, 2)]
    [InlineData(1400f, 8, 3)]
    public void Init_lays_out_n_items_200_apart_on_a_strip_twice_the_visible_width(float width, int n, int middle)
    {
        var g = Strip(width);
        Assert.Equal(n, g.contentItemNum);
        Assert.Equal(width, g.contentOriginalWidth);
        Assert.Equal(2f * width, g.ContentRect.Size.X, 2);
        var kids = g.ContentRect.Owner.Children;
        for (int k = 0; k < n; k++)
        {
            Assert.Equal(100f + 200f * k, kids[k].LocalPosition.X, 2);
            // The template is inactive, so each copy has to be switched on.
            Assert.True(kids[k].ActiveSelf);
            Assert.Equal(new Vector2(GachaManager.ItemWidth), kids[k].Get<RectLayout>()!.Size);
            // The picture shrinks linearly with its distance from the centre: at width 800 the
            // first item is 300 away and gets 1 - 300/1360, about 0.78.
            float s = 1f - MathF.Abs(kids[k].LocalPosition.X - width * 0.5f) / 1360f;
            Assert.Equal(s, kids[k].ChildAt(0).LocalScale.X, 4);
        }
        Assert.Equal(100f + 200f * middle, g.CenterItemPosX, 2);
        Assert.False(g.ItemTemplate.IsChildOf(g.ContentRect.Owner));
        AssertStripConsistent(g);
    }

    [Fact]
    public void A_move_rescales_every_item_by_its_distance_from_the_centre_to_zero_1360_away()
    {
        var g = Strip(3000f);
        var kids = g.ContentRect.Owner.Children;
        // Item 7 lies at 100 + 7 * 200 = 1500, the exact centre of a strip 3000 wide, hence full
        // size.
        Assert.Equal(1f, kids[7].ChildAt(0).LocalScale.X, 4);
        // 40 to the right: the centre is at 1460, the first item at 100
        g.SR.HorizontalNormalizedPosition = -40f / 3000f;
        Assert.Equal(1460f, g.CenterPosX, 2);
        Assert.Equal(0f, kids[0].ChildAt(0).LocalScale.X, 3);
        Assert.Equal(1f - 40f / 1360f, kids[7].ChildAt(0).LocalScale.X, 4);
    }

    [Fact]
    public void Prizes_are_drawn_uniformly_from_the_four_pictures()
    {
        // A width of 400000 gives 2000 + 1 items, each with its own draw.
        var g = Strip(200f * 2000f);
        var counts = new int[4];
        foreach (int p in g.RewardIndexQueue) counts[p]++;
        Assert.Equal(2001, counts.Sum());
        // The expected count is about 500 with a standard deviation near 19, so a fair draw almost
        // never leaves this range.
        foreach (int c in counts) Assert.InRange(c, 400, 600);
    }
}
