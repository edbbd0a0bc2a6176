using Islefall.Content.Scenes;
using Islefall.Engine.Audio;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Pause;

namespace Islefall.Game.Tests.Pause;

[Collection(GlobalStateCollection.Name)]
public sealed class BattlePauseTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add(Level1Scene.Name, (rt, s) => Level1Scene.Build(rt, s, 160, inPlane: false))
        .Add(PracticeScene.Name, PracticeScene.Build)
        .Add("Menu", (rt, _) => rt.CreateObject("MenuRoot")));

    public BattlePauseTests() => GlobalData.Reset();

    public void Dispose()
    {
        GlobalData.Reset();
        _g.Dispose();
    }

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
        _g.Frames();
        if (_g.Runtime.FindObject("Musics") is { } music) Assert.Equal(0.25f, music.Get<AudioSource>()!.Volume);
        Assert.Equal(0.5f, _g.Runtime.FindObject("Player/Footsteps")!.Get<AudioSource>()!.Volume);

        menu.OnResume();
        _g.Frames();
        Assert.True(controls.ActiveSelf);
        Assert.Equal(1f, _g.Runtime.Clock.TimeScale);
    }
}
