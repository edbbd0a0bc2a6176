/*
 * Checks PauseMenu against a small scene: freezing and resuming time, copying the profile into the
 * sliders, and storing what the player changes. Battle creates the profile, the optional touch
 * controls and the panel, then runs a frame so that they start; most tests continue with
 * PressPause. Values pass from the profile to the sliders on opening, and from a moved slider back
 * to the profile and the disk. The temporary directory lets a test read the stored file or start a
 * second run on it.
 */
using Islefall.Content.Scenes;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Pause;

namespace Islefall.Game.Tests.Pause;

public sealed class PauseMenuTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-pause-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The profile, the optional touch controls and the scene's pause panel, started.</summary>
    private static (PauseMenu Menu, SavePlayerData Profile, SceneObject? Controls) Battle(GameFixture g, bool withControls = true)
    {
        // The profile and the controls are created before the frame that starts the menu, so the
        // menu can find them then.
        var profile = g.Create("PlayerData").Add<SavePlayerData>();
        var controls = withControls ? g.Create("CF2-Canvas") : null;
        var menu = PausePanel.Build(g.Runtime);
        g.Frames();
        return (menu, profile, controls);
    }

    /// <summary>
    /// Sends the pause action and runs two frames so that it takes effect, even when time is
    /// already frozen.
    /// </summary>
    private static void PressPause(GameFixture g)
    {
        g.Script.Tap(PauseMenu.PauseButton);
        g.Frames(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_freezes_time_and_a_second_press_changes_nothing_until_resume(bool withControls)
    {
        using var g = new GameFixture(_dir);
        var (menu, _, controls) = Battle(g, withControls);
        Assert.False(menu.thisObject!.ActiveSelf);
        // Without touch controls both sides are null, so this also checks that the menu accepts
        // their absence.
        Assert.Same(controls, menu.PlayerControls);

        PressPause(g);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(menu.thisObject.ActiveSelf);
        Assert.False(controls?.ActiveSelf ?? false);
        float frozenAt = g.Runtime.Clock.Time;
        // Thirty frames run, yet the clock must not move: the pause stops game time, not the frame
        // loop.
        g.Frames(30);
        Assert.Equal(frozenAt, g.Runtime.Clock.Time);
        Assert.Equal(0f, g.Runtime.Clock.FrameTime);

        // The pause action does not toggle. A second press leaves the panel open, and only
        // OnResume closes it here.
        PressPause(g);
        Assert.Equal(0f, g.Runtime.Clock.TimeScale);
        Assert.True(menu.thisObject.ActiveSelf);

        menu.OnResume();
        g.Frames();
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        Assert.False(menu.thisObject.ActiveSelf);
        Assert.True(controls?.ActiveSelf ?? true);
        Assert.True(g.Runtime.Clock.Time > frozenAt);
    }

    [Fact]
    public void Opening_sets_the_sliders_from_the_profile_without_storing_anything()
    {
        using var g = new GameFixture(_dir);
        var (menu, p, _) = Battle(g);
        (p.CamSX, p.CamSY, p.AimSX, p.AimSY, p.SFX, p.MUSIC) = (0.2f, 0.3f, 0.4f, 0.7f, 0.8f, 0.9f);
        PressPause(g);
        Assert.Equal((0.2f, 0.3f, 0.4f, 0.7f, 0.8f, 0.9f), (menu.CamH!.Value, menu.CamV!.Value, menu.AimH!.Value, menu.AimV!.Value, menu.SFX!.Value, menu.MUSIC!.Value));
        // The disk still has the default 0.6 and not the 0.2 held in memory. If filling the
        // sliders counted as moving them, opening the menu would already have saved the profile.
        Assert.Equal(0.6f, new PreferenceStore(_dir).GetFloat("CamSX"));
        Assert.DoesNotContain(g.Runtime.Log.Lines, l => l.Text == "Saved");
    }

    /// <summary>
    /// The type counts from 1: 1 to 4 for the camera and aim sliders, 1 and 2 for the volumes. A
    /// null field marks a number outside that range, which must change nothing.
    /// </summary>
    [Theory]
    [InlineData("cam", 1, "CamSX")]
    [InlineData("cam", 2, "CamSY")]
    [InlineData("cam", 3, "AimSX")]
    [InlineData("cam", 4, "AimSY")]
    [InlineData("cam", 5, null)]
    [InlineData("cam", 0, null)]
    [InlineData("vol", 1, "SFX")]
    [InlineData("vol", 2, "MUSIC")]
    [InlineData("vol", 0, null)]
    [InlineData("vol", 3, null)]
    public void One_slider_reaches_its_own_profile_field_in_memory_only(string op, int type, string? field)
    {
        using var g = new GameFixture(_dir);
        var (menu, p, _) = Battle(g);
        // Setting the values without notification keeps the panel's own handlers from storing them
        // all. 0.25 differs from each default, so a field that was wrongly written would show.
        foreach (var s in Sliders(menu)) s.SetValueWithoutNotify(0.25f);
        var before = Fields(p);

        if (op == "cam") menu.CamSensivity(type);
        else menu.SfxAndMusic(type);

        var after = Fields(p);
        foreach (var (key, value) in after)
            Assert.Equal(key == field ? 0.25f : before[key], value);
        // The call changes only the profile in memory, so the disk keeps the default of 1 even in
        // the row that sets SFX.
        Assert.Equal(1f, new PreferenceStore(_dir).GetFloat("SFX"));
    }

    [Fact]
    public void Moving_a_slider_in_the_panel_stores_every_setting_at_once_and_a_new_run_reads_it_back()
    {
        using (var g = new GameFixture(_dir))
        {
            var (menu, _, _) = Battle(g);
            PressPause(g);
            menu.AimV!.Value = 0.35f;
            menu.MUSIC!.Value = 0.2f;
            var onDisk = new PreferenceStore(_dir);
            // Two sliders were moved, yet CamSX is checked too: a move saves the whole set, and
            // the untouched settings keep their defaults.
            Assert.Equal((0.35f, 0.2f, 0.6f), (onDisk.GetFloat("AimSY"), onDisk.GetFloat("MUSIC"), onDisk.GetFloat("CamSX")));
            Assert.Contains(g.Runtime.Log.Lines, l => l.Text == "Saved");
        }
        using (var g = new GameFixture(_dir))
        {
            var (_, p, _) = Battle(g);
            // The test never calls load itself, so starting the menu's scene must have loaded the
            // profile.
            Assert.True(p.isLoaded());
            Assert.Equal((0.35f, 0.2f, 1f), (p.AimSY, p.MUSIC, p.SFX));
        }
    }

    [Fact]
    public void Back_to_the_lobby_from_a_paused_battle_starts_the_lobby_at_full_speed()
    {
        using var g = new GameFixture(_dir, new BuildList()
            .Add("level1", (rt, _) => { rt.CreateObject("PlayerData").Add<SavePlayerData>(); PausePanel.Build(rt); })
            .AddStandIn("Menu", "MenuRoot"));
        g.Runtime.LoadSceneNow("level1");
        g.Frames();
        PressPause(g);
        var menu = g.Runtime.FindFirst<PauseMenu>()!;
        // Leaves while the time scale is still 0. If it were not put back to 1, the lobby would
        // load with its clock standing still.
        ExitButton(menu).Click();
        g.Frames(2);
        Assert.Equal("Menu", g.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1f, g.Runtime.Clock.TimeScale);
        float t = g.Runtime.Clock.Time;
        g.Frames(10);
        Assert.True(g.Runtime.Clock.Time > t);
    }

    /// <summary>
    /// Inactive children are searched too, so the button is found whichever part of the panel is
    /// showing. Single makes a missing or duplicate Exit button fail the test.
    /// </summary>
    private static UIButton ExitButton(PauseMenu menu) =>
        menu.thisObject!.GetAllInChildren<UIButton>(includeInactive: true).Single(b => b.Name == "Exit");

    private static UISlider[] Sliders(PauseMenu m) => [m.CamH!, m.CamV!, m.AimH!, m.AimV!, m.SFX!, m.MUSIC!];

    /// <summary>
    /// Copies the six settings into a dictionary, so a snapshot taken before an operation is not
    /// changed by it.
    /// </summary>
    private static Dictionary<string, float> Fields(SavePlayerData p) => new()
    {
        ["CamSX"] = p.CamSX, ["CamSY"] = p.CamSY, ["AimSX"] = p.AimSX, ["AimSY"] = p.AimSY, ["SFX"] = p.SFX, ["MUSIC"] = p.MUSIC,
    };
}
