using System.Text.Json;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Prefs;

namespace Islefall.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-prefs-").FullName;

    private sealed class PowerCut : Exception { }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_round_trip_through_the_file_in_the_documented_shape()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Rank", 4);
        store.SetInt("rank", 2);
        store.SetFloat("SFX", 0.25f);
        store.SetString("name", "张三 \"quoted\"");
        Assert.True(store.Save());

        using (var doc = JsonDocument.Parse(File.ReadAllText(FilePath)))
        {
            var root = doc.RootElement;
            Assert.Equal(4, root.GetProperty("int").GetProperty("Rank").GetInt32());
            Assert.Equal(2, root.GetProperty("int").GetProperty("rank").GetInt32());
            Assert.Equal(0.25f, root.GetProperty("float").GetProperty("SFX").GetSingle());
            Assert.Equal("张三 \"quoted\"", root.GetProperty("string").GetProperty("name").GetString());
        }

        var again = new PreferenceStore(_dir);
        Assert.Equal(4, again.GetInt("Rank"));
        Assert.Equal(2, again.GetInt("rank"));
        Assert.Equal(0.25f, again.GetFloat("SFX"));
        Assert.Equal("张三 \"quoted\"", again.GetString("name"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        // a key has one type: read as another it gives the default
        Assert.Equal(7f, again.GetFloat("Rank", 7f));
        Assert.True(again.HasKey("SFX"));
        Assert.False(again.HasKey("sfx"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_file_whole()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Coin", 100);
        store.Save();

        store.SetInt("Coin", 999);
        store.BeforeRename = () => throw new PowerCut();
        Assert.Throws<PowerCut>(() => store.Save());
        Assert.True(File.Exists(FilePath + ".tmp"));

        var log = new GameLog { Capture = true };
        var after = new PreferenceStore(_dir, log);
        Assert.Equal(100, after.GetInt("Coin"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"int\": {\"Coin\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"Coin\": \"twelve\"}}")]
    [InlineData("{\"int\": {\"Coin\": 1e40}}")]
    [InlineData("{\"float\": []}")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new GameLog { Capture = true };
        var store = new PreferenceStore(_dir, log);
        Assert.Equal(0, store.GetInt("Coin"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("prefs.json.bad", line.Text);

        store.SetInt("Coin", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(_dir).GetInt("Coin"));
    }

    [Fact]
    public void A_missing_file_is_just_defaults()
    {
        var log = new GameLog { Capture = true };
        var store = new PreferenceStore(_dir, log);
        Assert.Equal(0, store.GetInt("InitValues"));
        Assert.Empty(log.Lines);
        Assert.False(File.Exists(FilePath + ".bad"));
    }

    [Fact]
    public void Non_finite_floats_never_make_the_file_unreadable()
    {
        var store = new PreferenceStore(_dir);
        store.SetFloat("CamSX", float.NaN);
        store.Save();
        Assert.Equal(0f, new PreferenceStore(_dir).GetFloat("CamSX", 3f));
    }
}
