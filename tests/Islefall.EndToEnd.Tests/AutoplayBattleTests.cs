using System.Diagnostics;
using System.Text.Json;

namespace Islefall.EndToEnd.Tests;

/// <summary>A whole battle played by the autopilot, headless, from the plane to the result.</summary>
public class AutoplayBattleTests
{
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Islefall.dll");

    private static (string Result, string Log) PlayBattle(int seed)
    {
        var dir = Directory.CreateTempSubdirectory("islefall-auto-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { GameDll, "--headless", "--scene", "level1", "--autoplay", "--until-end", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.FullName })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                p.Kill(true);
                throw new TimeoutException("the battle did not end");
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            var line = stdout.Result.Split('\n').Select(l => l.TrimEnd('\r')).LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
            Assert.True(line is not null, "no RESULT line:\n" + stdout.Result + stderr.Result);
            return (line, stdout.Result + stderr.Result);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public async Task An_autoplayed_battle_ends_with_the_same_result_for_the_same_seed()
    {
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
}
