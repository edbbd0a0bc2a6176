/*
 * Checks that coins and levels stay within ProfileLimits, survive damaged storage and are paid
 * exactly once when a battle ends early. The first tests work on the arithmetic and on
 * SavePlayerData alone. Those about files reopen the directory with a new PreferenceStore, so they
 * see what was written and not what is in memory. The last two kill a bot in a BotArena and leave
 * before or after its delayed payment.
 */
using System.Numerics;
using Islefall.Engine.Prefs;
using Islefall.Game.Match;
using Islefall.Game.Pause;
using Islefall.Game.Tests.Combat;

namespace Islefall.Game.Tests.Match;

/// <summary>Coins and levels are never wrapped, half-written or lost on the way out of a battle.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// Each test has its own directory, so stored files cannot leak from one test to another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-progress-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Plain int addition would wrap in several rows: int.MaxValue - 7 + 15 turns negative, and
    /// int.MinValue - 1 turns into int.MaxValue. The expected results are the nearest limit,
    /// MaxCoin or 0.
    /// </summary>
    [Theory]
    [InlineData(ProfileLimits.MaxCoin - 5, 15, ProfileLimits.MaxCoin)]
    [InlineData(int.MaxValue - 7, 15, ProfileLimits.MaxCoin)]
    [InlineData(int.MaxValue, int.MaxValue, ProfileLimits.MaxCoin)]
    [InlineData(10, -100, 0)]
    [InlineData(int.MinValue, -1, 0)]
    [InlineData(40, 15, 55)]
    public void Coin_arithmetic_saturates_instead_of_wrapping(int balance, int amount, int expected) =>
        Assert.Equal(expected, ProfileLimits.AddCoins(balance, amount));

    [Theory]
    [InlineData(2147483640, 3, ProfileLimits.MaxCoin, 3)]
    [InlineData(-500, 0, 0, 0)]
    [InlineData(45, 99, 45, ProfileLimits.MaxRank)]
    [InlineData(45, -3, 45, 0)]
    [InlineData(45, 4, 45, 4)]
    public void Stored_coins_and_levels_are_read_within_what_the_game_shows(int storedCoin, int storedRank, int coin, int rank)
    {
        using var g = new GameFixture();
        g.Runtime.Prefs.SetInt("Coin", storedCoin);
        g.Runtime.Prefs.SetInt("Rank", storedRank);
        var p = g.Create("PlayerData").Add<SavePlayerData>();
        p.load();
        Assert.Equal((coin, rank), (p.coin, p.rank));
        // One warning is expected for each value that had to be changed: the row with -500 coins
        // and level 0 gives one, and the row with 45 and 4 gives none.
        int warnings = (coin != storedCoin ? 1 : 0) + (rank != storedRank ? 1 : 0);
        Assert.Equal(warnings, g.Runtime.Log.Lines.Count(l => l.Text.StartsWith("profile key", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_setting_lost_to_a_damaged_value_gets_its_first_start_value_back_not_silence()
    {
        // InitValues = 1 says the first start is already done, so the defaults would not be
        // written as a set again. SFX holds text where a number belongs; it alone must return to 1
        // while MUSIC stays at 0.3.
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), """
            { "int": { "InitValues": 1, "Coin": 45 }, "float": { "SFX": "loud", "MUSIC": 0.3, "CamSX": 0.7, "CamSY": 0.7, "AimSX": 0.4, "AimSY": 0.4 } }
            """);
        using var g = new GameFixture(_dir);
        var p = g.Create("PlayerData").Add<SavePlayerData>();
        g.Frames();
        p.load();
        Assert.Equal((1f, 0.3f, 0.7f, 45), (p.SFX, p.MUSIC, p.CamSX, p.coin));
        // A new store reads the file, which shows that the repaired value was saved as well as
        // used.
        Assert.Equal(1f, new PreferenceStore(_dir).GetFloat("SFX"));
    }

    [Fact]
    public void A_level_up_stores_its_coins_and_its_level_in_one_write()
    {
        using var g = new GameFixture(_dir);
        g.Runtime.Prefs.SetInt("Coin", 90);
        g.Runtime.Prefs.SetInt("Rank", 2);
        // Puts 90 coins and level 2 on disk first, so the backup made by the level-up write has
        // known contents.
        g.Runtime.Prefs.Save();
        g.Create("PlayerData").Add<SavePlayerData>();
        g.Create("Player");
        var gc = g.Create("GameController").Add<GameController>();
        g.Frames();
        // Read after the first frame, so that saves made during startup are not counted.
        int before = g.Runtime.Prefs.Saves;
        // 90 + 120 = 210 passes the threshold for rank 2, so coins and level both change in this
        // one call.
        gc.addCoin(120);

        Assert.Equal(before + 1, g.Runtime.Prefs.Saves);
        var now = new PreferenceStore(_dir);
        Assert.Equal((0, 3), (now.GetInt("Coin"), now.GetInt("Rank")));
        // the backup is the state just before: the old coins with the old level, never a mixture
        File.Move(Path.Combine(_dir, "prefs.json.bak"), Path.Combine(_dir, PreferenceStore.FileName), overwrite: true);
        var old = new PreferenceStore(_dir);
        Assert.Equal((90, 2), (old.GetInt("Coin"), old.GetInt("Rank")));
    }

    [Theory]
    [InlineData("result panel")]
    [InlineData("pause menu")]
    [InlineData("quit")]
    public void A_kill_still_waiting_for_its_coins_is_paid_when_the_battle_is_left_early(string way)
    {
        using var a = new BotArena();
        var gc = a.Controller();
        var pause = a.G.Create("PauseMenu").Add<PauseMenu>();
        var bot = a.Bot(20f);
        a.G.Frames(4);
        bot.TakeDamage(bot.Owner.Position, Vector3.UnitX, 200f);
        // the result panel's button is up after 4 s; the coins come at 5 s
        a.G.Frames(60 * 4);
        // Confirms that the payment is still pending; otherwise the ways out below would prove
        // nothing.
        Assert.Equal(0, a.G.Runtime.Prefs.GetInt("Coin"));

        switch (way)
        {
            case "result panel":
                gc.ClickLobby();
                break;
            case "pause menu":
                pause.OnExit();
                break;
            case "quit":
                a.G.Runtime.Shutdown();
                break;
        }
        Assert.Equal(bot.coin, a.G.Runtime.Prefs.GetInt("Coin"));
        // The payment must also be saved, because after a quit nothing would write a value that is
        // only in memory.
        Assert.False(a.G.Runtime.Prefs.IsDirty);
        if (way == "quit") return;
        // Four seconds plus these two go past the five-second mark at which the normal payment
        // would fall due.
        a.G.Frames(60 * 2);
        // paid once: the death routine, if it still ran, would not pay again
        Assert.Equal(bot.coin, a.G.Runtime.Prefs.GetInt("Coin"));
        Assert.NotNull(a.G.Runtime.FindObject("MenuRoot"));
    }

    [Fact]
    public void A_kill_paid_on_time_is_not_paid_again_on_the_way_out()
    {
        using var a = new BotArena();
        var gc = a.Controller();
        var bot = a.Bot(20f);
        a.G.Frames(4);
        bot.TakeDamage(bot.Owner.Position, Vector3.UnitX, 200f);
        // Six seconds is past the payment at five, so leaving afterwards must find nothing owed.
        a.G.Frames(60 * 6);
        Assert.Equal(bot.coin, a.G.Runtime.Prefs.GetInt("Coin"));
        gc.ClickLobby();
        Assert.Equal(bot.coin, a.G.Runtime.Prefs.GetInt("Coin"));
    }
}
