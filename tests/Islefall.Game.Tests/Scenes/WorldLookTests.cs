/*
 * Checks the island of level1 from two sides: where plants, boulders and plot dressing stand, and
 * which colour the ground takes at a given height and slope. The first test reads a generated
 * layout as plain data, then loads the scene and asks its navigation grid about the same
 * obstacles, so layout and scene have to describe the same island. The second needs no scene: it
 * feeds made-up heights and normals to the ground blend and names the palette colour nearest to
 * the result.
 */
using System.Numerics;
using Islefall.Content.Maps;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Navigation;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Scenes;

public sealed class WorldLookTests : IDisposable
{
    private const int Cells = TestScenes.Cells;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so each
    /// case gets its own game and Dispose ends it.
    /// </summary>
    private readonly GameFixture _g = new(buildList: TestScenes.Battle());

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Trees_boulders_and_plot_dressing_stand_clear_and_the_navigation_goes_round_them()
    {
        var layout = Level1Scene.Layout(1, Cells);
        Assert.Contains(layout.Plants, p => p.Kind == PlantKind.Tree);
        Assert.Contains(layout.Plants, p => p.Kind == PlantKind.Bush);
        foreach (var p in layout.Plants)
        {
            Assert.True(p.Position.Y > layout.SeaLevel, $"{p.Kind} at {p.Position} is in the sea");
            foreach (var plot in layout.Plots)
                Assert.False(MathF.Abs(p.Position.X - plot.Center.X) < plot.Size * 0.5f && MathF.Abs(p.Position.Z - plot.Center.Z) < plot.Size * 0.5f, $"{p.Kind} on a plot");
        }
        int blocking = layout.Plants.Count(p => p.Kind is PlantKind.Tree or PlantKind.SecondTree or PlantKind.Boulder);
        // Compares totals only: one trunk or boulder obstacle for each tree, second tree and
        // boulder, while bushes add nothing that blocks the way.
        Assert.Equal(blocking, layout.Obstacles.Count(o => o.Kind is ObstacleKind.Trunk or ObstacleKind.Boulder));

        // the dressing overlaps no other box and leaves the start free
        var dressing = layout.Obstacles.Where(o => o.Kind is ObstacleKind.Wreck or ObstacleKind.Barrels or ObstacleKind.Fence).ToList();
        Assert.NotEmpty(dressing);
        var start = Level1Scene.StartPoint(layout);
        foreach (var d in dressing)
        {
            Assert.True(Vector2.Distance(new(d.Center.X, d.Center.Z), new(start.X, start.Z)) > 4f, $"{d.Name} by the start");
            // The comparisons are strict, so boxes that merely touch do not count as overlapping.
            // Floors are left out because dressing may stand on them.
            foreach (var o in layout.Obstacles)
                if (o != d && o.Kind != ObstacleKind.Floor)
                    Assert.False(d.Min.X < o.Max.X && d.Max.X > o.Min.X && d.Min.Z < o.Max.Z && d.Max.Z > o.Min.Z && d.Min.Y < o.Max.Y && d.Max.Y > o.Min.Y, $"{d.Name} overlaps {o.Name}");
        }

        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(2);
        var grid = _g.Runtime.Module<NavigationSystem>().Grid!;
        // Probes 0.1 above the obstacle's foot at its centre, so the answer is about ground level
        // and not about its top.
        foreach (var ob in layout.Obstacles.Where(o => o.Kind is ObstacleKind.Trunk or ObstacleKind.Boulder or ObstacleKind.Barrels))
            Assert.False(grid.IsOnGrid(new Vector3(ob.Center.X, ob.Min.Y + 0.1f, ob.Center.Z)), $"{ob.Name} can be walked through");
        Assert.NotNull(_g.Runtime.FindObject("Island/IslandView/Vegetation/Tree"));
        Assert.NotEmpty(_g.Runtime.Module<ShadowCasters>().All);
    }

    public static TheoryData<int, float, float, string> Grounds => new()
    {
        // map, height above the sea (negative: above its snow line), slope (1 − normal.y), expected
        { 1, 0.1f, 0f, "wet sand" },
        { 1, 0.9f, 0f, "sand" },
        { 1, 6f, 0f, "grass" },
        { 1, 6f, 0.6f, "rock" },
        { 4, -1f, 0f, "snow" },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void The_ground_is_wet_sand_at_the_water_sand_on_the_beach_grass_inland_rock_on_slopes_and_snow_up_high(int map, float above, float slope, string expected)
    {
        var profile = MapProfiles.Level(map).Sized(Cells);
        var p = profile.Palette;
        var layout = profile.Layout(1);
        var blend = new GroundBlend(layout, p);
        // a far corner: no plots, paths or trees to shade it
        float x = layout.Terrain.Origin.X + 2f, z = layout.Terrain.Origin.Y + 2f;
        // A negative value only picks the branch: −1 gives 6 above CapFrom, whatever its size.
        float h = layout.SeaLevel + (above >= 0f ? above : p.CapFrom + 6f);
        // Builds a unit normal with Y = 1 − slope: a slope of 0.6 gives Y 0.4 and X √(1 − 0.16) ≈
        // 0.92.
        var n = Vector3.Normalize(new Vector3(MathF.Sqrt(1f - (1f - slope) * (1f - slope)), 1f - slope, 0f));
        var c = blend.At(x, z, h, n);
        var named = new (string Name, Color Color)[]
        {
            ("wet sand", p.WetSandColor), ("sand", p.Sand), ("grass", p.GrassLow), ("rock", p.Rock), ("snow", p.Cap), ("earth", p.Earth),
        };
        // The blend may mix colours, so the nearest name counts, not an exact match. Earth is a
        // candidate that no row expects, so ground that drifts towards it fails.
        Assert.Equal(expected, named.OrderBy(e => Distance(e.Color, c)).First().Name);
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
