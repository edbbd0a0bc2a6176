/*
 * Checks how Singleton<T>.Instance finds, makes and refuses an instance over the life of a
 * runtime. The answer depends on which runtime is current and on whether an instance of that type
 * was destroyed there, so the tests control scene loads and frames themselves. Scene loads and
 * destruction are followed by a frame before the result is read.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Scenes;
using Islefall.Game.Common;

namespace Islefall.Game.Tests.Common;

/// <summary>
/// The cases use separate types because Instance is resolved per type: destroying one type's
/// instance cannot affect the answer for another.
/// </summary>
public sealed class MadeOnDemand : Singleton<MadeOnDemand> { }

public sealed class AskedAfterDestroy : Singleton<AskedAfterDestroy> { }

public sealed class FoundInScene : Singleton<FoundInScene> { }

public class SingletonTests
{
    /// <summary>
    /// Neither scene contains a singleton, so one that is found can only have been made on demand.
    /// </summary>
    private static BuildList TwoScenes() => new BuildList()
        .Add("A", (rt, s) => rt.CreateObject("a"))
        .Add("B", (rt, s) => rt.CreateObject("b"));

    [Fact]
    public void With_none_in_the_scene_one_is_made_named_after_the_type_and_kept_across_loads()
    {
        using var g = new GameFixture(buildList: TwoScenes());
        g.Runtime.LoadSceneNow("A");
        var made = MadeOnDemand.Instance;
        Assert.NotNull(made);
        Assert.Equal(typeof(MadeOnDemand).FullName + " (Singleton)", made.Owner.Name);
        Assert.Same(made, MadeOnDemand.Instance);

        g.Runtime.Scenes.Load("B");
        g.Frames();
        // The instance was made while A was active; surviving the change to B shows that it does
        // not belong to the scene that was left.
        Assert.True(made.IsAlive);
        Assert.Same(made, MadeOnDemand.Instance);
        Assert.NotNull(g.Runtime.FindObject(typeof(MadeOnDemand).FullName + " (Singleton)"));
    }

    [Fact]
    public void One_already_in_the_scene_is_handed_out()
    {
        using var g = new GameFixture();
        var placed = g.Create("Zone").Add<FoundInScene>();
        Assert.Same(placed, FoundInScene.Instance);
    }

    [Fact]
    public void After_its_instance_is_destroyed_it_returns_none_with_the_warning_until_the_next_scene_hands_out_a_new_one()
    {
        var build = new BuildList()
            .Add("level", (rt, s) => rt.CreateObject("Zone").Add<AskedAfterDestroy>())
            .Add("Menu", (rt, s) => rt.CreateObject("lobby"));
        using var g = new GameFixture(buildList: build);
        g.Runtime.LoadSceneNow("level");
        var first = AskedAfterDestroy.Instance;
        Assert.NotNull(first);

        first.Owner.Destroy();
        g.Frames();
        // Asking after the destruction must not make a replacement, unlike a first request with
        // none in the scene; this one request also logs the single warning checked next.
        Assert.Null(AskedAfterDestroy.Instance);
        var line = Assert.Single(g.Runtime.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("[Singleton] Instance 'Islefall.Game.Tests.Common.AskedAfterDestroy' already destroyed. Returning null.", line.Text);

        // level -> Menu -> level in one runtime: the second battle's one is found
        g.Runtime.Scenes.Load("Menu");
        g.Frames();
        // The builder runs again and adds a fresh component, which has to lift the refusal left by
        // the destroyed one.
        g.Runtime.Scenes.Load("level");
        g.Frames();
        var second = AskedAfterDestroy.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void Two_runtimes_do_not_see_each_other()
    {
        using var a = new GameFixture();
        var inA = a.Create("Zone").Add<FoundInScene>();
        Assert.Same(inA, FoundInScene.Instance);
        // Creating the second fixture makes it the current runtime, so the next request finds none
        // there and makes one, although the first runtime still has its own.
        using var b = new GameFixture();
        var inB = FoundInScene.Instance;
        Assert.NotNull(inB);
        Assert.NotSame(inA, inB);
        inB.Owner.Destroy();
        b.Frames();
        Assert.Null(FoundInScene.Instance);
        // Running a frame of the first runtime makes it current again; its instance must be
        // intact, and the destruction in the other runtime must not count here.
        a.Frames();
        Assert.Same(inA, FoundInScene.Instance);
    }
}
