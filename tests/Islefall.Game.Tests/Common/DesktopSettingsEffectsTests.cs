using System.Runtime.CompilerServices;
using Islefall.Engine.Prefs;
using Islefall.Engine.Scenes;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Common;

namespace Islefall.Game.Tests.Common;

public sealed class DesktopSettingsEffectsTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Hud_scale_quality_and_the_frame_counter_take_effect_on_the_next_frame()
    {
        var hud = UIFactory.Canvas(_g.Runtime, "ScreenHUD", 5);
        var menu = UIFactory.Canvas(_g.Runtime, "PauseMenu", 20);
        var cam = _g.Create("Main Camera").Add<Camera>(c => c.FarClip = 400f);
        _g.Runtime.Scenes.ActiveScene.Lighting.FogEnd = 300f;
        var s = _g.Runtime.Module<DesktopSettings>();
        var effects = _g.Runtime.AddModule(new DesktopSettingsEffects());
        _g.Frames(2);
        float hudScale = hud.ScaleFactor;
        Assert.Equal(400f, cam.FarClip);

        // a smaller HUD always applies; a larger one only where the screen has room (see the battle HUD's tests)
        s.HudScale = 75;
        s.Quality = RenderQuality.Low;
        s.ShowFps = true;
        s.Changed();
        _g.Frames(40);
        Assert.Equal(hudScale * 0.75f, hud.ScaleFactor, 3);
        Assert.Equal(1f, menu.Zoom);
        Assert.Equal(200f, cam.FarClip);
        Assert.Equal(150f, _g.Runtime.Scenes.ActiveScene.Lighting.FogEnd);
        Assert.StartsWith("FPS", effects.FpsText, StringComparison.Ordinal);

        // back to high: the scene's own distances, not a share of a share
        s.Quality = RenderQuality.Medium;
        s.Changed();
        _g.Frames();
        s.Quality = RenderQuality.High;
        s.Changed();
        _g.Frames();
        Assert.Equal(400f, cam.FarClip);
        Assert.Equal(300f, _g.Runtime.Scenes.ActiveScene.Lighting.FogEnd);
    }

    [Fact]
    public void A_scene_that_was_left_is_not_kept_alive_by_its_camera()
    {
        // each battle is a new island: a camera remembered after its scene is gone keeps all of it
        static void Scene(Engine.Core.GameRuntime rt, Engine.Core.Scene s) =>
            rt.CreateObject("Main Camera", rt.CreateObject("Rig")).Add<Camera>(c => c.FarClip = 400f);
        using var g = new GameFixture(buildList: new BuildList().Add("A", Scene).Add("B", Scene));
        g.Runtime.AddModule(new DesktopSettingsEffects());
        var left = LoadAndLeave(g);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(left.TryGetTarget(out _));
        // the new scene's camera still gets its share of the view distance
        g.Runtime.Module<DesktopSettings>().Quality = RenderQuality.Low;
        g.Frames(2);
        Assert.Equal(200f, g.Runtime.FindObject("Main Camera")!.Get<Camera>()!.FarClip);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Camera> LoadAndLeave(GameFixture g)
    {
        g.Runtime.LoadSceneNow("A");
        g.Frames(2);
        var cam = new WeakReference<Camera>(g.Runtime.FindObject("Main Camera")!.Get<Camera>()!);
        g.Runtime.LoadSceneNow("B");
        g.Frames(2);
        return cam;
    }
}
