/*
 * Checks that desktop settings are applied to the running game, stored in a file and read back,
 * and that damaged files and unconfirmed display changes are recovered from. Start wires a
 * TestGame on a temporary folder to a FakeWindowHost; tests change DesktopSettings or call
 * SettingsApplier, then look at the host, the modules or the file. A second Start on the same
 * folder stands for the next launch. The later tests cover the input modes and axis inversion
 * behind some settings, and the render quality suggested from the graphics driver.
 */
using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests;

public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own, removed by Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, DesktopSettings.FileName);

    /// <summary>
    /// The host is attached and the audio and binding modules are asked for before the applier, so
    /// it has something to apply the stored values to. The frame lets that happen before a test
    /// looks. The caller owns the returned game and must dispose it.
    /// </summary>
    private (TestGame Game, DesktopSettings Settings, SettingsApplier Applier, FakeWindowHost Host) Start()
    {
        var g = new TestGame(dataFolder: _dir);
        var host = new FakeWindowHost();
        g.Runtime.Module<Display>().Host = host;
        g.Runtime.Module<AudioSystem>();
        g.Runtime.Module<BindingStore>();
        var applier = g.Runtime.Module<SettingsApplier>();
        g.Frame();
        return (g, g.Runtime.Module<DesktopSettings>(), applier, host);
    }

    [Fact]
    public void Every_change_is_applied_at_once_and_stored_and_the_next_start_reads_it_back()
    {
        var (g, s, applier, host) = Start();
        using (g)
        {
            applier.TryDisplay(WindowMode.Borderless, 1920, 1080);
            // Mode and size go through a trial and need this confirmation; the values below are
            // plain properties, taken over together by Changed.
            applier.ConfirmDisplay();
            s.VSync = false;
            s.FrameCap = 144;
            s.RenderScale = 70;
            s.MasterVolume = 0.4f;
            s.InvertMouseY = true;
            s.DeadZone = 0.3f;
            s.SprintToggle = true;
            s.CrouchToggle = false;
            s.Language = "en";
            s.Changed();

            Assert.Equal((WindowMode.Borderless, (1920, 1080)), (host.Mode, host.Size));
            Assert.Equal((false, 144), (host.VSync, host.FrameCap));
            Assert.Equal(0.7f, host.RenderScale, 3);
            Assert.Equal(0.4f, g.Runtime.Module<AudioSystem>().MasterVolume);
            var b = g.Runtime.Module<BindingStore>().Bindings;
            Assert.True(b.InvertMouseY);
            Assert.Equal(0.3f, b.PadDeadZone);
            // A toggle setting on gives Latch, and the crouch toggle off gives EdgeBoth on Cover.
            // Aim was not touched and stays Direct.
            Assert.Equal(PressMode.Latch, b.ModeOf("Sprint"));
            Assert.Equal(PressMode.EdgeBoth, b.ModeOf("Cover"));
            Assert.Equal(PressMode.Direct, b.ModeOf("Aim"));
        }

        // Read after the first game is disposed, so this is what a later launch would find.
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"windowMode\": \"borderless\"", text);
        Assert.Contains("\"resolution\": \"1920x1080\"", text);
        Assert.Contains("\"renderScale\": 70", text);
        var (g2, s2, _, host2) = Start();
        using (g2)
        {
            Assert.Equal((WindowMode.Borderless, 1920, 1080, false, 144, "en"), (s2.WindowMode, s2.Width, s2.Height, s2.VSync, s2.FrameCap, s2.Language));
            // the window opens as stored
            Assert.Equal((WindowMode.Borderless, (1920, 1080)), (host2.Mode, host2.Size));
            Assert.Equal(0.4f, g2.Runtime.Module<AudioSystem>().MasterVolume);
        }
    }

    /// <summary>
    /// The first two rows pair a bad window mode with a good resolution, which must still be taken.
    /// The others hold wrong types, unknown names, a null and numbers that are not accepted, such
    /// as a frame cap of 59.
    /// </summary>
    public static TheoryData<string> BadMembers => new()
    {
        """{"windowMode": "maximised", "resolution": "1600x900"}""",
        """{"windowMode": 2, "resolution": "1600x900"}""",
        """{"resolution": "huge", "fov": 500, "frameCap": 59, "hudScale": "big", "quality": "ultra", "language": "fr", "vsync": "yes"}""",
        """{"fov": null, "masterVolume": -1, "deadZone": 2}""",
    };

    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_missing_or_bad_member_takes_its_default_and_leaves_the_others(string json)
    {
        File.WriteAllText(FilePath, json);
        var (g, s, _, _) = Start();
        using (g)
        {
            // A fresh object holds the defaults. A number out of range is expected to give the
            // default, not the nearest limit.
            var d = new DesktopSettings();
            Assert.Equal(d.WindowMode, s.WindowMode);
            Assert.Equal(json.Contains("1600x900", StringComparison.Ordinal) ? 1600 : d.Width, s.Width);
            Assert.Equal((d.Fov, d.FrameCap, d.HudScale, d.Quality, d.Language, d.VSync, d.MasterVolume, d.DeadZone),
                (s.Fov, s.FrameCap, s.HudScale, s.Quality, s.Language, s.VSync, s.MasterVolume, s.DeadZone));
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_last_good_copy_is_used(string broken)
    {
        // 90 differs from the default of 60, so reading it back proves that the backup was used
        // and not the defaults.
        File.WriteAllText(FilePath + ".bak", """{"fov": 90}""");
        File.WriteAllText(FilePath, broken);
        var (g, s, _, _) = Start();
        using (g)
        {
            Assert.Equal(90f, s.Fov);
            Assert.Single(Directory.GetFiles(_dir, DesktopSettings.FileName + ".bad-*"));
        }
    }

    [Fact]
    public void Members_of_other_builds_survive_a_save_and_a_reset_touches_only_its_tab()
    {
        File.WriteAllText(FilePath, """{"fov": 90, "masterVolume": 0.5, "touchButtons": "auto"}""");
        var (g, s, _, _) = Start();
        using (g)
        {
            // Fov belongs to the display group and returns to 60; the volume belongs elsewhere and
            // keeps its 0.5. The member touchButtons must come through the save unchanged.
            s.Reset(SettingsGroup.Display);
            Assert.Equal(60f, s.Fov);
            Assert.Equal(0.5f, s.MasterVolume);
        }
        Assert.Contains("\"touchButtons\": \"auto\"", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_new_mode_or_size_not_confirmed_within_15_seconds_goes_back()
    {
        var (g, s, applier, host) = Start();
        using (g)
        {
            applier.TryDisplay(WindowMode.Fullscreen, 1920, 1080);
            Assert.Equal((WindowMode.Fullscreen, (1920, 1080)), (host.Mode, host.Size));
            // the trial counts real seconds: a paused game does not hold it
            g.Runtime.Clock.TimeScale = 0f;
            g.Frames(60 * 14);
            Assert.True(applier.DisplayOnTrial);
            // a second change during the trial still goes back to where the trial began
            applier.TryDisplay(WindowMode.Fullscreen, 1280, 720);
            // 16 s outlast the trial even if counted from the second change. The size equals the
            // one at the start, so the return to Windowed is what shows where it went back to.
            g.Frames(60 * 16);
            Assert.False(applier.DisplayOnTrial);
            Assert.Equal((WindowMode.Windowed, (1280, 720)), (host.Mode, host.Size));
            Assert.Equal(WindowMode.Windowed, s.WindowMode);
            Assert.Contains("\"windowed\"", File.ReadAllText(FilePath));

            applier.TryDisplay(WindowMode.Windowed, 1024, 768);
            // Confirmed after 1 s, so the 20 s that follow must not take the size back.
            g.Frames(60);
            applier.ConfirmDisplay();
            g.Frames(60 * 20);
            Assert.Equal((1024, 768), host.Size);
        }
    }

    [Fact]
    public void Invert_y_flips_the_mouse_and_the_look_stick_each_on_its_own()
    {
        using var g = new TestGame();
        var dev = new ScriptedDevices { MouseDelta = new Vector2(0f, -10f), PadConnected = true };
        dev.Sticks[PadAxis.RightY] = -0.8f;
        var b = InputBindings.Defaults();
        var src = new DeviceInput(dev, b) { MouseLook = true };
        g.Runtime.Input.AddSource(src);

        // Feeds one device and zeroes the other, so the sign of the axis comes from that device
        // alone.
        float Read(PadAxis pad, bool mouse)
        {
            dev.MouseDelta = mouse ? new Vector2(0f, -10f) : Vector2.Zero;
            dev.Sticks[PadAxis.RightY] = pad == PadAxis.RightY ? -0.8f : 0f;
            g.Frame();
            return g.Runtime.Input.GetAxis("Mouse Y");
        }

        // mouse moved up and the stick pushed up both look up
        Assert.True(Read(PadAxis.None, mouse: true) > 0f);
        Assert.True(Read(PadAxis.RightY, mouse: false) > 0f);
        b.InvertMouseY = true;
        // The bindings are edited while in use, so each edit is followed by MarkChanged before the
        // next read.
        b.MarkChanged();
        Assert.True(Read(PadAxis.None, mouse: true) < 0f);
        Assert.True(Read(PadAxis.RightY, mouse: false) > 0f);
        b.InvertMouseY = false;
        b.InvertPadLookY = true;
        b.MarkChanged();
        Assert.True(Read(PadAxis.None, mouse: true) > 0f);
        Assert.True(Read(PadAxis.RightY, mouse: false) < 0f);
    }

    [Theory]
    // the right button held for three frames, let go for two, pressed once more: a toggle's second
    // press lets go, a hold-as-press pulses at each press and release
    [InlineData(PressMode.Direct, "HHH..H..")]
    [InlineData(PressMode.Latch, "HHHHH...")]
    [InlineData(PressMode.EdgeBoth, "H..H.H.H")]
    public void Hold_and_toggle_modes_turn_presses_into_the_button_the_game_reads(PressMode mode, string expected)
    {
        using var g = new TestGame();
        var dev = new ScriptedDevices();
        var b = InputBindings.Defaults();
        // Direct is left out of Modes, being what Aim does without an entry.
        if (mode != PressMode.Direct) b.Modes["Aim"] = mode;
        g.Runtime.Input.AddSource(new DeviceInput(dev, b));
        string pressed = "xxx..x..";
        var seen = new System.Text.StringBuilder();
        foreach (char c in pressed)
        {
            if (c == 'x') dev.Mouse.Add(MouseButton.Right);
            else dev.Mouse.Remove(MouseButton.Right);
            g.Frame();
            seen.Append(g.Runtime.Input.GetButton("Aim") ? 'H' : '.');
        }
        Assert.Equal(expected, seen.ToString());
    }
    /// <summary>
    /// Software renderers get Medium. The AMD row also contains LLVM and is still High, so that
    /// word alone must not decide, and an unknown driver counts as High.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", RenderQuality.Medium)]
    [InlineData("softpipe", RenderQuality.Medium)]
    [InlineData("SwiftShader Device (Subzero)", RenderQuality.Medium)]
    [InlineData("Apple Software Renderer", RenderQuality.Medium)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", RenderQuality.High)]
    [InlineData("AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6)", RenderQuality.High)]
    [InlineData(null, RenderQuality.High)]
    public void The_machines_quality_follows_its_graphics_driver(string? driver, RenderQuality expected) =>
        Assert.Equal(expected, GraphicsTier.For(driver));

    [Theory]
    [InlineData(null, RenderQuality.Medium)]
    [InlineData("{\"quality\":\"ultra\"}", RenderQuality.Medium)]
    [InlineData("{\"quality\":\"high\"}", RenderQuality.High)]
    [InlineData("{\"quality\":\"low\"}", RenderQuality.Low)]
    public void The_machines_quality_stands_until_the_player_picks_one_and_a_reset_goes_back_to_it(string? file, RenderQuality expected)
    {
        if (file is not null) File.WriteAllText(FilePath, file);
        var (g, s, _, _) = Start();
        using (g)
        {
            // An unknown name such as ultra counts as no choice, so the suggestion applies; a
            // stored high or low wins over it.
            s.SuggestQuality(RenderQuality.Medium);
            Assert.Equal(expected, s.Quality);
            // The suggestion is not written: the file keeps its exact text, and where there was
            // none, none appears.
            Assert.Equal(file, File.Exists(FilePath) ? File.ReadAllText(FilePath) : null);
            s.Reset(SettingsGroup.Display);
            Assert.Equal(RenderQuality.Medium, s.Quality);
        }
    }
}
