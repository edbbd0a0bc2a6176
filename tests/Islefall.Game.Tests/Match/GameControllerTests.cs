/*
 * Steps a GameController through simulated frames and checks coins, levels, the bot counter, the
 * target arrow, the result panels and the ranked tier. Build assembles a whole battle by hand and
 * returns its parts in a Battle; a test then changes health or coins and advances frames before it
 * asserts. Nothing is counted or decided until GlobalData.b_isPlayerLandOff is set, so the tests
 * of counting and of results set it after Build. The ranked tests choose the mode and store their
 * preferences before Build, so the controller starts with both in place.
 */
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Match;

public sealed class GameControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own game and
    /// starts with the GlobalData flags clear.
    /// </summary>
    private readonly GameFixture _g = new(buildList: new Islefall.Engine.Scenes.BuildList().AddStandIn("Menu", "MenuRoot"));

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Handles to what Build created. The null! fields hold real objects once Build has returned.
    /// </summary>
    private sealed class Battle
    {
        public GameController Gc = null!;
        public SavePlayerData Data = null!;
        public PlayerHealthManager Player = null!;
        public List<AIController> Bots = new();
        public UIText Counter = null!, Coin = null!, Level = null!;
        public SceneObject LevelUp = null!, Won = null!, Lost = null!;
        public SceneObject Panel = null!;
    }

    /// <summary>A battle with a player, n bots under "EnemysGroup", the HUD texts and the tier panel.</summary>
    private Battle Build(int bots = 3, int coins = 0, int rank = 0, SceneObject? arrow = null)
    {
        var b = new Battle();
        var data = _g.Create("PlayerData");
        b.Data = data.Add<SavePlayerData>();
        // These values are stored before the controller exists, so its first texts already reflect
        // them. "Rank" holds the player level counted from zero and is a different key from
        // "rank", the ranked tier.
        _g.Runtime.Prefs.SetInt("Coin", coins);
        _g.Runtime.Prefs.SetInt("Rank", rank);
        var player = _g.Create("Player");
        b.Player = player.Add<PlayerHealthManager>();
        var group = _g.Create("EnemysGroup");
        for (int i = 0; i < bots; i++)
        {
            var bot = _g.Create("Bot" + i, group);
            // Bots are placed at X = 10, 20, 30 and so on, which makes Bots[0] the one nearest the
            // origin.
            bot.Position = new System.Numerics.Vector3(10 + i * 10, 0, 0);
            b.Bots.Add(bot.Add<AIController>());
        }
        UIText Text(string name) => _g.Create(name).Add<UIText>();
        b.Counter = Text("EnemyCounter");
        // A marker that no count would produce: if it is still there, the controller has not
        // written to the counter.
        b.Counter.Text = "scene";
        b.Coin = Text("coin");
        b.Level = Text("level");
        b.LevelUp = _g.Create("levelUPGUI");
        b.LevelUp.SetActive(false);
        b.Won = _g.Create("levelFinished");
        b.Won.SetActive(false);
        b.Lost = _g.Create("levelLose");
        b.Lost.SetActive(false);
        // Build assigns none of the controller's rank fields, so the names and nesting in this
        // tree have to match what the controller looks up.
        b.Panel = _g.Create("RankingUp");
        var promo = _g.Create("promotion", b.Panel);
        _g.Create("initial", b.Panel);
        var left = _g.Create("left", promo);
        left.Add<UIImage>();
        _g.Create("l0", left).Add<UIImage>();
        _g.Create("l1", left).Add<UIImage>();
        _g.Create("arrow", promo);
        var right = _g.Create("right", promo);
        right.Add<UIImage>();
        _g.Create("r0", right).Add<UIImage>();
        _g.Create("r1", right).Add<UIImage>();

        var gcObj = _g.Create("GameController");
        // The object stays inactive while its fields are set and Editor_GetRankValue runs.
        // Activating it last keeps the controller from starting with missing references.
        gcObj.SetActive(false);
        b.Gc = gcObj.Add<GameController>(gc =>
        {
            gc.EnemysGroup = group;
            gc.EnemyCounter = b.Counter;
            gc.coin = b.Coin;
            gc.level = b.Level;
            gc.levelUPGUI = b.LevelUp;
            gc.levelFinished = b.Won;
            gc.levelLose = b.Lost;
            gc.Arrow = arrow;
            // The sprites are named tier0 to tier7, so a test can read the displayed tier from the
            // sprite's name.
            for (int i = 0; i < 8; i++) gc.a_allRankIcon.Add(Sprite.Solid("tier" + i, Islefall.Engine.Rendering.Color.White));
        });
        b.Gc.Editor_GetRankValue();
        gcObj.SetActive(true);
        _g.Frames();
        return b;
    }

    /// <summary>
    /// The rank counts from zero: rank 0 is shown as level 1 and needs 100 coins. The rows pin the
    /// edges: -1 is treated like 0, the need falls from 450 at rank 7 to 400 at ranks 8 and 9, and
    /// rank 25 needs the same 500 as rank 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 150)]
    [InlineData(4, 300)]
    [InlineData(5, 380)]
    [InlineData(7, 450)]
    [InlineData(8, 400)]
    [InlineData(9, 400)]
    [InlineData(10, 500)]
    [InlineData(25, 500)]
    public void Coins_needed_by_player_level(int rank, int needed) => Assert.Equal(needed, GameController.CoinsForLevel(rank));

    [Fact]
    public void A_kill_that_reaches_the_threshold_raises_the_level_drops_the_surplus_and_shows_the_banner()
    {
        var b = Build(coins: 90);
        Assert.Equal("90 / 100", b.Coin.Text);
        Assert.Equal("1", b.Level.Text);
        // 90 + 15 = 105 passes the 100 needed. The 5 left over are dropped, so the next level
        // starts at 0 of 150.
        b.Gc.addCoin(15);
        Assert.Equal((0, 1), (b.Data.coin, b.Data.rank));
        Assert.Equal("0 / 150", b.Coin.Text);
        Assert.Equal("2", b.Level.Text);
        Assert.Equal(0, _g.Runtime.Prefs.GetInt("Coin"));
        Assert.Equal(1, _g.Runtime.Prefs.GetInt("Rank"));
        // At 60 frames to the second the banner is still hidden after 55 frames, visible after 65
        // and hidden again by frame 365.
        _g.Frames(55);
        Assert.False(b.LevelUp.ActiveSelf);
        _g.Frames(10);
        Assert.True(b.LevelUp.ActiveSelf);
        _g.Frames(60 * 5);
        Assert.False(b.LevelUp.ActiveSelf);
    }

    [Fact]
    public void Level_seven_to_eight_needs_400_next()
    {
        var b = Build(coins: 440, rank: 7);
        // 440 + 15 = 455 passes the 450 needed at rank 7, and the next threshold is lower than the
        // one just passed.
        b.Gc.addCoin(15);
        Assert.Equal(8, b.Data.rank);
        Assert.Equal(400, b.Gc.levelUp);
    }

    [Fact]
    public void Nothing_is_counted_or_decided_before_landing()
    {
        var b = Build();
        b.Player.Health = -5f;
        foreach (var bot in b.Bots) bot.HEALTH = -1f;
        // The landing flag is still clear. Six seconds is longer than the five in which a ranked
        // win brings up its panel, so a result that ignored the flag would have time to show.
        _g.Frames(60 * 6);
        Assert.Equal("scene", b.Counter.Text);
        Assert.False(b.Won.ActiveSelf || b.Lost.ActiveSelf);
    }

    [Fact]
    public void A_bot_at_exactly_zero_counts_as_living_and_is_never_the_arrows_target()
    {
        var arrow = _g.Create("Arrow");
        var b = Build(bots: 2, arrow: arrow);
        // Zero falls between two rules: the counter drops a bot only below zero, while the arrow
        // already passes over one at zero.
        b.Bots[0].HEALTH = 0f;
        GlobalData.b_isPlayerLandOff = true;
        _g.Frames(400);
        Assert.Equal("2", b.Counter.Text);
        Assert.True(b.Gc.enemyAlive);
        // the nearer bot is at 0 health, so the arrow hovers over the farther one
        var far = b.Bots[1].Owner.Position;
        Assert.InRange(arrow.Position.X, far.X - 0.5f, far.X + 0.5f);
        Assert.InRange(arrow.Position.Y, 8f, 22f);
    }

    /// <summary>
    /// Destroy takes effect at the end of the frame, so the results come one frame apart. First the
    /// destroyed bot still counts and the one at -1 does not, giving 1. Next the missing entry
    /// causes a rebuild and the counter shows 10 while the list holds one bot. Then the rebuilt
    /// list is counted and gives 0.
    /// </summary>
    [Fact]
    public void A_destroyed_bot_rebuilds_the_list_and_counts_ten_for_that_frame()
    {
        var b = Build(bots: 2);
        GlobalData.b_isPlayerLandOff = true;
        _g.Frames();
        b.Bots[0].Owner.Destroy();
        b.Bots[1].HEALTH = -1f;
        // the bot goes at the end of this frame; the next count finds it gone
        _g.Frames();
        Assert.Equal("1", b.Counter.Text);
        _g.Frames();
        Assert.Equal("10", b.Counter.Text);
        Assert.Single(b.Gc.enemy);
        _g.Frames();
        Assert.Equal("0", b.Counter.Text);
        Assert.False(b.Gc.enemyAlive);
    }

    [Fact]
    public void Win_then_death_shows_both_panels()
    {
        var b = Build(bots: 1);
        GlobalData.b_isPlayerLandOff = true;
        b.Bots[0].HEALTH = -1f;
        _g.Frames();
        // The player dies one frame after the last bot is found dead, so the win is already under
        // way and must not suppress the loss.
        b.Player.Health = -1f;
        _g.Frames(60 * 7);
        Assert.True(b.Won.ActiveSelf);
        Assert.True(b.Lost.ActiveSelf);
        // Build leaves this panel active, so outside ranked mode the controller itself has to hide
        // it.
        Assert.False(b.Panel.ActiveSelf);
        Assert.False(_g.Runtime.Prefs.HasKey("rank"));
    }

    /// <summary>
    /// Three wins make a tier: tier 3 with 2 wins becomes tier 4 with 0, while 0 wins only becomes
    /// 1. Tier 7 is the top, so a third win there resets the wins and keeps the tier, and a stored
    /// 9 is brought down to 7. The left stars show the wins held before this one.
    /// </summary>
    public static TheoryData<int?, int, int, int, int, bool> Tiers => new()
    {
        // stored tier (null: absent), wins, → tier, wins, left stars, promotion view
        { null, 0, 0, 0, 0, false },
        { 3, 0, 3, 1, 0, true },
        { 3, 2, 4, 0, 2, true },
        { 7, 2, 7, 0, 2, true },
        { 9, 2, 7, 0, 2, true },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_ranked_win_moves_the_tier(int? tier, int wins, int tierAfter, int winsAfter, int leftStars, bool promotion)
    {
        GlobalData.SetMode_Ranking();
        // A null tier leaves the key absent, which is not the same as storing 0: a first placement
        // shows the initial view instead of the promotion.
        if (tier is { } t) _g.Runtime.Prefs.SetInt("rank", t);
        _g.Runtime.Prefs.SetInt("key_winCount", wins);
        var b = Build(bots: 1);
        GlobalData.b_isPlayerLandOff = true;
        b.Bots[0].HEALTH = -1f;
        _g.Frames(60 * 5);
        Assert.True(b.Panel.ActiveSelf);
        Assert.False(b.Won.ActiveSelf);
        Assert.Equal(promotion, b.Gc.m_rankUpGo!.ActiveSelf);
        Assert.Equal(!promotion, b.Gc.m_initRankGo!.ActiveSelf);
        // The fallback of -1 makes a missing key fail the check instead of passing as tier 0.
        Assert.Equal(tierAfter, _g.Runtime.Prefs.GetInt("rank", -1));
        Assert.Equal(winsAfter, _g.Runtime.Prefs.GetInt("key_winCount"));
        if (promotion)
        {
            Assert.Equal(leftStars, b.Gc.a_left.Count(i => i!.Owner.ActiveSelf));
            Assert.Equal("tier" + Math.Min(tier!.Value, 7), b.Gc.c_LeftIcon!.Sprite!.Name);
            Assert.Equal("tier" + tierAfter, b.Gc.c_RightIcon!.Sprite!.Name);
        }
    }

    [Fact]
    public void From_a_fresh_profile_the_first_ranked_win_gives_tier_0_and_three_more_give_tier_1()
    {
        GlobalData.SetMode_Ranking();
        var b = Build(bots: 1);
        GlobalData.b_isPlayerLandOff = true;
        b.Bots[0].HEALTH = -1f;
        var seen = new List<(int Tier, int Wins)>();
        for (int win = 0; win < 4; win++)
        {
            // becoming active again starts a new win sequence on the same dead bot
            b.Gc.Owner.SetActive(false);
            b.Gc.Owner.SetActive(true);
            _g.Frames(60 * 5);
            seen.Add((_g.Runtime.Prefs.GetInt("rank", -1), _g.Runtime.Prefs.GetInt("key_winCount", -1)));
        }
        // The first win only places the player at tier 0 and adds no win. The second and third
        // bring the count to 1 and 2, and the fourth completes three, giving tier 1 with the count
        // back at 0.
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0) }, seen);
        Assert.True(b.Gc.m_rankUpGo!.ActiveSelf);
        Assert.Equal("tier1", b.Gc.c_RightIcon!.Sprite!.Name);
    }
}
