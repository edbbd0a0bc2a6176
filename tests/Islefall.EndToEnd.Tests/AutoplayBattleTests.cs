/*
 * Plays whole battles by starting the built game in a child dotnet process and judging it by its
 * exit code, its RESULT lines and its log text. Play launches the game and filters what it
 * printed, PlayBattle narrows that to one battle, and both tests parse the JSON that follows the
 * RESULT prefix. Each run gets its own temporary data folder, so two runs can go on side by side
 * without meeting in it.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Islefall.EndToEnd.Tests;

/// <summary>A whole battle played by the autopilot, headless, from the plane to the result.</summary>
public class AutoplayBattleTests
{
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Islefall.dll");

    private static (string Result, string Log) PlayBattle(int seed)
    {
        var (results, log) = Play(seed);
        // The last RESULT line stands for the battle, and Play has already failed the test if
        // there is none, so the index cannot miss.
        return (results[^1], log);
    }

    /// <summary>Runs the game headless with the autopilot; its RESULT lines and all it printed.</summary>
    private static (List<string> Results, string Log) Play(int seed, params string[] more)
    {
        var dir = Directory.CreateTempSubdirectory("islefall-auto-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--headless", "--scene", "level1", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.FullName })
                psi.ArgumentList.Add(a);
            // Extra arguments replace --until-end rather than join it, so a caller that passes any
            // also decides how the run ends, as --battles 3 does.
            foreach (var a in more.Length > 0 ? more : ["--until-end"]) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs. If one were left unread, a full pipe
            // would block the game and the wait below would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                p.Kill(true);
                throw new TimeoutException("the battle did not end");
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            // The prefix stays on each kept line, so callers cut it off before parsing the JSON.
            var lines = stdout.Result.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("RESULT ", StringComparison.Ordinal)).ToList();
            Assert.True(lines.Count > 0, "no RESULT line:\n" + stdout.Result + stderr.Result);
            return (lines, stdout.Result + stderr.Result);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task An_autoplayed_battle_ends_with_the_same_result_for_the_same_seed()
    {
        // Two processes play seed 7 at the same time. The comparison at the end covers the full
        // line, so frames and seconds must repeat too, not just the outcome.
        var first = Task.Run(() => PlayBattle(7));
        var second = Task.Run(() => PlayBattle(7));
        var (result, log) = await first;

        using var json = JsonDocument.Parse(result["RESULT ".Length..]);
        var root = json.RootElement;
        Assert.Equal("level1", root.GetProperty("scene").GetString());
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Contains(root.GetProperty("outcome").GetString(), new[] { "win", "loss" });
        foreach (var key in new[] { "kills", "coins", "frames", "seconds" }) Assert.True(root.TryGetProperty(key, out _), key);

        // the story of the battle: out of the plane, onto the ground, into the zone's stages
        Assert.Contains("battle: landed at", log, StringComparison.Ordinal);
        Assert.Contains("battle: zone stage", log, StringComparison.Ordinal);
        Assert.Contains("battle: picked", log, StringComparison.Ordinal);

        Assert.Equal(result, (await second).Result);
    }

    [Fact]
    public void Battles_in_a_row_go_back_through_the_lobby_and_each_has_its_zone_autopilot_and_recorder()
    {
        const int battles = 3;
        var (results, log) = Play(7, "--battles", battles.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot-tier", "elite");
        Assert.Equal(battles, results.Count);
        for (int i = 0; i < battles; i++)
        {
            using var json = JsonDocument.Parse(results[i]["RESULT ".Length..]);
            var root = json.RootElement;
            Assert.Equal(i + 1, root.GetProperty("battle").GetInt32());
            Assert.Contains(root.GetProperty("outcome").GetString(), new[] { "win", "loss" });
            Assert.Equal("精英", root.GetProperty("botTier").GetString());
            // the recorder's own figures, the zone's among them
            foreach (var key in new[] { "zoneKills", "damageFromBots", "stuckRecoveries" }) Assert.True(root.TryGetProperty(key, out _), key);
        }
        // each battle after a lobby found its zone: its stages were logged again, and the autopilot
        // walked into it (it picks things up on the way)
        for (int i = 1; i < battles; i++)
        {
            // Cutting the log at the marker for battle i keeps that battle's own lines from
            // satisfying the checks. With three battles the markers for 1 and 2 are used, since no
            // battle follows the third.
            int from = log.IndexOf($"series: battle {i} of {battles} done", StringComparison.Ordinal);
            Assert.True(from > 0, $"battle {i} did not end");
            Assert.Contains("battle: zone stage 0", log[from..], StringComparison.Ordinal);
            Assert.Contains("battle: picked", log[from..], StringComparison.Ordinal);
        }
        Assert.DoesNotContain("[Singleton]", log, StringComparison.Ordinal);
    }
}
