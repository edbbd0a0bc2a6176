using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>
/// The ground's colour at a terrain vertex on top of the palette's sand, grass, rock and snow
/// (<see cref="IslandMesh.GroundColor"/>): wet sand where the waves reach, a noisy beach edge, earth
/// patches and paths between the plots, a fine noise for texture, and light baked in: darker in
/// hollows and in the shadow the houses, walls and tree crowns cast away from the sun.
/// </summary>
public sealed class GroundBlend
{
    private readonly IslandLayout _layout;
    private readonly BiomePalette _p;
    private readonly uint _seed;
    private readonly Vector3 _toSun;
    private readonly List<(Vector2 A, Vector2 B)> _paths = new();
    private readonly List<(BuildingPlot Plot, List<IslandObstacle> Boxes)> _plotBoxes = new();
    private readonly Dictionary<(int, int), List<(Vector2 Centre, float Radius)>> _treeShade = new();
    private const float ShadeCell = 16f;

    public GroundBlend(IslandLayout layout, BiomePalette palette)
    {
        _layout = layout;
        _p = palette;
        _seed = (uint)layout.Settings.Seed * 2246822519u + 3266489917u;
        _toSun = -SunDirection(palette);
        LinkPlots();
        float lean = MathF.Sqrt(_toSun.X * _toSun.X + _toSun.Z * _toSun.Z) / MathF.Max(0.25f, _toSun.Y);
        var away = new Vector2(-_toSun.X, -_toSun.Z);
        if (away.LengthSquared() > 1e-6f) away = Vector2.Normalize(away);
        foreach (var t in layout.Plants)
        {
            if (t.Kind is not (PlantKind.Tree or PlantKind.SecondTree)) continue;
            // the crown's shadow lands away from the sun, further the lower the sun
            var c = new Vector2(t.Position.X, t.Position.Z) + away * (2.6f * t.Scale * MathF.Min(lean, 2.5f));
            var key = ((int)MathF.Floor(c.X / ShadeCell), (int)MathF.Floor(c.Y / ShadeCell));
            if (!_treeShade.TryGetValue(key, out var list)) _treeShade[key] = list = new();
            list.Add((c, 1.7f * t.Scale));
        }
        foreach (var plot in layout.Plots)
        {
            var boxes = new List<IslandObstacle>();
            foreach (var ob in layout.Obstacles)
                if (ob.Kind is not ObstacleKind.Floor && ob.Size.Y > 0.5f
                    && Vector2.Distance(new Vector2(ob.Center.X, ob.Center.Z), new Vector2(plot.BuildingCenter.X, plot.BuildingCenter.Z)) < plot.Size)
                    boxes.Add(ob);
            _plotBoxes.Add((plot, boxes));
        }
    }

    /// <summary>The way the palette's sun shines (from the sun toward the ground).</summary>
    public static Vector3 SunDirection(BiomePalette p) =>
        Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, MathX.Euler(p.SunPitch, p.SunYaw, 0f)));

    /// <summary>Paths join each plot to its nearest neighbour.</summary>
    private void LinkPlots()
    {
        var plots = _layout.Plots;
        for (int i = 0; i < plots.Count; i++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int j = 0; j < plots.Count; j++)
            {
                if (j == i) continue;
                float d = Vector3.DistanceSquared(plots[i].Center, plots[j].Center);
                if (d < bestD) { bestD = d; best = j; }
            }
            if (best < 0) continue;
            var a = new Vector2(plots[i].Center.X, plots[i].Center.Z);
            var b = new Vector2(plots[best].Center.X, plots[best].Center.Z);
            if (!_paths.Contains((b, a))) _paths.Add((a, b));
        }
    }

    public Color At(float x, float z, float h, Vector3 normal)
    {
        var p = _p;
        float sea = _layout.SeaLevel;
        float above = h - sea;
        float slope = 1f - normal.Y;
        float patch = Noise.Fbm(x / 45f, z / 45f, _seed, 3);
        float fine = Noise.Value(x / 5.5f, z / 5.5f, _seed + 7);
        // the palette's colour a little above the beach, so the sand's edge can wander below
        var inland = IslandMesh.GroundColor(p, x, z, MathF.Max(h, sea + p.BeachTop + 0.01f), sea, slope);
        var ground = Color.Lerp(inland, p.Earth, Smooth(0.72f, 0.82f, Noise.Value(x / 17f, z / 17f, _seed + 3)) * 0.45f);
        if (above < p.CapFrom) ground = Color.Lerp(ground, p.Earth * 0.95f, PathWeight(x, z) * (1f - Smooth(0.3f, 0.5f, slope)));

        // sand up the beach, a little higher where the noise says, and darker where the waves reach
        float beach = p.BeachTop + (patch - 0.5f) * 0.8f;
        ground = Color.Lerp(p.Sand, ground, Smooth(beach - 0.35f, beach + 0.35f, above));
        ground = Color.Lerp(p.WetSandColor, ground, Smooth(0.15f, 0.55f, above));

        float light = (0.93f + 0.12f * fine) * Hollow(x, z, h) * Shade(x, z, h);
        return (ground * light).WithAlpha(1f);
    }

    private float PathWeight(float x, float z)
    {
        float best = float.MaxValue;
        var q = new Vector2(x, z);
        foreach (var (a, b) in _paths)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(1e-3f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return 1f - Smooth(1.6f, 3.6f, best);
    }

    /// <summary>Darker in hollows, where less of the sky is seen.</summary>
    private float Hollow(float x, float z, float h)
    {
        var f = _layout.Terrain;
        const float r = 6f;
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            float ax = x + (i == 0 ? r : i == 1 ? -r : 0f), az = z + (i == 2 ? r : i == 3 ? -r : 0f);
            if (!f.Covers(ax, az)) continue;
            sum += f.HeightAt(ax, az);
            n++;
        }
        if (n == 0) return 1f;
        float dip = sum / n - h;
        return 1f - 0.18f * Smooth(0.2f, 2.5f, dip);
    }

    /// <summary>In the shadow of a house or a wall: the light lost there.</summary>
    private float Shade(float x, float z, float h)
    {
        float dark = 0f;
        var at = new Vector2(x, z);
        int cx = (int)MathF.Floor(x / ShadeCell), cz = (int)MathF.Floor(z / ShadeCell);
        for (int j = cz - 1; j <= cz + 1; j++)
            for (int i = cx - 1; i <= cx + 1; i++)
            {
                if (!_treeShade.TryGetValue((i, j), out var list)) continue;
                foreach (var (c, r) in list)
                {
                    float d = Vector2.Distance(at, c);
                    if (d < r) dark = MathF.Max(dark, 0.3f * (1f - Smooth(r * 0.4f, r, d)));
                }
            }
        foreach (var (plot, boxes) in _plotBoxes)
        {
            if (MathF.Abs(x - plot.Center.X) > plot.Size || MathF.Abs(z - plot.Center.Z) > plot.Size) continue;
            // walk toward the sun; a box in the way shades the point
            foreach (var ob in boxes)
                for (float t = 0.5f; t < 14f; t += 0.75f)
                {
                    var q = new Vector3(x, h + 0.1f, z) + _toSun * t;
                    if (q.Y > ob.Max.Y) break;
                    if (q.X > ob.Min.X && q.X < ob.Max.X && q.Y > ob.Min.Y && q.Z > ob.Min.Z && q.Z < ob.Max.Z) return 0.62f;
                }
        }
        return 1f - dark;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = MathX.Clamp01((x - e0) / (e1 - e0));
        return t * t * (3f - 2f * t);
    }
}
