/*
 * Checks how SavePlayerData stores and reads the profile: the defaults of a first start, the
 * separate save operations, and load. Starting the component takes a frame, and load is a separate
 * call that replaces the fields in memory. Each test keeps its preferences in a temporary
 * directory, where a new PreferenceStore shows what reached the disk and a second GameFixture
 * stands for a later run.
 */
using Islefall.Engine.Prefs;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Match;

public sealed class SavePlayerDataTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-profile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The frame lets the component start, and that is when the defaults are written. A test that
    /// needs the state before the first start must not use this helper.
    /// </summary>
    private static SavePlayerData StartProfile(GameFixture g)
    {
        var p = g.Create("PlayerData").Add<SavePlayerData>();
        g.Frames();
        return p;
    }

    [Fact]
    public void First_start_writes_the_defaults_once_and_a_later_start_keeps_the_players_settings()
    {
        using (var g = new GameFixture(_dir))
        {
            var p = StartProfile(g);
            // Startup is 0 on the run that writes the defaults, even though InitValues is already
            // 1 on disk. The next run reads that 1.
            Assert.Equal(0, p.Startup);
            Assert.Equal((1f, 1f, 0.6f, 0.6f, 0.5f, 0.5f), (p.SFX, p.MUSIC, p.CamSX, p.CamSY, p.AimSX, p.AimSY));
            var onDisk = new PreferenceStore(_dir);
            Assert.Equal(1, onDisk.GetInt("InitValues"));
            Assert.Equal(0.6f, onDisk.GetFloat("CamSX"));
            Assert.Equal(0.5f, onDisk.GetFloat("AimSY"));
            Assert.False(onDisk.HasKey("Coin"));

            p.CamSX = 0.9f;
            p.SFX = 0.2f;
            p.SaveSetting();
        }
        using (var g = new GameFixture(_dir))
        {
            var p = StartProfile(g);
            Assert.Equal(1, p.Startup);
            p.load();
            Assert.True(p.isLoaded());
            Assert.Equal(0.9f, p.CamSX);
            Assert.Equal(0.2f, p.SFX);
        }
    }

    [Fact]
    public void Load_before_the_first_start_reads_zero_for_every_setting()
    {
        using var g = new GameFixture(_dir);
        var p = g.Create("PlayerData").Add<SavePlayerData>();
        Assert.False(p.isLoaded());
        // No frame has run yet, so no defaults exist and each missing key reads as zero.
        p.load();
        Assert.True(p.isLoaded());
        Assert.Equal((0f, 0f, 0f, 0f, 0f, 0f, 0), (p.SFX, p.MUSIC, p.CamSX, p.CamSY, p.AimSX, p.AimSY, p.Startup));
    }

    /// <summary>
    /// The two keys differ only in case: "Rank" is the player level and "rank" the ranked tier.
    /// Storing 4 and 2 side by side would fail if lookups ignored case.
    /// </summary>
    [Fact]
    public void Player_level_and_rank_tier_are_distinct_keys()
    {
        using var g = new GameFixture(_dir);
        var p = StartProfile(g);
        p.rank = 4;
        p.SaveRank();
        g.Runtime.Prefs.SetInt(GlobalData.key_rank, (int)RankLevel.YingYongHuangJin);
        g.Runtime.Prefs.Save();
        var onDisk = new PreferenceStore(_dir);
        Assert.Equal(4, onDisk.GetInt("Rank"));
        Assert.Equal(2, onDisk.GetInt("rank", -1));
        p.load();
        Assert.Equal(5, p.rank + 1);
    }

    [Fact]
    public void Each_save_writes_only_its_own_keys()
    {
        using var g = new GameFixture(_dir);
        var p = StartProfile(g);
        p.coin = 150;
        p.head = 3;
        p.hat = 2;
        p.save();
        var onDisk = new PreferenceStore(_dir);
        // The coins changed in memory, but save leaves them out; they reach the disk only through
        // SaveCoin below.
        Assert.False(onDisk.HasKey("Coin"));
        Assert.Equal(3, onDisk.GetInt("Head"));
        Assert.Equal(2, onDisk.GetInt("hat"));
        // The hat is stored under a lower-case key while the head uses "Head", so changing the
        // case would lose stored hats.
        Assert.False(onDisk.HasKey("Hat"));

        p.SaveCoin();
        Assert.Equal(150, new PreferenceStore(_dir).GetInt("Coin"));

        // load overwrites what the fields held in memory
        p.coin = 1;
        p.jacket = 9;
        p.load();
        // The coins return to the saved 150, and the jacket's 9, which was never saved, gives way
        // to 0.
        Assert.Equal((150, 0, 3), (p.coin, p.jacket, p.head));
    }
}
