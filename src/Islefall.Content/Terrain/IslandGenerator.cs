using System.Numerics;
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
    public static readonly float[] LedgeHeights = { 0.8f, 1.2f, 2.0f };
    public const float PlatformHeight = 2.0f;
    public const float PlatformGap = 2.0f;

    private const float PlotMargin = 10f;

    public static IslandLayout Generate(IslandSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        int n = settings.Cells;
        float cs = settings.CellSize;
        float width = n * cs;
        var field = new HeightField(n, n, cs, new Vector2(-width * 0.5f, -width * 0.5f));
        uint seed = (uint)settings.Seed * 2654435761u + 0x9E3779B9u;
        float radius = width * 0.42f;

        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float wx = field.Origin.X + x * cs, wz = field.Origin.Y + z * cs;
                field[x, z] = NaturalHeight(settings, seed, radius, wx, wz);
            }
        }

        var random = new GameRandom(settings.Seed);
        var plots = new List<BuildingPlot>();
        var obstacles = new List<IslandObstacle>();
        float spacing = settings.PlotSize + 2f * PlotMargin;
        for (int attempt = 0; attempt < 400 && plots.Count < settings.PlotCount; attempt++)
        {
            var p = random.InsideUnitCircle() * radius * 0.62f;
            if (!PlotFits(settings, field, p, plots, spacing)) continue;
            float h = MathF.Max(field.HeightAt(p.X, p.Y), settings.SeaLevel + 1f);
            Flatten(field, p, settings.PlotSize * 0.5f, h);
            var plot = AddBuilding(plots.Count, new Vector3(p.X, h, p.Y), settings.PlotSize, random, obstacles);
            plots.Add(plot);
        }
        return new IslandLayout(settings, field, plots, obstacles);
    }

    private static float NaturalHeight(IslandSettings s, uint seed, float radius, float wx, float wz)
    {
        float d = MathF.Sqrt(wx * wx + wz * wz) / radius;
        // a wobbly coast
        d += 0.22f * (Noise.Fbm(wx / 90f, wz / 90f, seed + 1, 3) - 0.5f);
        float land = SmoothStep(1.0f, 0.78f, d);
        if (land <= 0f) return s.SeaFloor;
        float beach = 1.2f + 2.5f * SmoothStep(0.92f, 0.7f, d);
        float hills = MathF.Max(0f, Noise.Fbm(wx / 110f, wz / 110f, seed + 2, 5) - 0.35f) / 0.65f;
        float inland = SmoothStep(0.85f, 0.35f, d);
        float h = beach + s.HillHeight * inland * hills;
        return MathF.Max(s.SeaFloor, s.SeaFloor + (h - s.SeaFloor) * land);
    }

    private static bool PlotFits(IslandSettings s, HeightField f, Vector2 p, List<BuildingPlot> plots, float spacing)
    {
        foreach (var other in plots)
            if (Vector2.Distance(p, new Vector2(other.Center.X, other.Center.Z)) < spacing) return false;
        float half = s.PlotSize * 0.5f + PlotMargin;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (float dz = -half; dz <= half; dz += 4f)
        {
            for (float dx = -half; dx <= half; dx += 4f)
            {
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
        int x0 = Math.Max(0, (int)MathF.Floor((c.X - reach - f.Origin.X) / f.CellSize));
        int x1 = Math.Min(f.SizeX, (int)MathF.Ceiling((c.X + reach - f.Origin.X) / f.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((c.Y - reach - f.Origin.Y) / f.CellSize));
        int z1 = Math.Min(f.SizeZ, (int)MathF.Ceiling((c.Y + reach - f.Origin.Y) / f.CellSize));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float wx = f.Origin.X + x * f.CellSize, wz = f.Origin.Y + z * f.CellSize;
                float outside = MathF.Max(MathF.Abs(wx - c.X), MathF.Abs(wz - c.Y)) - half;
                float t = SmoothStep(0f, PlotMargin, outside);
                f[x, z] = h + (f[x, z] - h) * t;
            }
        }
    }

    private static BuildingPlot AddBuilding(int index, Vector3 ground, float plotSize, GameRandom random, List<IslandObstacle> into)
    {
        string name = "Building" + index;
        float w = MathF.Round(random.Range(8f, 12f));
        float d = MathF.Round(random.Range(7f, 10f));
        float y = ground.Y;
        float cx = ground.X, cz = ground.Z;
        float t = WallThickness;
        float wallY = y + WallHeight * 0.5f;
        into.Add(new(name + "/Floor", ObstacleKind.Floor, new Vector3(cx, y + 0.05f, cz), new Vector3(w, 0.1f, d)));
        // front wall (−z) with a door in the middle
        float side = (w - DoorWidth) * 0.5f;
        into.Add(new(name + "/WallFrontLeft", ObstacleKind.Wall, new Vector3(cx - (DoorWidth + side) * 0.5f, wallY, cz - d * 0.5f + t * 0.5f), new Vector3(side, WallHeight, t)));
        into.Add(new(name + "/WallFrontRight", ObstacleKind.Wall, new Vector3(cx + (DoorWidth + side) * 0.5f, wallY, cz - d * 0.5f + t * 0.5f), new Vector3(side, WallHeight, t)));
        into.Add(new(name + "/WallBack", ObstacleKind.Wall, new Vector3(cx, wallY, cz + d * 0.5f - t * 0.5f), new Vector3(w, WallHeight, t)));
        into.Add(new(name + "/WallLeft", ObstacleKind.Wall, new Vector3(cx - w * 0.5f + t * 0.5f, wallY, cz), new Vector3(t, WallHeight, d - 2f * t)));
        into.Add(new(name + "/WallRight", ObstacleKind.Wall, new Vector3(cx + w * 0.5f - t * 0.5f, wallY, cz), new Vector3(t, WallHeight, d - 2f * t)));
        into.Add(new(name + "/Roof", ObstacleKind.Roof, new Vector3(cx, y + WallHeight + 0.1f, cz), new Vector3(w, 0.2f, d)));

        // climbable blocks in front, spaced so each can be walked around
        float lz = cz - d * 0.5f - 5f;
        for (int i = 0; i < LedgeHeights.Length; i++)
        {
            float h = LedgeHeights[i];
            into.Add(new($"{name}/Ledge{h:0.0}", ObstacleKind.Ledge, new Vector3(cx + (i - 1) * 4.5f, y + h * 0.5f, lz), new Vector3(2f, h, 2f)));
        }

        // two platforms behind, a jump apart
        float pz = cz + d * 0.5f + 5.5f;
        float px = (3f + PlatformGap) * 0.5f;
        into.Add(new(name + "/PlatformA", ObstacleKind.Platform, new Vector3(cx - px, y + PlatformHeight * 0.5f, pz), new Vector3(3f, PlatformHeight, 3f)));
        into.Add(new(name + "/PlatformB", ObstacleKind.Platform, new Vector3(cx + px, y + PlatformHeight * 0.5f, pz), new Vector3(3f, PlatformHeight, 3f)));
        return new BuildingPlot(ground, plotSize, new Vector3(cx, y, cz), new Vector3(w, WallHeight + 0.2f, d));
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = MathX.Clamp01((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }
}
