/*
 * Builds an island layout from its settings in two stages that must keep their order. First every
 * height sample is filled in parallel from Shape, which gives the coast outline as a distance, and
 * from layered noise in NaturalHeight. Then random spots are tried one at a time: PlotFits judges
 * the heights, Flatten levels the ground, and AddBuilding appends boxes to a shared obstacle list.
 * Each accepted plot changes the field that later candidates are tested against, so this stage has
 * to stay sequential. Randomness comes only from generators and noise seeded by the settings.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Content.Terrain;

/// <summary>
/// Makes an island from a seed: a round, noisy coast with sand beaches, hills inland, flattened
/// building plots and the flat sea bed around it, centred on the world origin. Each plot gets a
/// walled house with a door and a flat roof, a row of climbable blocks (0.8, 1.2 and 2.0 m) and
/// two high platforms with a gap to jump across.
/// </summary>
public static class IslandGenerator
{
    public const float WallHeight = 3.2f;
    public const float WallThickness = 0.3f;
    public const float DoorWidth = 2.4f;
    /// <summary>
    /// AddBuilding centres the row on the middle entry, so three heights give a symmetrical row; a
    /// fourth would extend it to one side.
    /// </summary>
    public static readonly float[] LedgeHeights = { 0.8f, 1.2f, 2.0f };
    public const float PlatformHeight = 2.0f;
    public const float PlatformGap = 2.0f;

    /// <summary>
    /// Used three times and meant to agree: the extra spacing between plots, the border PlotFits
    /// samples, and the width over which Flatten blends.
    /// </summary>
    private const float PlotMargin = 10f;

    public static IslandLayout Generate(IslandSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int n = settings.Cells;
        float cs = settings.CellSize;
        float width = n * cs;
        // Putting the corner at minus half the width centres the field on the world origin, which
        // the distance formulas below rely on.
        var field = new HeightField(n, n, cs, new Vector2(-width * 0.5f, -width * 0.5f));
        // NaturalHeight adds 1, 2 and 3 to this seed so that coast, hills and ridges come from
        // separate noise patterns.
        uint seed = (uint)settings.Seed * 2654435761u + 0x9E3779B9u;
        // A round coast ends at 0.42 of the width from the centre, which leaves 0.08 of the width
        // as sea on each side before the coast wobble.
        float radius = width * 0.42f;
        // Built before the parallel loop and only read inside it, so the rows can share it without
        // locking.
        var shape = new Shape(settings, seed, radius);

        // every height depends on its own spot alone, so rows can be made side by side
        Parallel.For(0, n + 1, z =>
        {
            // The upper bound is inclusive because n cells have n + 1 samples along a side.
            for (int x = 0; x <= n; x++)
            {
                float wx = field.Origin.X + x * cs, wz = field.Origin.Y + z * cs;
                field[x, z] = NaturalHeight(settings, shape, seed, radius, wx, wz);
            }
        });

        // One stream feeds both plot positions and house sizes, so adding, removing or reordering
        // a draw changes everything placed after it.
        var random = new GameRandom(settings.Seed);
        var plots = new List<BuildingPlot>();
        var obstacles = new List<IslandObstacle>();
        float spacing = settings.PlotSize + 2f * PlotMargin;
        // The cap ends the search on islands with too little level land; the layout then simply
        // holds fewer plots than asked for.
        for (int attempt = 0; attempt < 400 && plots.Count < settings.PlotCount; attempt++)
        {
            var p = random.InsideUnitCircle() * radius * settings.PlotReach;
            if (!PlotFits(settings, field, p, plots, spacing)) continue;
            // PlotFits accepts ground from 0.5 m above the sea, so a low centre is raised here to
            // a full metre.
            float h = MathF.Max(field.HeightAt(p.X, p.Y), settings.SeaLevel + 1f);
            Flatten(field, p, settings.PlotSize * 0.5f, h);
            // The index is the count of accepted plots, so rejected attempts leave no gaps in the
            // building numbers or in the style rotation.
            var plot = AddBuilding(plots.Count, StyleOf(settings.Buildings, plots.Count), new Vector3(p.X, h, p.Y), settings.PlotSize, random, obstacles);
            plots.Add(plot);
        }
        return new IslandLayout(settings, field, plots, obstacles);
    }

    /// <summary>
    /// Runs once per height sample, so it is compiled fully optimized from the first call. It reads
    /// only its arguments, which is what lets rows run in parallel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float NaturalHeight(IslandSettings s, Shape shape, uint seed, float radius, float wx, float wz)
    {
        float d = shape.Distance(wx, wz);
        // a wobbly coast
        d += s.CoastWobble * (Noise.Fbm(wx / 90f, wz / 90f, seed + 1, 3) - 0.5f);
        // Falls from 1 at a distance of 0.78 or less to 0 at 1.0 or more, and is one half at 0.89.
        float land = SmoothStep(1.0f, 0.78f, d);
        float bar = shape.BarHeight(s, wx, wz);
        // Open sea is flat at the sea floor unless a sand bar rises there; with no bars the bar
        // height is minus infinity and drops out of the maximum.
        if (land <= 0f) return MathF.Max(s.SeaFloor, bar);
        // Climbs from 1.2 at the shore (0.92) to 3.7 further in (0.7).
        float beach = 1.2f + 2.5f * SmoothStep(0.92f, 0.7f, d);
        // Noise below 0.35 becomes level ground and the rest is stretched back to a full range:
        // 0.675 gives 0.5.
        float hills = MathF.Max(0f, Noise.Fbm(wx / 110f, wz / 110f, seed + 2, 5) - 0.35f) / 0.65f;
        float inland = SmoothStep(0.85f, 0.35f, d);
        float h = beach + s.HillHeight * inland * hills;
        if (s.PeakHeight > 0f)
        {
            // Measured from the world origin whatever the outline, so the peak stays central,
            // while the inland factor suppresses it near the coast.
            float dc = MathF.Sqrt(wx * wx + wz * wz) / radius;
            float ridges = 0.75f + 0.5f * Noise.Fbm(wx / 60f, wz / 60f, seed + 3, 3);
            h += s.PeakHeight * SmoothStep(s.PeakReach, 0.0f, dc) * ridges * inland;
            // The crater has full depth within 0.06 of the radius and is gone at 0.16. It is cut
            // only when there is a peak.
            if (s.CraterDepth > 0f) h -= s.CraterDepth * SmoothStep(0.16f, 0.06f, dc);
        }
        // Scales the height above the sea floor by the land factor, so the coast slopes under
        // water: floor -6, height 4 and factor 0.5 give -1. The maximum keeps bars on top and
        // stops a crater from sinking below the floor.
        return MathF.Max(MathF.Max(s.SeaFloor, bar), s.SeaFloor + (h - s.SeaFloor) * land);
    }

    /// <summary>
    /// The outline as a distance: below 0.78 is land, above 1 open sea, in island radii. An
    /// archipelago is the nearest of its islands, joined by sand bars just above the water.
    /// </summary>
    private sealed class Shape
    {
        private readonly IslandOutline _outline;
        private readonly float _radius, _stretch;
        private readonly List<(Vector2 Center, float Radius)> _islands = new();
        private readonly List<(Vector2 A, Vector2 B)> _bars = new();
        private readonly float _gapAngle;

        /// <summary>Half the width of a sand bar's flat top.</summary>
        public const float BarHalfWidth = 6f;

        public Shape(IslandSettings s, uint seed, float radius)
        {
            _outline = s.Outline;
            _radius = radius;
            // Dividing x and multiplying z by the square root keeps the island's area: an aspect
            // of 1.21 reaches 1.1 radii along x and about 0.91 along z. Aspects below 0.5 count as
            // 0.5.
            _stretch = MathF.Sqrt(MathF.Max(0.5f, s.Aspect));
            var random = new GameRandom(s.Seed * 613 + 29);
            // Drawn for every outline though only the crescent reads it; skipping it elsewhere
            // would shift the archipelago's later draws.
            _gapAngle = random.Range(0f, MathF.Tau);
            if (_outline != IslandOutline.Archipelago) return;
            int k = Math.Max(2, s.IslandCount);
            float turn = random.Range(0f, MathF.Tau);
            if (k >= 4)
            {
                // Four or more islands make a hub with the rest in a ring, each joined to the hub
                // by a bar. Five islands put four in the ring, 90 degrees apart give or take 0.25
                // radians.
                _islands.Add((Vector2.Zero, radius * 0.4f));
                for (int i = 0; i < k - 1; i++)
                {
                    float a = turn + MathF.Tau * i / (k - 1) + random.Range(-0.25f, 0.25f);
                    var c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.66f;
                    _islands.Add((c, radius * random.Range(0.3f, 0.36f)));
                    _bars.Add((Vector2.Zero, c));
                }
            }
            else
            {
                for (int i = 0; i < k; i++)
                {
                    float a = turn + MathF.Tau * i / k;
                    _islands.Add((new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.5f, radius * random.Range(0.48f, 0.55f)));
                }
                // Links neighbours in a chain that is not closed: three islands get two bars.
                for (int i = 0; i + 1 < k; i++) _bars.Add((_islands[i].Center, _islands[i + 1].Center));
            }
        }

        public float Distance(float x, float z)
        {
            switch (_outline)
            {
                case IslandOutline.Archipelago:
                {
                    float d = float.PositiveInfinity;
                    var p = new Vector2(x, z);
                    // Each distance is divided by that island's own radius, so the coast
                    // thresholds suit large and small islands alike.
                    foreach (var (c, r) in _islands) d = MathF.Min(d, Vector2.Distance(p, c) / r);
                    return d;
                }
                case IslandOutline.Crescent:
                {
                    float r = MathF.Sqrt(x * x + z * z);
                    // Zero along the middle of a ring at 0.6 of the radius, reaching 1 at 0.24 and
                    // 0.96 of it.
                    float d = MathF.Abs(r - _radius * 0.6f) / (_radius * 0.36f);
                    // the ring opens on one side to the sea
                    float off = MathF.Abs(Wrap(MathF.Atan2(z, x) - _gapAngle));
                    // Adds up to 2.2 at the gap's centre line. Within 0.3 radians of it the
                    // addition exceeds 1, so even the middle of the ring becomes sea before the
                    // wobble.
                    return d + MathF.Max(0f, 0.55f - off) * 4f;
                }
                default:
                    if (_stretch == 1f) return MathF.Sqrt(x * x + z * z) / _radius;
                    float sx = x / _stretch, sz = z * _stretch;
                    return MathF.Sqrt(sx * sx + sz * sz) / _radius;
            }
        }

        /// <summary>The height of the sand bars at (x, z), or minus infinity away from them.</summary>
        public float BarHeight(IslandSettings s, float x, float z)
        {
            if (_bars.Count == 0) return float.NegativeInfinity;
            var p = new Vector2(x, z);
            float best = float.PositiveInfinity;
            foreach (var (a, b) in _bars)
            {
                var ab = b - a;
                // Clamping to the segment rounds off the bar's ends instead of extending it past
                // the island centres.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            float top = s.SeaLevel + 0.9f;
            // Flat for 6 m either side, then down to the sea floor at 12 m. Once bars exist,
            // points further out get the sea floor height, not minus infinity.
            return s.SeaFloor + (top - s.SeaFloor) * SmoothStep(BarHalfWidth + 6f, BarHalfWidth, best);
        }

        /// <summary>
        /// Brings an angle difference into -π to π, so directions on either side of the ±π seam
        /// count as close: -3.0 minus 3.1 becomes about 0.18.
        /// </summary>
        private static float Wrap(float a)
        {
            while (a > MathF.PI) a -= MathF.Tau;
            while (a < -MathF.PI) a += MathF.Tau;
            return a;
        }
    }

    private static bool PlotFits(IslandSettings s, HeightField f, Vector2 p, List<BuildingPlot> plots, float spacing)
    {
        foreach (var other in plots)
            if (Vector2.Distance(p, new Vector2(other.Center.X, other.Center.Z)) < spacing) return false;
        // Samples the margin as well as the plot, since Flatten reshapes both.
        float half = s.PlotSize * 0.5f + PlotMargin;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (float dz = -half; dz <= half; dz += 4f)
        {
            for (float dx = -half; dx <= half; dx += 4f)
            {
                // Tested before the height is read, so a plot reaching past the field is rejected.
                if (!f.Covers(p.X + dx, p.Y + dz)) return false;
                float h = f.HeightAt(p.X + dx, p.Y + dz);
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
        }
        // dry land and not too steep to level
        return lo > s.SeaLevel + 0.5f && hi - lo < 6f;
    }

    /// <summary>Levels the square of half-side <paramref name="half"/> to <paramref name="h"/>, blending into the land over a margin.</summary>
    private static void Flatten(HeightField f, Vector2 c, float half, float h)
    {
        float reach = half + PlotMargin;
        // Rounding outward and clamping to the field may include samples beyond the reach; their
        // blend factor is 1, so they keep their height.
        int x0 = Math.Max(0, (int)MathF.Floor((c.X - reach - f.Origin.X) / f.CellSize));
        int x1 = Math.Min(f.SizeX, (int)MathF.Ceiling((c.X + reach - f.Origin.X) / f.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((c.Y - reach - f.Origin.Y) / f.CellSize));
        int z1 = Math.Min(f.SizeZ, (int)MathF.Ceiling((c.Y + reach - f.Origin.Y) / f.CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float wx = f.Origin.X + x * f.CellSize, wz = f.Origin.Y + z * f.CellSize;
                // The larger axis offset gives square contours; it is negative inside the plot,
                // where the blend factor clamps to 0.
                float outside = MathF.Max(MathF.Abs(wx - c.X), MathF.Abs(wz - c.Y)) - half;
                float t = SmoothStep(0f, PlotMargin, outside);
                // With the plot at 5 and land at 9, a sample 5 m outside the edge becomes 7.
                f[x, z] = h + (f[x, z] - h) * t;
            }
        }
    }

    /// <summary>What stands on plot <paramref name="index"/>: a mixed island takes each kind in turn.</summary>
    public static BuildingSet StyleOf(BuildingSet set, int index) => set != BuildingSet.Mixed ? set : (BuildingSet)(index % 4);

    public const float WarehouseHeight = 5f;
    public const float TowerHeight = 9f;
    public const float YardWallHeight = 2.6f;
    public const float GateWidth = 4f;

    /// <summary>
    /// Appends boxes named "BuildingN/part"; IslandBuilder.Build groups them by the text before the
    /// slash. Towers draw no random sizes and the other styles draw two, so the style also affects
    /// where later plots fall.
    /// </summary>
    private static BuildingPlot AddBuilding(int index, BuildingSet style, Vector3 ground, float plotSize, GameRandom random, List<IslandObstacle> into)
    {
        string name = "Building" + index;
        float w, d, height = WallHeight, door = DoorWidth;
        switch (style)
        {
            case BuildingSet.Warehouses:
                w = MathF.Round(random.Range(14f, 16f));
                d = MathF.Round(random.Range(10f, 11f));
                height = WarehouseHeight;
                door = 4f;
                break;
            case BuildingSet.Towers:
                w = d = 6f;
                height = TowerHeight;
                break;
            default:
                w = MathF.Round(random.Range(8f, 12f));
                d = MathF.Round(random.Range(7f, 10f));
                break;
        }
        float y = ground.Y;
        float cx = ground.X, cz = ground.Z;
        Shell(name, cx, y, cz, w, d, height, door, into);
        if (style == BuildingSet.Warehouses)
        {
            // crate stacks in the back corners: cover inside, and a climb
            into.Add(new($"{name}/CrateA", ObstacleKind.Ledge, new Vector3(cx - w * 0.5f + 1.6f, y + 0.6f, cz + d * 0.5f - 1.6f), new Vector3(2f, 1.2f, 2f)));
            // The 1.6 m inset is half the crate, the 0.3 m wall and a 0.3 m gap.
            into.Add(new($"{name}/CrateB", ObstacleKind.Ledge, new Vector3(cx + w * 0.5f - 1.6f, y + 0.6f, cz + d * 0.5f - 1.6f), new Vector3(2f, 1.2f, 2f)));
        }
        if (style == BuildingSet.Compound) Yard(name, ground, plotSize, into);

        // climbable blocks in front, spaced so each can be walked around
        float lz = cz - d * 0.5f - 5f;
        for (int i = 0; i < LedgeHeights.Length; i++)
        {
            float h = LedgeHeights[i];
            // Centres 4.5 m apart leave 2.5 m between blocks 2 m wide; half the height is added so
            // each stands on the ground.
            into.Add(new($"{name}/Ledge{h:0.0}", ObstacleKind.Ledge, new Vector3(cx + (i - 1) * 4.5f, y + h * 0.5f, lz), new Vector3(2f, h, 2f)));
        }

        // two platforms behind, a jump apart
        float pz = cz + d * 0.5f + 5.5f;
        // Half the distance between centres: 2.5 m each way, which leaves the 2 m gap between
        // platforms 3 m wide.
        float px = (3f + PlatformGap) * 0.5f;
        into.Add(new(name + "/PlatformA", ObstacleKind.Platform, new Vector3(cx - px, y + PlatformHeight * 0.5f, pz), new Vector3(3f, PlatformHeight, 3f)));
        into.Add(new(name + "/PlatformB", ObstacleKind.Platform, new Vector3(cx + px, y + PlatformHeight * 0.5f, pz), new Vector3(3f, PlatformHeight, 3f)));
        // The house height includes the 0.2 m roof slab, while its centre is given at ground
        // level.
        return new BuildingPlot(ground, plotSize, new Vector3(cx, y, cz), new Vector3(w, height + 0.2f, d));
    }

    /// <summary>Floor, four walls with a door in the front (−z) one, and a flat roof.</summary>
    private static void Shell(string name, float cx, float y, float cz, float w, float d, float height, float door, List<IslandObstacle> into)
    {
        float t = WallThickness;
        float wallY = y + height * 0.5f;
        into.Add(new(name + "/Floor", ObstacleKind.Floor, new Vector3(cx, y + 0.05f, cz), new Vector3(w, 0.1f, d)));
        // What the door leaves, split in two: a 10 m front with a 2.4 m door has two 3.8 m pieces,
        // centred 3.1 m from the middle. The opening runs up to the roof.
        float side = (w - door) * 0.5f;
        into.Add(new(name + "/WallFrontLeft", ObstacleKind.Wall, new Vector3(cx - (door + side) * 0.5f, wallY, cz - d * 0.5f + t * 0.5f), new Vector3(side, height, t)));
        into.Add(new(name + "/WallFrontRight", ObstacleKind.Wall, new Vector3(cx + (door + side) * 0.5f, wallY, cz - d * 0.5f + t * 0.5f), new Vector3(side, height, t)));
        into.Add(new(name + "/WallBack", ObstacleKind.Wall, new Vector3(cx, wallY, cz + d * 0.5f - t * 0.5f), new Vector3(w, height, t)));
        // Shortened by two wall thicknesses to fit between the front and back walls without
        // overlapping them.
        into.Add(new(name + "/WallLeft", ObstacleKind.Wall, new Vector3(cx - w * 0.5f + t * 0.5f, wallY, cz), new Vector3(t, height, d - 2f * t)));
        into.Add(new(name + "/WallRight", ObstacleKind.Wall, new Vector3(cx + w * 0.5f - t * 0.5f, wallY, cz), new Vector3(t, height, d - 2f * t)));
        into.Add(new(name + "/Roof", ObstacleKind.Roof, new Vector3(cx, y + height + 0.1f, cz), new Vector3(w, 0.2f, d)));
    }

    /// <summary>A wall round the plot, too high to climb, with a gate in the front and the back.</summary>
    private static void Yard(string name, Vector3 ground, float plotSize, List<IslandObstacle> into)
    {
        float half = plotSize * 0.5f - 1.5f, t = WallThickness, y = ground.Y + YardWallHeight * 0.5f;
        float side = half - GateWidth * 0.5f;
        var size = new Vector3(side, YardWallHeight, t);
        foreach (float sz in new[] { -1f, 1f })
        {
            string edge = sz < 0 ? "Front" : "Back";
            into.Add(new($"{name}/Yard{edge}Left", ObstacleKind.Wall, new Vector3(ground.X - (GateWidth * 0.5f + side * 0.5f), y, ground.Z + sz * half), size));
            into.Add(new($"{name}/Yard{edge}Right", ObstacleKind.Wall, new Vector3(ground.X + (GateWidth * 0.5f + side * 0.5f), y, ground.Z + sz * half), size));
        }
        into.Add(new($"{name}/YardLeft", ObstacleKind.Wall, new Vector3(ground.X - half, y, ground.Z), new Vector3(t, YardWallHeight, 2f * half)));
        into.Add(new($"{name}/YardRight", ObstacleKind.Wall, new Vector3(ground.X + half, y, ground.Z), new Vector3(t, YardWallHeight, 2f * half)));
    }

    /// <summary>
    /// Edges may be given in falling order, which turns the curve into a fade-out, but they must
    /// differ because their difference is the divisor.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }
}
