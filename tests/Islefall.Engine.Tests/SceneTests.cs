/*
 * Switches between two small scenes and checks when objects die and when a background load
 * completes. Load only requests a switch, which the next frame carries out; LoadInBackground
 * returns an operation whose progress can be watched and whose activation can be held back. Each
 * scene's callback creates one named object, so finding that object shows which scene was built.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;

namespace Islefall.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Build indices follow the order of Add: First is 0 and Second is 1.
    /// </summary>
    private static BuildList TwoScenes() => new BuildList()
        .Add("First", (rt, s) => rt.CreateObject("InFirst"))
        .Add("Second", (rt, s) => rt.CreateObject("InSecond"));

    [Fact]
    public void Load_by_name_or_index_switches_at_the_end_of_the_frame()
    {
        using var g = new TestGame(TwoScenes());
        g.Runtime.LoadSceneNow("First");
        var kept = g.Create("Kept");
        kept.KeepAcrossLoads();
        var first = g.Runtime.FindObject("InFirst")!;
        g.Runtime.Scenes.Load(1);
        Assert.True(first.IsAlive);
        g.Frame();
        Assert.False(first.IsAlive);
        Assert.Equal("Second", g.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, g.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(g.Runtime.FindObject("InSecond"));
        Assert.True(kept.IsAlive);
        Assert.Same(kept, g.Runtime.FindObject("Kept"));
        g.Runtime.Scenes.Load("First");
        g.Frame();
        Assert.NotNull(g.Runtime.FindObject("InFirst"));
        // A bad name or index is refused by the call itself, not at the end of a frame.
        Assert.Throws<ArgumentException>(() => g.Runtime.Scenes.Load("Nowhere"));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.Runtime.Scenes.Load(5));
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_allowed()
    {
        using var g = new TestGame(TwoScenes());
        g.Runtime.LoadSceneNow("First");
        var op = g.Runtime.Scenes.LoadInBackground("Second");
        op.AllowActivation = false;
        float last = 0f;
        for (int i = 0; i < 30; i++)
        {
            g.Frame();
            // Progress may stand still but must not fall back.
            Assert.True(op.Progress >= last);
            last = op.Progress;
        }
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Equal("First", g.Runtime.Scenes.ActiveScene.Name);

        op.AllowActivation = true;
        g.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", g.Runtime.Scenes.ActiveScene.Name);
    }
}
