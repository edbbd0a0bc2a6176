using Islefall.Engine.Core;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Scenes;
using Islefall.Game.Common;

namespace Islefall.Game.Tests.Common;

// each test has its own T: the singleton's state is per type and lasts for the process
public sealed class MadeOnDemand : Singleton<MadeOnDemand> { }

public sealed class AskedAfterQuit : Singleton<AskedAfterQuit> { }

public sealed class FoundInScene : Singleton<FoundInScene> { }

public class SingletonTests
{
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
    public void Asked_after_the_application_began_to_quit_it_returns_none_with_the_warning()
    {
        using var g = new GameFixture();
        Assert.NotNull(AskedAfterQuit.Instance);
        g.Runtime.Shutdown();
        var again = new GameFixture();
        try
        {
            Assert.Null(AskedAfterQuit.Instance);
            var line = Assert.Single(again.Runtime.Log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Equal("[Singleton] Instance 'Islefall.Game.Tests.Common.AskedAfterQuit' already destroyed. Returning null.", line.Text);
        }
        finally
        {
            again.Dispose();
        }
    }
}
