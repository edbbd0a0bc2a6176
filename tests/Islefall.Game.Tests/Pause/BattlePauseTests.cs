/*
 * Runs the pause menu inside full battle scenes and works it as a player would: by the pause
 * action, by pointer, by keyboard and by gamepad. Each test loads a scene, lets a few frames start
 * it, pauses, and checks the time scale, the panel and the touch controls before and after
 * resuming. Frames keep running while game time is frozen, which is what lets the sliders, focus
 * and resume work during a pause.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Audio;
using Islefall.Engine.Input;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Pause;

namespace Islefall.Game.Tests.Pause;

public sealed class BattlePauseTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: TestScenes.Battle()
        .Add(PracticeScene.Name, PracticeScene.Build)
        .AddStandIn("Menu", "MenuRoot"));

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(Level1Scene.Name)]
    [InlineData(PracticeScene.Name)]
    public void Pause_in_a_battle_scene_hides_the_touch_controls_and_the_music_follows_the_slider(string scene)
    {
        _g.Runtime.LoadSceneNow(scene);
        _g.Frames(5);
        var controls = _g.Runtime.FindObject("CF2-Canvas")!;
        _g.Script.Tap(PauseMenu.PauseButton);
        _g.Frames(2);
        var menu = _g.Runtime.FindFirst<PauseMenu>()!;
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
        Assert.False(controls.ActiveSelf);
        Assert.True(menu.thisObject!.ActiveSelf);

        menu.MUSIC!.Value = 0.25f;
        menu.SFX!.Value = 0.5f;
        // This frame runs at time scale 0, so the volumes have to follow the sliders without any
        // game time passing.
        _g.Frames();
        // The music object is optional here, whereas the footsteps source below must exist in both
        // scenes.
        if (_g.Runtime.FindObject("Musics") is { } music) Assert.Equal(0.25f, music.Get<AudioSource>()!.Volume);
        Assert.Equal(0.5f, _g.Runtime.FindObject("Player/Footsteps")!.Get<AudioSource>()!.Volume);

        menu.OnResume();
        _g.Frames();
        Assert.True(controls.ActiveSelf);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void The_on_screen_pause_button_the_music_slider_and_resume_work_by_pointer_while_time_is_frozen()
    {
        var pointer = new ScriptedPointer();
        var ui = _g.Runtime.Module<UserInterface>();
        // The scripted pointer takes the place of the interface's own before the scene loads, so
        // the clicks go through normal hit testing.
        ui.Pointer = pointer;
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(5);
        var menu = _g.Runtime.FindFirst<PauseMenu>()!;

        Click(At("PauseButton"));
        Assert.Equal(0f, _g.Runtime.Clock.TimeScale);
        Assert.True(menu.thisObject!.ActiveSelf);

        // the volumes are on the sound tab; press near the slider's left end: the music drops and is stored
        Click(At("SettingsTab1"));
        var track = menu.MUSIC!.Rect;
        ui.Layout();
        var (min, max) = track.LocalRect;
        // Aims a tenth of the way along the track at mid height. The check accepts 0.05 to 0.15,
        // because the value depends on how the track maps a position to a value.
        Click(track.LocalToScreen(new Vector2(min.X + (max.X - min.X) * 0.1f, (min.Y + max.Y) / 2f)));
        Assert.InRange(menu.MUSIC.Value, 0.05f, 0.15f);
        Assert.Equal(menu.MUSIC.Value, _g.Runtime.Prefs.GetFloat("MUSIC"));

        Click(At("Resume"));
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
        Assert.False(menu.thisObject.ActiveSelf);
        Assert.True(_g.Runtime.FindObject("CF2-Canvas")!.ActiveSelf);

        // Gives the screen position of an object's centre. Layout runs first because opening the
        // panel or changing tab can move elements since the last pass.
        Vector2 At(string name)
        {
            ui.Layout();
            var r = _g.Runtime.FindObject(name)!.Get<RectLayout>()!;
            var (lo, hi) = r.LocalRect;
            return r.LocalToScreen((lo + hi) / 2f);
        }

        // Holds the button for two frames and releases it for two, so the interface sees a
        // separate press and release before the next click.
        void Click(Vector2 where)
        {
            pointer.Position = where;
            pointer.PrimaryDown = true;
            _g.Frames(2);
            pointer.PrimaryDown = false;
            _g.Frames(2);
        }
    }

    /// <summary>
    /// On the keyboard Escape both opens and closes the menu; on the gamepad Start opens it and
    /// East closes it. The danger is that the press that closes the menu is also read as a new
    /// pause.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Esc_or_the_gamepad_pauses_and_the_same_key_resumes_without_pausing_again(bool pad)
    {
        var keys = new ScriptedDevices { PadConnected = true };
        // The same scripted devices feed the bound game actions and are also set as Input.Devices,
        // so a press reaches both routes just as a real one would.
        _g.Runtime.Input.AddSource(new DeviceInput(keys, InputBindings.Defaults()));
        _g.Runtime.Input.Devices = keys;
        _g.Runtime.AddModule(new FocusNavigator());
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(5);
        var menu = _g.Runtime.FindFirst<PauseMenu>()!;

        // Uses the key or the button according to the test's parameter. The frames after the
        // release make the next use of the same key a new press and not a held one.
        void Press(Key k, PadButton b)
        {
            if (pad) keys.Pad.Add(b); else keys.Keys.Add(k);
            _g.Frames(3);
            if (pad) keys.Pad.Remove(b); else keys.Keys.Remove(k);
            _g.Frames(3);
        }

        Press(Key.Escape, PadButton.Start);
        Assert.True(menu.IsPaused);
        // the menu by keys: the second tab, then back out with Esc (east on the gamepad)
        Press(Key.Tab, PadButton.DPadRight);
        Assert.NotNull(_g.Runtime.Module<FocusNavigator>().Focused);
        Press(Key.Escape, PadButton.East);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
        // Half a second of further frames would reveal a pause that reopens late from the closing
        // press.
        _g.Frames(30);
        Assert.False(menu.IsPaused);
    }
}
