/*
 * Tests the generated island as data and as a running game. The first tests read only the layout;
 * the others wrap it in an IslandGame, which builds the colliders into a fresh runtime and bakes
 * the navigation grid, then cast rays, drop bodies, search paths and walk agents over it. The
 * layout is generated once and shared by these tests, so none may change it, while each test owns
 * and disposes its runtime. Seeds and frame times are fixed to keep runs repeatable.
 */
using System.Numerics;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;
using Islefall.Engine.Physics;

namespace Islefall.Game.Tests.Terrain;

public class IslandTests
{
    // small enough to build in a moment; the full game island is 512 cells
    private static readonly IslandSettings Small = new() { Seed = 5, Cells = 160, PlotCount = 2 };

    /// <summary>
    /// Generated on first use and then shared, which saves a build per test. Treat the value as
    /// read-only.
    /// </summary>
    private static readonly Lazy<IslandLayout> SmallIsland = new(() => IslandGenerator.Generate(Small));

    private sealed class IslandGame : IDisposable
    {
        public IslandGame(IslandLayout layout)
        {
            Layout = layout;
            Runtime = new GameRuntime(new RuntimeOptions { CaptureLog = true, Seed = 3 });
            // The order matters: the modules are registered before Build fills the runtime, and
            // the navigation is baked last, when the island's objects exist.
            Islefall.Content.GameModules.Register(Runtime);
            IslandBuilder.Build(Runtime, layout);
            Grid = IslandBuilder.BakeNavigation(Runtime, layout);
        }

        public IslandLayout Layout { get; }

        public GameRuntime Runtime { get; }

        public NavGrid Grid { get; }

        public PhysicsWorld Physics => Runtime.Module<PhysicsWorld>();

        /// <summary>
        /// Makes a walker at the given point. The position is set before the agent component is
        /// added, so the component never sees the object at its default place.
        /// </summary>
        public NavAgent Agent(Vector3 at)
        {
            var o = Runtime.CreateObject("Bot");
            o.Position = at;
            var a = o.Add<NavAgent>();
            a.Speed = 6f;
            a.Acceleration = 20f;
            return a;
        }

        /// <summary>Runs frames of 0.05 s until the agent is done or waits on a link.</summary>
        public void WalkUntilStopped(NavAgent a, int maxFrames = 2000)
        {
            // The cap is 2000 frames × 0.05 s = 100 s of game time, enough for about 600 units at
            // speed 6. Reaching it ends the loop silently, so callers check afterwards where the
            // agent is. An agent on a link stays there until the caller finishes the link.
            for (int i = 0; i < maxFrames && a.IsWalking && !a.IsOnLink; i++) Runtime.RunFrame(0.05f);
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Looks from above only: an obstacle at any height counts, and its box is widened by the
    /// margin on each side. Tests use it to pick spots where the bare terrain is the first thing
    /// below.
    /// </summary>
    private static bool UnderObstacle(IslandLayout l, float x, float z, float margin = 0.5f)
    {
        foreach (var o in l.Obstacles)
            if (x > o.Min.X - margin && x < o.Max.X + margin && z > o.Min.Z - margin && z < o.Max.Z + margin) return true;
        return false;
    }

    [Fact]
    public void Same_seed_gives_the_same_island_and_another_seed_another()
    {
        var a = IslandGenerator.Generate(Small);
        var b = IslandGenerator.Generate(Small);
        // The copy differs in the seed alone, so a change in the heights can come from nothing
        // else.
        var c = IslandGenerator.Generate(Small with { Seed = 6 });
        Assert.Equal(a.Terrain.Heights, b.Terrain.Heights);
        Assert.Equal(a.Obstacles, b.Obstacles);
        Assert.NotEqual(a.Terrain.Heights, c.Terrain.Heights);
    }

    [Fact]
    public void Island_has_sea_around_beaches_hills_and_level_plots_with_climbable_blocks()
    {
        var l = SmallIsland.Value;
        var t = l.Terrain;
        Assert.True(t.WidthX >= 160f);
        // sea all round the edge
        for (int i = 0; i <= t.SizeX; i += 8)
        {
            Assert.Equal(l.Settings.SeaFloor, t[i, 0]);
            Assert.Equal(l.Settings.SeaFloor, t[i, t.SizeZ]);
        }
        Assert.True(l.IsLand(0, 0));
        Assert.Contains(t.Heights, h => h > l.SeaLevel && h < l.SeaLevel + 2f);   // beach
        Assert.True(t.MaxHeight() > 5f, "hills");
        Assert.NotEmpty(l.Plots);
        foreach (var p in l.Plots)
        {
            // Leaves out a rim of 1 unit at the plot's edge and samples the rest every 2 units. A
            // plot of size 20, for example, is checked from −9 to 9 around its centre.
            float half = p.Size * 0.5f - 1f;
            for (float dz = -half; dz <= half; dz += 2f)
                for (float dx = -half; dx <= half; dx += 2f)
                    Assert.Equal(p.Center.Y, t.HeightAt(p.Center.X + dx, p.Center.Z + dz), 3);
        }
        // Rounding keeps float noise from splitting one height into two. As duplicates are dropped
        // and the rest sorted, the comparison demands that all three heights occur and no fourth
        // does.
        var ledges = l.Obstacles.Where(o => o.Kind == ObstacleKind.Ledge).Select(o => MathF.Round(o.Size.Y, 2)).Distinct().Order();
        Assert.Equal(new[] { 0.8f, 1.2f, 2.0f }, ledges);
        Assert.All(l.Obstacles.Where(o => o.Kind == ObstacleKind.Wall), w => Assert.True(w.Size.Y > 2.1f, "walls are too high to climb"));
    }

    [Fact]
    public void Ray_down_onto_land_hits_the_ground_terrain_at_its_height()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var random = new GameRandom(11);
        var t = g.Layout.Terrain;
        int tested = 0;
        while (tested < 200)
        {
            float x = random.Range(t.Origin.X, t.Origin.X + t.WidthX);
            float z = random.Range(t.Origin.Y, t.Origin.Y + t.WidthZ);
            // Rejected points are not counted, so 200 rays really are tested. Points near
            // obstacles are skipped because the ray would meet a roof or block before the terrain.
            if (!g.Layout.IsLand(x, z) || UnderObstacle(g.Layout, x, z)) continue;
            Assert.True(g.Physics.RayCast(new Vector3(x, 200, z), -Vector3.UnitY, out var hit, 400f));
            Assert.Equal("Ground", hit.Object.Tag);
            Assert.Equal(t.HeightAt(x, z), hit.Point.Y, 2);
            tested++;
        }
        // the sea bed is ground too
        Assert.True(g.Physics.RayCast(new Vector3(t.Origin.X + 2, 50, t.Origin.Y + 2), -Vector3.UnitY, out var sea, 100f));
        Assert.Equal(g.Layout.Settings.SeaFloor, sea.Point.Y, 3);
    }

    [Fact]
    public void A_body_flung_off_the_map_stays_inside_its_walls_and_shots_pass_them()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var t = g.Layout.Terrain;
        var ball = g.Runtime.CreateObject("Ball");
        // Starts 3 units inside the +X edge. At 60 units a second the ball would be over it in
        // about 0.05 s, and the 400 frames of 0.02 s then give it 8 s to escape.
        ball.Position = new Vector3(t.Origin.X + t.WidthX - 3f, g.Layout.SeaLevel + 20f, t.Origin.Y + t.WidthZ * 0.5f);
        ball.Add<SphereCollider>().Radius = 0.3f;
        var rb = ball.Add<RigidBody>();
        rb.Velocity = new Vector3(60f, 5f, 0f);
        for (int i = 0; i < 400; i++) g.Runtime.RunFrame(0.02f);
        Assert.InRange(ball.Position.X, t.Origin.X, t.Origin.X + t.WidthX);
        Assert.True(ball.Position.Y > g.Layout.SeaLevel - 61f, $"fell to {ball.Position.Y}");
        // the walls are not for shots or the camera: a ray from inside goes on past them
        var from = new Vector3(t.Origin.X + t.WidthX - 1f, g.Layout.SeaLevel + 50f, t.Origin.Y + t.WidthZ * 0.5f);
        // The ray starts 1 unit inside the edge and is 30 long, so it crosses the wall's place; no
        // hit means that ray casts ignore the wall.
        Assert.False(g.Physics.RayCast(from, Vector3.UnitX, out _, 30f));
    }

    [Fact]
    public void Falling_capsule_lands_on_the_terrain_and_the_ground_probe_finds_it()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var ground = LandPointToward(g.Layout, new Vector2(0.3f, 1f));
        var player = g.Runtime.CreateObject("Player");
        player.Position = ground + new Vector3(0, 30, 0);
        var cap = player.Add<CapsuleCollider>();
        cap.Radius = 0.4f;
        cap.Height = 1.8f;
        // Half the capsule's height, which puts the object's position at its feet. The later
        // comparisons of position and terrain height rely on this.
        cap.Center = new Vector3(0, 0.9f, 0);
        player.Layer = PhysicsLayers.Player;
        var rb = player.Add<RigidBody>();
        rb.Mass = 80f;
        rb.RotationLock = RotationLock.All;
        rb.Drag = 2f;
        const float r = 0.4f;
        // The casts below start inside the player's own capsule, so its layer is masked out to
        // keep the probe from finding the player itself.
        int mask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Player);
        bool opened = false;
        for (int i = 0; i < 600; i++)
        {
            g.Runtime.RunFrame(0.02f);
            // The sphere's centre is 0.8 above the feet, so its lowest point is 0.4 above them.
            var from = player.Position + Vector3.UnitY * 2f * r;
            // Checks only the first hit. With the feet about 30 above the ground the sphere
            // travels about 30 + 0.4 units, which explains the range of 25 to 31.
            if (!opened && g.Physics.SphereCast(from, r, -Vector3.UnitY, out var far, 50f, mask))
            {
                opened = true;
                Assert.Equal("Ground", far.Object.Tag);
                // the sphere's lowest point travelled down to the ground (the contact sits a little up a slope)
                Assert.InRange(far.Distance - (from.Y - r - far.Point.Y), -0.1f, 0.1f);
                Assert.InRange(far.Distance, 25f, 31f);
            }
            // Landed means both ground within 1 unit below the sphere and almost no downward
            // speed. The cast alone would end the loop while the body is still falling through its
            // last stretch.
            if (g.Physics.SphereCast(from, r, -Vector3.UnitY, out var near, r + 0.6f, mask) && rb.Velocity.Y > -0.05f) break;
        }
        Assert.True(opened);
        // standing on the ground, upright, feet at the terrain
        Assert.Equal(g.Layout.Terrain.HeightAt(player.Position.X, player.Position.Z), player.Position.Y, 0);
        Assert.True(player.Position.Y - ground.Y < 0.3f);
        Assert.Equal(Quaternion.Identity, player.Rotation);
    }

    [Fact]
    public void Agent_crosses_the_island_along_its_path()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var start = LandPointToward(g.Layout, new Vector2(-1, -0.3f));
        var end = LandPointToward(g.Layout, new Vector2(1, 0.4f));
        var agent = g.Agent(start);
        Assert.True(agent.IsOnGrid);
        Assert.True(agent.WalkTo(end));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.Path.Length > 60f);
        // Each pass walks one leg, up to a link or the end of the path. Finishing the link lets
        // the next pass go on, and the limit of 10 keeps a stuck agent from looping forever.
        for (int i = 0; i < 10 && agent.IsWalking; i++)
        {
            g.WalkUntilStopped(agent);
            if (agent.IsOnLink) agent.FinishLink();
        }
        Assert.True(Vector3.Distance(agent.Owner.Position, agent.Path.Corners[^1]) < 0.05f);
        // Measured on the ground plane only, since the height of the path's end may differ a
        // little from the point asked for.
        Assert.True(new Vector2(agent.Owner.Position.X - end.X, agent.Owner.Position.Z - end.Z).Length() < 0.1f);
    }

    [Fact]
    public void Every_house_can_be_walked_into_through_its_door()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var path = new NavPath();
        foreach (var plot in g.Layout.Plots)
        {
            var inside = plot.BuildingCenter + new Vector3(0, 0.1f, 0);
            // Starts by the plot's +X edge, not in front of the door, so the path has to go round
            // to the front. A corner beyond the front wall shows that it did.
            var outside = plot.Center + new Vector3(plot.Size * 0.5f - 1f, 0, 0);
            Assert.Equal(NavPathStatus.Complete, g.Grid.FindPath(outside, inside, path));
            // in by the door on the front (−z) side
            Assert.Contains(path.Corners, c => c.Z < plot.BuildingCenter.Z - plot.BuildingSize.Z * 0.5f);
        }
    }

    [Fact]
    public void Roof_without_a_ramp_gives_a_partial_path()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var plot = g.Layout.Plots[0];
        var roof = plot.BuildingCenter + new Vector3(0, IslandGenerator.WallHeight + 0.2f, 0);
        // The roof must itself be on the grid. Otherwise the partial path could mean a bad target
        // and not a missing way up.
        Assert.True(g.Grid.IsOnGrid(roof));
        var path = new NavPath();
        var from = plot.Center + new Vector3(plot.Size * 0.5f - 1f, 0, 0);
        Assert.Equal(NavPathStatus.Partial, g.Grid.FindPath(from, roof, path));
        Assert.True(path.Corners[^1].Y < roof.Y - 2f);
    }

    [Fact]
    public void Agent_walking_off_a_ledge_stops_on_the_drop_link_and_finishes_it_when_told()
    {
        using var g = new IslandGame(SmallIsland.Value);
        // Takes the 2-unit ledge, the highest of the three kinds, with a tolerance because the
        // size is a float.
        var ledge = g.Layout.Obstacles.First(o => o.Kind == ObstacleKind.Ledge && MathF.Abs(o.Size.Y - 2f) < 0.01f);
        var top = new Vector3(ledge.Center.X, ledge.Top, ledge.Center.Z);
        var agent = g.Agent(top);
        var below = new Vector3(ledge.Center.X, ledge.Min.Y, ledge.Min.Z - 3f);
        Assert.True(agent.WalkTo(below));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        g.WalkUntilStopped(agent);
        Assert.True(agent.IsOnLink);
        var link = agent.CurrentLink;
        Assert.Equal(NavLinkKind.DropDown, link.Kind);
        Assert.Equal(ledge.Top, link.Start.Y, 3);
        Assert.True(link.End.Y < ledge.Top - 1.5f);
        // One more frame shows that the agent holds at the link's start on its own; only
        // FinishLink moves it to the end.
        g.Runtime.RunFrame(0.05f);
        Assert.Equal(link.Start, agent.Owner.Position);
        agent.FinishLink();
        Assert.Equal(link.End, agent.Owner.Position);
        g.WalkUntilStopped(agent);
        Assert.False(agent.IsWalking);
        Assert.True(new Vector2(agent.Owner.Position.X - below.X, agent.Owner.Position.Z - below.Z).Length() < 0.1f);
    }

    [Fact]
    public void Random_points_near_a_plot_are_walkable_and_within_the_radius()
    {
        using var g = new IslandGame(SmallIsland.Value);
        var nav = g.Runtime.Module<NavigationSystem>();
        var center = g.Layout.Plots[0].Center;
        int near = 0;
        for (int i = 0; i < 100; i++)
        {
            var p = nav.RandomPoint(center, 10f);
            Assert.True(g.Grid.IsOnGrid(p), $"{p}");
            // the random point is snapped to the grid within the radius
            Assert.True(Vector3.Distance(p, center) <= 20f, $"{p}");
            // Snapping to the grid can push a point out of the radius of 10. So 20 is the hard
            // limit, and only more than 80 of the 100 points have to lie within 10.
            if (Vector3.Distance(p, center) <= 10f) near++;
        }
        Assert.True(near > 80, $"{near} of 100 inside the radius");
        // With no grid near the centre, here 500 up, the answer is the zero vector, which a caller
        // has to tell apart from a real point.
        Assert.Equal(Vector3.Zero, nav.RandomPoint(new Vector3(0, 500, 0), 10f));
    }

    /// <summary>
    /// Steps outward from the island's middle, 1 unit at a time, and keeps the last spot that fits,
    /// so the result is the farthest one in that direction. The direction's Y is world Z. A spot
    /// must be over 1 unit above the sea, 2 units clear of obstacles and no steeper than about 26°
    /// (normal Y above 0.9). If none fits, the zero vector comes back.
    /// </summary>
    private static Vector3 LandPointToward(IslandLayout l, Vector2 dir)
    {
        dir = Vector2.Normalize(dir);
        var best = Vector3.Zero;
        for (float r = 0; r < l.Terrain.WidthX * 0.5f; r += 1f)
        {
            float x = dir.X * r, z = dir.Y * r;
            if (l.IsLand(x, z) && l.Terrain.HeightAt(x, z) > l.SeaLevel + 1f && !UnderObstacle(l, x, z, 2f)
                && l.Terrain.NormalAt(x, z).Y > 0.9f)
                best = l.GroundAt(x, z);
        }
        return best;
    }
}
