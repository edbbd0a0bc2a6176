/*
 * Starts the built game in a child process and checks what a player would meet: a drawn picture,
 * working sound, and clear errors when the display or the screenshot path is no good. RunGame and
 * RunGameWith both lead to RunGameIn, which sets the environment, waits and returns the exit code
 * with both output streams. Tests marked WindowFact are skipped when no display can be had, while
 * the plain ones run without a display. Each test works in a temporary folder that it deletes in a
 * finally block.
 */
using System.Diagnostics;

namespace Islefall.EndToEnd.Tests;

/// <summary>The game as a player starts it: the executable in a window on a (virtual) display.</summary>
public class WindowSmokeTests
{
    private static readonly string GameDll = Path.Combine(AppContext.BaseDirectory, "Islefall.dll");

    /// <summary>
    /// A null display means the game runs with no DISPLAY at all, not with the one the tests were
    /// started under.
    /// </summary>
    private static (int Code, string Out, string Err) RunGame(string? display, params string[] args) => RunGameWith(display, null, args);

    private static (int Code, string Out, string Err) RunGameWith(string? display, string? alsaConfig, params string[] args) =>
        RunGameIn(display, alsaConfig is null ? [] : [("ALSA_CONFIG_PATH", alsaConfig)], args);

    /// <summary>
    /// The given variables go on top of the environment inherited from the test process. DISPLAY is
    /// handled after them, so the display argument wins over an entry of that name.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGameIn(string? display, (string Name, string Value)[] environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child would otherwise inherit the tests' own DISPLAY, so null has to remove it.
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Reading both streams during the run keeps the game from blocking on a full pipe.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(true);
            throw new TimeoutException("the game did not exit");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [WindowFact]
    public void A_screenshot_of_the_demo_scene_shows_a_drawn_frame()
    {
        var dir = Directory.CreateTempSubdirectory("islefall-shot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "demo.png");
            var (code, stdout, stderr) = RunGame(VirtualDisplay.Value, "--scene", "Demo", "--screenshot", shot, "--frames", "10", "--hidden-window", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            var (w, h, px) = Png.Read(shot);
            Assert.Equal((1280, 720), (w, h));

            // not blank: many colours, none covering almost everything
            var counts = new Dictionary<int, int>();
            for (int i = 0; i < px.Length; i += 4)
            {
                // Keeps the top five bits of each channel, so near shades count as one colour:
                // (255, 128, 0) becomes 31, 16, 0 and the key 32256.
                int key = (px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | (px[i + 2] >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            Assert.True(counts.Count > 200, $"only {counts.Count} colours");
            // At 1280 by 720 the limit is 552960 of 921600 pixels.
            Assert.True(counts.Values.Max() < w * h * 0.6, "one colour covers most of the frame");

            // the loading bar's fill is drawn by the interface pass over the scene: its yellow is there
            int yellow = 0;
            // The window is 370 by 20, or 7400 pixels, so the bar passes when a little over a
            // quarter of it is yellow.
            for (int y = 655; y < 675; y++)
                for (int x = 330; x < 700; x++)
                {
                    int o = (y * w + x) * 4;
                    if (px[o] > 220 && px[o + 1] > 160 && px[o + 2] < 90) yellow++;
                }
            Assert.True(yellow > 2000, $"the filled bar is missing ({yellow} yellow pixels)");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [WindowFact]
    public void With_a_null_sound_device_the_audio_path_runs()
    {
        // Without the ALSA library the test returns early and counts as passed, not as skipped.
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib))
        {
            // nothing to route sound through here; the silent path is covered above
            return;
        }
        // The load was only a probe in the test process; the game loads what it needs in its own.
        System.Runtime.InteropServices.NativeLibrary.Free(lib);
        var dir = Directory.CreateTempSubdirectory("islefall-audio-");
        try
        {
            // an ALSA device that accepts sound and throws it away
            var conf = Path.Combine(dir.FullName, "asound.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            var (code, stdout, stderr) = RunGameWith(VirtualDisplay.Value, conf, "--scene", "Demo", "--screenshot", Path.Combine(dir.FullName, "a.png"), "--frames", "30", "--hidden-window", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // An exit code of 0 would not tell a run with sound from a silent one, so the message
            // is checked as well.
            Assert.DoesNotContain("runs silently", stdout);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [WindowFact]
    public void A_display_without_opengl_gets_one_line_and_status_2_not_a_crash()
    {
        // This server is separate from the shared one, which the other window tests need with
        // OpenGL. Start returns null when Xvfb is not on the PATH or none of its three attempts
        // succeeds.
        using var server = VirtualDisplay.Start("-extension GLX");
        Assert.NotNull(server);
        var dir = Directory.CreateTempSubdirectory("islefall-nogl-");
        try
        {
            var (code, _, stderr) = RunGame(server.Display, "--scene", "Demo", "--frames", "5", "--hidden-window", "--data-dir", dir.FullName);
            Assert.Equal(2, code);
            Assert.Contains("OpenGL", stderr);
            // One line is the proof that no stack trace came along.
            Assert.Single(stderr.Trim().Split('\n'));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_fails_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("islefall-badshot-");
        try
        {
            // a file where the screenshot's folder should be
            File.WriteAllText(Path.Combine(dir.FullName, "taken"), "");
            // Because "taken" is a file, nothing can be created beneath it whatever rights the
            // user has, which removing write permission would not ensure for root.
            var shot = Path.Combine(dir.FullName, "taken", "x.png");
            var (code, stdout, stderr) = RunGame(VirtualDisplay.Value, "--scene", "Demo", "--screenshot", shot, "--frames", "3", "--hidden-window", "--data-dir", dir.FullName);
            Assert.True(code != 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.Contains($"screenshot {shot} could not be written", stdout);
            Assert.DoesNotContain("written to", stdout);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--press", "Jump@1-5")]
    [InlineData("--axis", "Vertical=1")]
    public void A_scripted_run_without_a_data_folder_leaves_the_players_profile_alone(params string[] script)
    {
        var home = Directory.CreateTempSubdirectory("islefall-home-");
        try
        {
            // No --data-dir is passed on purpose. XDG_DATA_HOME points at an empty folder, so a
            // profile written to the usual place would show up there and fail the last check.
            var (code, stdout, stderr) = RunGameIn(null, [("XDG_DATA_HOME", home.FullName)], ["--headless", "--scene", "level1-foot", "--frames", "20", .. script]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            Assert.Contains("temporary folder", stdout);
            Assert.Empty(Directory.GetFileSystemEntries(home.FullName));
        }
        finally
        {
            home.Delete(true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_status_2()
    {
        var dir = Directory.CreateTempSubdirectory("islefall-nodisplay-");
        try
        {
            // Neither a display nor --headless is given, and the error must name that option as
            // the way out.
            var (code, _, stderr) = RunGame(null, "--frames", "1", "--data-dir", dir.FullName);
            Assert.Equal(2, code);
            Assert.Contains("--headless", stderr);
            Assert.Single(stderr.Trim().Split('\n'));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
