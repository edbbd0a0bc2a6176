/*
 * Bakes navigation grids from boxes and checks what comes out: which points are walkable, which
 * links join separate surfaces, what FindPath returns and how a NavAgent follows its path.
 * BakeTestGrid supplies the grid from the shared boxes; the scene test builds colliders instead
 * and bakes from those. Agents advance only as the TestGame runs frames. The expected numbers are
 * worked out from the box positions, so moving a box means reworking them.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Navigation;

public class NavigationTests
{
    // a 40 m square floor (top at 0) with a long wall, a 1.2 m ledge, a 3.4 m block and two 2 m platforms a jump apart
    private static readonly Bounds Floor = Bounds.FromMinMax(new Vector3(-20, -1, -20), new Vector3(20, 0, 20));
    /// <summary>
    /// The wall ends at x = ±10 while the floor runs on to ±20, so there is a way round either end
    /// but none straight through.
    /// </summary>
    private static readonly Bounds Wall = Bounds.FromMinMax(new Vector3(-10, 0, -0.15f), new Vector3(10, 3, 0.15f));
    private static readonly Bounds Ledge = Bounds.FromMinMax(new Vector3(12, 0, 8), new Vector3(16, 1.2f, 12));
    private static readonly Bounds Tower = Bounds.FromMinMax(new Vector3(-16, 0, 8), new Vector3(-12, 3.4f, 12));
    /// <summary>
    /// A ends at x = -2 and B starts at x = 0, which leaves the 2 m gap that the jump links have to
    /// span.
    /// </summary>
    private static readonly Bounds PlatformA = Bounds.FromMinMax(new Vector3(-6, 0, -16), new Vector3(-2, 2, -12));
    private static readonly Bounds PlatformB = Bounds.FromMinMax(new Vector3(0, 0, -16), new Vector3(4, 2, -12));

    private static NavGrid BakeTestGrid(TestGame g) =>
        g.Runtime.Module<NavigationSystem>().Bake(null, new[] { Floor, Wall, Ledge, Tower, PlatformA, PlatformB });

    private static NavAgent Agent(TestGame g, Vector3 at)
    {
        var o = g.Create("Bot");
        o.Position = at;
        var a = o.Add<NavAgent>();
        a.Speed = 4f;
        return a;
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_without_turning()
    {
        using var g = new TestGame();
        BakeTestGrid(g);
        var agent = Agent(g, new Vector3(0.5f, 0, -5.5f));
        var facing = agent.Owner.Rotation;
        Assert.True(agent.IsOnGrid);
        Assert.True(agent.WalkTo(new Vector3(0.5f, 0, 5.5f)));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // A straight walk needs only a start and an end corner; a third one proves a bend.
        Assert.True(agent.Path.Corners.Count >= 3, "the path bends round the wall's end: " + string.Join(" ", agent.Path.Corners));
        // The frame limit makes a stuck agent fail the assertion after the loop instead of hanging
        // the run.
        for (int i = 0; i < 600 && agent.IsWalking; i++)
        {
            g.Frame();
            var p = agent.Owner.Position;
            // The wall fills |X| < 10 and |Z| < 0.15, and the check adds a small margin to both.
            // Crossing Z = 0 at X = 10.5 passes, at X = 9 it fails.
            Assert.False(MathF.Abs(p.Z) < 0.3f && MathF.Abs(p.X) < 10.2f, $"walked through the wall at {p}");
        }
        Assert.False(agent.IsWalking);
        Assert.True(Vector3.Distance(agent.Owner.Position, new Vector3(0.5f, 0, 5.5f)) < 0.05f);
        Assert.Equal(facing, agent.Owner.Rotation);
    }

    [Fact]
    public void Destination_on_a_block_without_a_way_up_gives_a_partial_path()
    {
        using var g = new TestGame();
        var grid = BakeTestGrid(g);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(-14, 0, 2), new Vector3(-14, 3.4f, 10), path));
        var end = path.Corners[^1];
        Assert.True(end.Y < 0.1f, "the path stays on the ground");
        // The tower's sides are 2 m from its centre and the agent needs clearance besides, so the
        // path cannot end much closer than that. An end at Z = 7.5, for example, is 2.5 m away and
        // passes.
        Assert.InRange(Vector3.Distance(new Vector3(end.X, 0, end.Z), new Vector3(-14, 0, 10)), 1.5f, 4f);
        // the ledge top is reached only by climbing, which the grid does not do
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(14, 0, 2), new Vector3(14, 1.2f, 10), path));
        // The same two points in reverse give a complete path, because a drop-down link leads off
        // the ledge and nothing leads up.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(14, 1.2f, 10), new Vector3(14, 0, 2), path));
    }

    [Fact]
    public void Agent_stops_on_a_drop_down_link_reports_it_and_goes_on_when_told()
    {
        using var g = new TestGame();
        BakeTestGrid(g);
        var agent = Agent(g, new Vector3(14.5f, 1.2f, 10.5f));
        var goal = new Vector3(14.5f, 0, 2.5f);
        Assert.True(agent.WalkTo(goal));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        for (int i = 0; i < 300 && !agent.IsOnLink; i++) g.Frame();
        Assert.True(agent.IsOnLink);
        var link = agent.CurrentLink;
        Assert.Equal(NavLinkKind.DropDown, link.Kind);
        Assert.Equal(1.2f, link.Start.Y, 3);
        Assert.Equal(0f, link.End.Y, 3);
        // Exact equality: the agent stands on the link's start itself, not merely near it.
        Assert.Equal(link.Start, agent.Owner.Position);
        g.Frames(30);
        Assert.True(agent.IsOnLink, "the agent waits on the link");
        Assert.Equal(link.Start, agent.Owner.Position);
        // FinishLink puts the agent at the link's end within the call, so the position is checked
        // before another frame runs. The rest of the walk then goes on by itself.
        agent.FinishLink();
        Assert.False(agent.IsOnLink);
        Assert.Equal(link.End, agent.Owner.Position);
        for (int i = 0; i < 300 && agent.IsWalking; i++) g.Frame();
        Assert.True(Vector3.Distance(agent.Owner.Position, goal) < 0.05f);
    }

    [Fact]
    public void Platforms_a_gap_apart_are_joined_by_jump_links_both_ways()
    {
        using var g = new TestGame();
        var grid = BakeTestGrid(g);
        var jumps = grid.Links.Where(l => l.Kind == NavLinkKind.JumpAcross).ToList();
        // A start left of x = -2 lies on platform A and an end right of x = 0 on platform B; Y = 2
        // keeps both on the tops.
        Assert.Contains(jumps, l => l.Start.X < -2 && l.End.X > 0 && l.Start.Y == 2f && l.End.Y == 2f);
        Assert.Contains(jumps, l => l.Start.X > 0 && l.End.X < -2);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-4, 2, -14), new Vector3(2, 2, -14), path));
        // LinkAt is asked about the stretch after each corner, so five corners give indices 0 to
        // 3. A negative answer means plain walking, and Single fails unless exactly one stretch
        // uses a link.
        int link = Enumerable.Range(0, path.Corners.Count - 1).Select(path.LinkAt).Single(l => l >= 0);
        Assert.Equal(NavLinkKind.JumpAcross, grid.Links[link].Kind);
    }

    [Fact]
    public void Random_points_are_walkable_and_inside_the_radius_or_zero_when_there_is_none()
    {
        // The fixed seed makes the 200 samples the same on every run.
        using var g = new TestGame(seed: 7);
        var nav = g.Runtime.Module<NavigationSystem>();
        var grid = BakeTestGrid(g);
        // a ball of open floor: every sample lands straight below its random point
        var center = new Vector3(5, 0, 10);
        for (int i = 0; i < 200; i++)
        {
            var p = nav.RandomPoint(center, 4f);
            // Zero is the answer for no point found. It lies about 11 m from this centre, so a
            // good sample within 4 m can never be mistaken for it.
            Assert.NotEqual(Vector3.Zero, p);
            Assert.True(Vector3.Distance(p, center) <= 4f + 1e-3f, $"{p} is outside the radius");
            Assert.True(grid.IsOnGrid(p), $"{p} is not walkable");
        }
        // The floor's nearest corner is at (20, 0, 20), far beyond the 5 m radius.
        Assert.Equal(Vector3.Zero, nav.RandomPoint(new Vector3(100, 0, 100), 5f));
        // Here there is floor below, but the highest surface is 3.4 m up, so nothing walkable lies
        // within 5 m of the centre.
        Assert.Equal(Vector3.Zero, nav.RandomPoint(new Vector3(0, 50, 0), 5f));
    }

    [Fact]
    public void Walls_and_box_tops_shape_the_grid()
    {
        using var g = new TestGame();
        var grid = BakeTestGrid(g);
        Assert.False(grid.IsOnGrid(new Vector3(0, 0, 0)), "inside the wall");
        // The wall's face is at z = 0.15, so this point has only 0.25 m of clearance; the next one
        // has 1.35 m.
        Assert.False(grid.IsOnGrid(new Vector3(0, 0, 0.4f)), "within the agent's radius of the wall");
        Assert.True(grid.IsOnGrid(new Vector3(0, 0, 1.5f)));
        Assert.True(grid.IsOnGrid(new Vector3(-14, 3.4f, 10)), "the tower's top");
        Assert.False(grid.IsOnGrid(new Vector3(-14, 0, 10)), "under the tower");
        // The floor's edge at x = 20 is 10 m from the query point, inside the 12 m reach, and the
        // hit must be on that edge.
        Assert.True(grid.NearestWalkable(new Vector3(30, 0, 0), 12f, out var hit));
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), hit) < 0.01f, $"{hit}");
    }

    [Fact]
    public void Bake_from_scene_reads_static_solid_boxes_and_skips_triggers_and_bodies()
    {
        using var g = new TestGame();
        var floor = g.Create("Floor");
        // Half the 1 m thickness below zero puts the floor's top at y = 0, the height probed
        // below.
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.Add<BoxCollider>().Size = new Vector3(20, 1, 20);
        var zone = g.Create("Zone");
        zone.Position = new Vector3(5, 0.5f, 0);
        var trigger = zone.Add<BoxCollider>();
        trigger.Size = new Vector3(4, 1, 4);
        trigger.IsTrigger = true;
        var crate = g.Create("Crate");
        crate.Position = new Vector3(-5, 0.5f, 0);
        crate.Add<BoxCollider>();
        crate.Add<RigidBody>();
        var grid = g.Runtime.Module<NavigationSystem>().BakeFromScene();
        // The zone covers x from 3 to 7 and z from -2 to 2, so this point would be blocked if
        // triggers counted as solid.
        Assert.True(grid.IsOnGrid(new Vector3(5.5f, 0, 0.5f)), "a trigger is no obstacle");
        Assert.True(grid.IsOnGrid(new Vector3(-4.5f, 0, 0.5f)), "a moving body is no obstacle");
        // The floor reaches only to x = 10, so x = 15 has nothing under it.
        Assert.False(grid.IsOnGrid(new Vector3(15, 0, 0)));
    }
}
