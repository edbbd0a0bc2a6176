/*
 * Checks that leaving a battle frees its memory: the terrain's height field and the zone are held
 * only through weak references, the menu replaces the battle, and after a forced collection both
 * must be gone. Anything that outlives the scene and still refers to either one makes the test
 * fail.
 */
using System.Runtime.CompilerServices;
using Islefall.Engine.Physics;

namespace Islefall.Game.Tests.Scenes;

public class SceneReleaseTests
{
    [Fact]
    public void A_battle_left_for_the_lobby_is_let_go_whole()
    {
        using var g = new GameFixture(buildList: TestScenes.Battle().AddStandIn("Menu", "MenuRoot"));
        var (island, zone) = PlayAWhile(g);
        g.Runtime.LoadSceneNow("Menu");
        g.Frames(3);
        // The second collection reclaims objects that the first one only queued for their
        // finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // pooled pairs, scratch lists, the last shots heard and the destroyed zone all held on to it
        Assert.False(island.IsAlive, "the old island's heights are still reachable");
        Assert.False(zone.IsAlive, "the old zone is still reachable");
    }

    /// <summary>
    /// Must stay a call of its own. Inlined, its locals could keep the field or the zone reachable
    /// in the test's own frame, and the check would fail without a leak.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Island, WeakReference Zone) PlayAWhile(GameFixture g)
    {
        g.Runtime.LoadSceneNow("level1");
        foreach (var bot in g.Runtime.FindObject("EnemysGroup")!.GetAllInChildren<Islefall.Game.Combat.AIController>(includeInactive: true))
            bot.action = true;
        g.Frames(600);
        var field = g.Runtime.FindObject("Terrain")?.GetInChildren<TerrainCollider>()?.Field
            ?? throw new InvalidOperationException("no terrain");
        var zone = Islefall.Game.SafeZone.Zone.Instance ?? throw new InvalidOperationException("no zone");
        return (new WeakReference(field), new WeakReference(zone));
    }
}
