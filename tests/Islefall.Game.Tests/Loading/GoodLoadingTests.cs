using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Loading;

namespace Islefall.Game.Tests.Loading;

public sealed class GoodLoadingTests : IDisposable
{
    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add("Here", (rt, s) => rt.CreateObject("HereRoot"))
        .AddStandIn("Menu", "MenuRoot"));

    public void Dispose() => _g.Dispose();

    private GoodLoading Screen(string scene, bool active = true)
    {
        _g.Runtime.LoadSceneNow("Here");
        var o = _g.Create("Loading");
        o.SetActive(active);
        var bar = _g.Create("Bar", o).Add<UIImage>();
        return o.Add<GoodLoading>(l =>
        {
            l.c_loadingImg = bar;
            l.m_sceneIndex = scene;
        });
    }

    // bar, loader progress, dt -> bar afterwards, scene let in
    [Theory]
    [InlineData(0.6f, 0.5f, 0.1f, 0.6f, false)]   // the loader is behind the bar: the bar waits
    [InlineData(0.5f, 0.5f, 0.1f, 0.54f, false)]  // level with it: the bar moves on
    [InlineData(0.3f, 0.8f, 0.1f, 0.34f, false)]  // behind the loader: at its own pace, not a jump
    [InlineData(0.3f, 0.89f, 0.1f, 0.34f, false)] // data ready: fills at 0.4 a second
    [InlineData(0.98f, 0.9f, 0.1f, 0.95f, true)]  // full: shows 0.95 and lets the scene in
    public void Bar_follows_the_loader_and_then_fills_at_its_own_rate(float bar, float progress, float dt, float barAfter, bool letIn)
    {
        var l = Screen("Menu", active: false);
        l.m_fakeProgress = bar;
        l.UpdateLoading(bar);
        Assert.Equal(letIn, l.Advance(progress, dt));
        Assert.Equal(barAfter, l.c_loadingImg.FillAmount, 4);
        Assert.Equal(progress, l.m_realProgress);
    }

    [Fact]
    public void From_0_2_with_the_data_ready_the_bar_is_full_after_2_seconds()
    {
        var l = Screen("Menu", active: false);
        l.m_fakeProgress = 0.2f;
        int frames = 0;
        while (!l.Advance(0.9f, 0.05f)) frames++;
        // 40 steps of 0.05 s; float rounding may need one more
        Assert.InRange(frames + 1, 40, 41);
        Assert.Equal(0.95f, l.c_loadingImg.FillAmount);
    }

    [Fact]
    public void Screen_loads_the_named_scene_only_once_the_bar_has_run_full()
    {
        var l = Screen("Menu");
        var bar = l.c_loadingImg;
        Assert.Equal(ImageFill.Horizontal, bar.Fill);
        Assert.Equal(0, bar.FillOrigin);
        int frames = 0;
        while (_g.Runtime.Scenes.ActiveScene.Name == "Here" && frames < 600)
        {
            Assert.True(bar.FillAmount < 1f);
            // the bar never claims more than the loader has done until the data is ready
            if (l.m_realProgress < GoodLoading.ReadyProgress) Assert.True(l.m_fakeProgress <= l.m_realProgress + 0.4f * GameFixture.Dt + 1e-5f);
            _g.Frames();
            frames++;
        }
        Assert.Equal("Menu", _g.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(_g.Runtime.FindObject("MenuRoot"));
        // the frame of the switch shows the bar not quite full
        Assert.Equal(0.95f, bar.FillAmount);
        // the fill takes 2.5 s at 0.4 a second; the loader's few frames overlap it
        Assert.InRange(frames * GameFixture.Dt, 2.4f, 2.7f);
    }

    [Fact]
    public void Scene_name_set_in_the_frame_the_screen_opens_is_the_one_loaded()
    {
        var l = Screen("", active: false);
        l.Owner.SetActive(true);
        l.SetScene("Menu");
        _g.Frames(400);
        Assert.Equal("Menu", _g.Runtime.Scenes.ActiveScene.Name);
    }
}
