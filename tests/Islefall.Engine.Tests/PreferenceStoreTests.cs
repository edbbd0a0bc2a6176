/*
 * Checks PreferenceStore through real files in a temporary folder: values go in through the
 * setters, Save writes prefs.json, and a second store built on the same folder shows what really
 * reached the disk. Damaged states are made by writing straight to FilePath before a store is
 * constructed, because loading, restoring from the .bak copy and setting bad files aside all
 * happen in the constructor. A captured GameLog shows what was reported, and a clock passed in as
 * a delegate makes the time-stamped names predictable. Some cases use mkfifo and /dev/full and so
 * need a Unix-like system.
 */
using System.Text.Json;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Prefs;

namespace Islefall.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this folder is never shared between cases
    /// and Dispose removes it with everything a case left inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-prefs-").FullName;

    /// <summary>
    /// A private type, so that Throws can only be satisfied by the exception from the test's own
    /// hook and not by an ordinary I/O error.
    /// </summary>
    private sealed class PowerCut : Exception { }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Values_round_trip_through_the_file_in_the_documented_shape()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Rank", 4);
        // Differs from the key above only in case; both must survive, so a case-insensitive
        // dictionary in the store would break this test.
        store.SetInt("rank", 2);
        store.SetFloat("SFX", 0.25f);
        store.SetString("name", "张三 \"quoted\"");
        Assert.True(store.Save());

        // Parsed without the store, so a mistake made alike in writing and reading can't hide: the
        // sections are named by type and the keys sit directly below them.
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
        // The second argument comes back only when the key is absent.
        Assert.Equal(-1, again.GetInt("missing", -1));
        // a key has one type: read as another it gives the default
        Assert.Equal(7f, again.GetFloat("Rank", 7f));
        Assert.True(again.HasKey("SFX"));
        Assert.False(again.HasKey("sfx"));
    }

    [Theory]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json")]
    public void A_crash_before_either_rename_leaves_the_old_state_whole_in_both_files(string crashBefore)
    {
        // Two saves are needed to fill both files: afterwards prefs.json holds Coin 0 and Rank 2,
        // and the backup holds Coin 100 and Rank 1.
        var store = new PreferenceStore(_dir);
        store.SetInt("Coin", 100);
        store.SetInt("Rank", 1);
        store.Save();
        store.SetInt("Coin", 0);
        store.SetInt("Rank", 2);
        store.Save();

        store.SetInt("Coin", 15);
        // The hook receives the path a rename is about to replace. Throwing there stops Save
        // between writing a temporary file and moving it into place, for the chosen target alone.
        store.BeforeRename = target => { if (Path.GetFileName(target) == crashBefore) throw new PowerCut(); };
        Assert.Throws<PowerCut>(() => store.Save());
        // The temporary file is still there, which proves the crash came after it was created; the
        // next start has to deal with it.
        Assert.True(File.Exists(Path.Combine(_dir, crashBefore + ".tmp")));

        var log = new GameLog { Capture = true };
        var after = new PreferenceStore(_dir, log);
        // Coin 15 must be lost in both cases, since the rename onto prefs.json never took place.
        // The pair is compared as a whole so that a mix of old and new values fails.
        Assert.Equal((0, 2), (after.GetInt("Coin"), after.GetInt("Rank")));
        // Constructing the store has cleared the leftover temporary files, and without a warning,
        // as an interrupted save is no damage to the preferences.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Empty(log.Lines);
        // the backup is whole too: the state before, or (crash after its rename) the same old state
        File.Move(FilePath + ".bak", FilePath, overwrite: true);
        var backup = new PreferenceStore(_dir);
        // Stopped before the backup's rename, the backup is still (100, 1). Stopped before the one
        // for prefs.json, it has already become a copy of the current state, (0, 2).
        Assert.Equal(crashBefore == "prefs.json.bak" ? (100, 1) : (0, 2), (backup.GetInt("Coin"), backup.GetInt("Rank")));
    }

    private const string GoodBackup = """{ "int": { "Coin": 40, "Rank": 3 }, "float": { "SFX": 0.5 } }""";

    /// <summary>Puts something unreadable where prefs.json belongs.</summary>
    private void MakeUnreadable(string kind)
    {
        // Each label must match one in UnreadableFiles: a label without a case here would write
        // nothing, and the test would then meet a missing file instead of a damaged one.
        switch (kind)
        {
            case "duplicate key":
                // Duplicates are refused as a whole because there is no telling which of the two
                // values was meant.
                File.WriteAllText(FilePath, """{ "int": { "Coin": 1, "Coin": 2 } }""");
                break;
            case "duplicate section":
                File.WriteAllText(FilePath, """{ "int": { "Coin": 1 }, "int": { "Rank": 2 } }""");
                break;
            case "fifo":
                // Opening a named pipe for reading normally blocks until someone opens it for
                // writing, so a plain read of this path would hang.
                using (var p = System.Diagnostics.Process.Start("mkfifo", FilePath)!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "directory":
                // The inner folder makes it non-empty, so it can't be removed by a plain
                // non-recursive delete and has to be moved as a directory.
                Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
                break;
            case "oversized":
                // One byte over the limit. SetLength gives the file its size without the test
                // having to write the content.
                using (var f = File.Create(FilePath)) f.SetLength(SmallFile.DefaultCap + 1);
                break;
            case "invalid utf-8":
                // 0xC3 opens a two-byte sequence but 0x28 can't continue it. The JSON around it is
                // well formed, so the encoding alone is at fault.
                File.WriteAllBytes(FilePath, [.. "{\"string\": {\"name\": \""u8, 0xC3, 0x28, .. "\"}}"u8]);
                break;
            case "not json":
                File.WriteAllText(FilePath, "{\"int\": {\"Coin\": 12");
                break;
            case "empty":
                File.WriteAllText(FilePath, "");
                break;
            case "not an object":
                // Valid JSON, but the root is an array and has no sections to look up.
                File.WriteAllText(FilePath, "[1, 2, 3]");
                break;
        }
    }

    public static TheoryData<string, bool> UnreadableFiles()
    {
        var d = new TheoryData<string, bool>();
        // Nine kinds, each with and without a backup, give 18 cases.
        foreach (var kind in new[] { "duplicate key", "duplicate section", "fifo", "directory", "oversized", "invalid utf-8", "not json", "empty", "not an object" })
        {
            d.Add(kind, true);
            d.Add(kind, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public async Task An_unreadable_file_is_set_aside_with_a_time_stamp_and_the_last_good_copy_is_used(string kind, bool withBackup)
    {
        // Written before the store is built, since the constructor is what looks for it.
        if (withBackup) File.WriteAllText(FilePath + ".bak", GoodBackup);
        MakeUnreadable(kind);
        var log = new GameLog { Capture = true };
        // a pipe must not block the start: give up on the load after a while rather than hang the run
        var store = await Task.Run(() => new PreferenceStore(_dir, log, () => new DateTime(2026, 12, 24, 8, 30, 5))).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(withBackup ? 40 : 0, store.GetInt("Coin"));
        Assert.Equal(withBackup ? 3 : 0, store.GetInt("Rank"));
        // The bad item is moved, not copied: nothing may stay at the path, or the next save would
        // run into the pipe or directory.
        Assert.False(File.Exists(FilePath) || Directory.Exists(FilePath));
        string aside = FilePath + ".bad-20261224-083005";
        Assert.True(File.Exists(aside) || Directory.Exists(aside), "nothing was set aside");
        // Setting aside and restoring are told in one line, so a start with a backup must not add
        // a second one.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("prefs.json.bad-20261224-083005", line.Text);
        Assert.Equal(withBackup, line.Text.Contains("restored from prefs.json.bak", StringComparison.Ordinal));

        // the store carries on: the next save makes a whole file again
        store.SetInt("Coin", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(_dir).GetInt("Coin"));
    }

    [Fact]
    public void A_bad_value_costs_only_its_own_key_and_the_file_as_it_was_is_kept()
    {
        // The document parses, so the damage is per value: a number in quotes is not converted,
        // 2.5 is not rounded, 1e20 does not fit an int, and 1e300 is too large for a float and
        // must not turn into infinity.
        const string content = """
            { "int": { "Coin": "45", "Rank": 3, "Head": 2.5, "hat": 1e20, "Jacket": null, "Shoes": 2 },
              "float": { "SFX": "loud", "MUSIC": 0.5, "CamSX": 1e300 },
              "string": { "name": 7, "title": "ok" },
              "extra": 1 }
            """;
        File.WriteAllText(FilePath, content);
        var log = new GameLog { Capture = true };
        var store = new PreferenceStore(_dir, log, () => new DateTime(2026, 12, 24, 9, 0, 0));

        Assert.Equal((0, 3, 0, 0, 0, 2), (store.GetInt("Coin"), store.GetInt("Rank"), store.GetInt("Head"), store.GetInt("hat"), store.GetInt("Jacket"), store.GetInt("Shoes")));
        Assert.Equal((0f, 0.5f, 0f), (store.GetFloat("SFX"), store.GetFloat("MUSIC"), store.GetFloat("CamSX")));
        Assert.Equal(("", "ok"), (store.GetString("name"), store.GetString("title")));
        // A rejected key is absent, not stored as 0, so a caller's own default still applies to
        // it.
        Assert.False(store.HasKey("Coin"));

        // one line per bad key, naming it
        foreach (var key in new[] { "'Coin'", "'Head'", "'hat'", "'Jacket'", "'SFX'", "'CamSX'", "'name'", "\"extra\"" })
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("'Rank'", StringComparison.Ordinal) || l.Text.Contains("'MUSIC'", StringComparison.Ordinal));
        // Here the file is copied aside and also stays in place, unlike an unreadable one, which
        // is moved away. The copy keeps the rejected values after a later save rewrites
        // prefs.json.
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad-20261224-090000"));
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Every_save_keeps_the_previous_file_as_the_backup()
    {
        var store = new PreferenceStore(_dir);
        store.SetInt("Coin", 1);
        store.Save();
        // The first save has no earlier file to keep, so it makes no backup.
        Assert.False(File.Exists(FilePath + ".bak"));
        store.SetInt("Coin", 2);
        store.Save();
        store.SetInt("Coin", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(_dir).GetInt("Coin"));
        File.Copy(FilePath + ".bak", Path.Combine(_dir, "look.json"));
        // After saving 1, 2 and 3 the backup holds 2: it is the state just before the last save,
        // not the first one.
        Assert.Contains("\"Coin\": 2", File.ReadAllText(Path.Combine(_dir, "look.json")));

        // prefs.json lost (by hand or otherwise): the backup is taken rather than a fresh start
        File.Delete(FilePath);
        var log = new GameLog { Capture = true };
        Assert.Equal(2, new PreferenceStore(_dir, log).GetInt("Coin"));
        Assert.Contains(log.Lines, l => l.Text.Contains("restored from prefs.json.bak", StringComparison.Ordinal));
    }

    [Fact]
    public void Corrupt_starts_never_overwrite_an_earlier_set_aside_file_and_only_the_newest_few_are_kept()
    {
        var clock = new DateTime(2026, 12, 24, 10, 0, 0);
        // With KeptAsideFiles at 5 this makes seven corrupt starts, at seconds 0, 0, 1, 1, 2, 2
        // and 3. The two from second 0 are the oldest and must be gone at the end.
        for (int i = 0; i < PreferenceStore.KeptAsideFiles + 2; i++)
        {
            File.WriteAllText(FilePath, "corrupt " + i);
            // two starts in the same second as well as in later ones
            var at = clock.AddSeconds(i / 2);
            _ = new PreferenceStore(_dir, null, () => at);
        }
        // Ordinal order puts a name before the same name with "-2" added, which here is also the
        // order in which they were made.
        var aside = Directory.GetFiles(_dir, "prefs.json.bad-*").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(PreferenceStore.KeptAsideFiles, aside.Length);
        Assert.Equal(
            ["prefs.json.bad-20261224-100001", "prefs.json.bad-20261224-100001-2", "prefs.json.bad-20261224-100002", "prefs.json.bad-20261224-100002-2", "prefs.json.bad-20261224-100003"],
            aside);
        // Turns 2 and 3 fall in the same second; their contents show that the later one took the
        // suffix and left the earlier file alone.
        Assert.Equal("corrupt 2", File.ReadAllText(Path.Combine(_dir, "prefs.json.bad-20261224-100001")));
        Assert.Equal("corrupt 3", File.ReadAllText(Path.Combine(_dir, "prefs.json.bad-20261224-100001-2")));
    }

    [Fact]
    public void A_failed_save_leaves_no_temporary_file_reports_once_and_is_retried_until_it_works()
    {
        var log = new GameLog { Capture = true };
        var store = new PreferenceStore(_dir, log);
        store.SetInt("Coin", 1);
        Assert.True(store.Save());

        // a full disk: the temporary file's writes fail
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");
        // The value stays in memory when the save fails, and that is what the retries below have
        // to write.
        store.SetInt("Coin", 2);
        Assert.False(store.Save());
        Assert.True(store.SaveFailing);
        // File.Exists follows a link to its target, so LinkTarget is checked as well to make sure
        // that the link itself is gone.
        Assert.False(File.Exists(FilePath + ".tmp") || new FileInfo(FilePath + ".tmp").LinkTarget is not null);
        // The failed save removed the link, so it is laid again to make the next attempt fail too.
        File.CreateSymbolicLink(FilePath + ".tmp", "/dev/full");

        // The times are passed in, so nothing waits. The calls at 100 and 101 attempt nothing and
        // the count stays at 1; the call RetrySeconds after the first one does try.
        store.RetryIfDue(100.0);
        store.RetryIfDue(101.0);
        Assert.Equal(1, store.FailedSaves);
        store.RetryIfDue(100.0 + PreferenceStore.RetrySeconds);
        Assert.Equal(2, store.FailedSaves);
        // Two failures, one error line: repeated retries must not fill the log.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(1, new PreferenceStore(_dir).GetInt("Coin"));

        // the disk has room again (the store removed its temporary file): the next retry stores the change
        Assert.False(File.Exists(FilePath + ".tmp") || new FileInfo(FilePath + ".tmp").LinkTarget is not null);
        // No setter and no Save call comes before this; the retry alone writes the pending Coin 2
        // and ends the failing state.
        store.RetryIfDue(100.0 + 2 * PreferenceStore.RetrySeconds);
        Assert.False(store.SaveFailing);
        Assert.Equal(2, store.FailedSaves);
        Assert.Equal(2, new PreferenceStore(_dir).GetInt("Coin"));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_fails_the_save_without_throwing()
    {
        // A path below a regular file can't be created, so neither loading nor saving can work
        // here, yet both must return normally.
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "x");
        var store = new PreferenceStore(notAFolder);
        store.SetInt("Coin", 1);
        Assert.False(store.Save());
        Assert.True(store.SaveFailing);
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public async Task Pipes_where_the_log_and_the_bindings_belong_do_not_block_the_start()
    {
        foreach (var name in new[] { "islefall.log", "input.json" })
            using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, name))!) p.WaitForExit();
        var start = Task.Run(() =>
        {
            // Building the runtime meets the pipe named islefall.log and InputBindings.Load the
            // one named input.json; together they must log two warnings.
            using var runtime = new Islefall.Engine.Core.GameRuntime(new Islefall.Engine.Core.RuntimeOptions { DataFolder = _dir, CaptureLog = true });
            Islefall.Engine.Input.InputBindings.Load(_dir, runtime.Log);
            return runtime.Log.Lines.Count(l => l.Level == LogLevel.Warning);
        });
        // The time limit turns a blocked open into a failed test instead of a run that never ends.
        Assert.Equal(2, await start.WaitAsync(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_missing_file_is_just_defaults()
    {
        var log = new GameLog { Capture = true };
        var store = new PreferenceStore(_dir, log);
        Assert.Equal(0, store.GetInt("InitValues"));
        // A first start is normal, so it neither warns nor sets anything aside.
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.bad*"));
    }

    [Fact]
    public void Non_finite_floats_never_make_the_file_unreadable()
    {
        var store = new PreferenceStore(_dir);
        store.SetFloat("CamSX", float.NaN);
        store.Save();
        // JSON has no number for NaN. Getting 0 and not the default 3 shows that the key was
        // written with a usable value, not dropped.
        Assert.Equal(0f, new PreferenceStore(_dir).GetFloat("CamSX", 3f));
    }
}
