using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Terrain;

/// <summary>
/// What makes a plot look lived in: a wrecked car, a pair of oil drums and a stretch of fence by
/// the house, all obstacles (so colliders, cover and the navigation bake have them). Each goes
/// only where it keeps clear of every box already on the plot, of the plot's edge and of the
/// corner the battle starts in, whatever the building.
/// </summary>
public static class PlotDressing
{
    /// <summary>How high a wreck stands: a ledge a player climbs and a bot steps round.</summary>
    public const float WreckHeight = 1.2f;

    public static IslandLayout Furnish(IslandLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var obstacles = new List<IslandObstacle>(layout.Obstacles);
        for (int i = 0; i < layout.Plots.Count; i++)
        {
            var plot = layout.Plots[i];
            var c = plot.BuildingCenter;
            var half = plot.BuildingSize * 0.5f;
            float y = plot.Center.Y;
            string name = "Building" + i;
            // round the house, offsets from it rather than from the plot; the first spot that is free
            float wx = half.X + 3.2f, bz = half.Z + 3f;
            Place(obstacles, plot, $"{name}/Wreck", ObstacleKind.Wreck, y, new Vector3(1.9f, WreckHeight, 4.2f), c,
                new(wx, half.Z * 0.5f), new(-wx, half.Z * 0.5f), new(wx, -half.Z * 0.5f), new(-wx, -half.Z * 0.5f), new(0f, bz + 1f), new(half.X * 0.6f, bz + 1f));
            Place(obstacles, plot, $"{name}/Barrels", ObstacleKind.Barrels, y, new Vector3(1.3f, 0.95f, 0.85f), c,
                new(-half.X - 1.6f, -half.Z * 0.6f), new(half.X + 1.6f, half.Z * 0.7f), new(-half.X - 1.6f, half.Z * 0.7f), new(half.X * 0.5f, bz), new(-half.X * 0.5f, bz));
            Place(obstacles, plot, $"{name}/Fence", ObstacleKind.Fence, y, new Vector3(7f, 1.0f, 0.12f), c,
                new(-half.X * 0.3f, bz + 0.6f), new(half.X * 0.3f, bz + 0.6f), new(0f, bz + 2.5f), new(0f, half.Z + 1.6f));
        }
        return new IslandLayout(layout.Settings, layout.Terrain, layout.Plots, obstacles) { Plants = layout.Plants };
    }

    private static void Place(List<IslandObstacle> obstacles, BuildingPlot plot, string name, ObstacleKind kind, float ground, Vector3 size, Vector3 house, params Vector2[] spots)
    {
        foreach (var at in spots)
            if (Fits(obstacles, plot, new(name, kind, new Vector3(house.X + at.X, ground + size.Y * 0.5f, house.Z + at.Y), size)) is { } item)
            {
                obstacles.Add(item);
                return;
            }
    }

    private static IslandObstacle? Fits(List<IslandObstacle> obstacles, BuildingPlot plot, IslandObstacle item)
    {
        const float clear = 1.2f;
        float edge = plot.Size * 0.5f - 1f;
        if (MathF.Abs(item.Min.X - plot.Center.X) > edge || MathF.Abs(item.Max.X - plot.Center.X) > edge
            || MathF.Abs(item.Min.Z - plot.Center.Z) > edge || MathF.Abs(item.Max.Z - plot.Center.Z) > edge) return null;
        // the battle's start: the plot's low corner, 4 m in
        var start = new Vector2(plot.Center.X - plot.Size * 0.5f + 4f, plot.Center.Z - plot.Size * 0.5f + 4f);
        if (Vector2.Distance(start, new Vector2(item.Center.X, item.Center.Z)) < 5f + item.Size.Z) return null;
        foreach (var ob in obstacles)
        {
            if (ob.Kind == ObstacleKind.Floor && ob.Max.Y <= item.Min.Y + 0.3f) continue;
            if (item.Min.X - clear < ob.Max.X && item.Max.X + clear > ob.Min.X && item.Min.Z - clear < ob.Max.Z && item.Max.Z + clear > ob.Min.Z
                && item.Min.Y < ob.Max.Y && item.Max.Y > ob.Min.Y) return null;
        }
        return item;
    }

    private static readonly Color Rust = new(0.45f, 0.27f, 0.17f);
    private static readonly Color Burnt = new(0.2f, 0.18f, 0.17f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Drum = new(0.2f, 0.38f, 0.5f);
    private static readonly Color Wood = new(0.55f, 0.4f, 0.25f);
    private static readonly Color WoodDark = new(0.4f, 0.28f, 0.17f);

    /// <summary>Whether <paramref name="kind"/> is drawn by <see cref="Draw"/> rather than as a plain box.</summary>
    public static bool Draws(ObstacleKind kind) => kind is ObstacleKind.Wreck or ObstacleKind.Barrels or ObstacleKind.Fence;

    /// <summary>Adds the shape of a dressing obstacle to its plot's mesh.</summary>
    public static void Draw(MeshBuilder mb, in IslandObstacle ob)
    {
        var foot = ob.Center - new Vector3(0, ob.Size.Y * 0.5f, 0);
        switch (ob.Kind)
        {
            case ObstacleKind.Wreck: WreckShape(mb, foot, ob.Size); break;
            case ObstacleKind.Barrels: BarrelShape(mb, foot, ob.Size); break;
            default: FenceShape(mb, foot, ob.Size); break;
        }
    }

    private static void WreckShape(MeshBuilder mb, Vector3 foot, Vector3 size)
    {
        // lying along z: a low body on flat tyres, a caved-in cabin, no glass
        float w = size.X, l = size.Z;
        Box(mb, foot + new Vector3(0, 0.6f, 0), new Vector3(w * 0.96f, 0.55f, l * 0.98f), MathX.Euler(0f, 0f, 2.5f), Rust);
        Box(mb, foot + new Vector3(0, 0.98f, -0.2f), new Vector3(w * 0.86f, 0.4f, l * 0.45f), MathX.Euler(-3f, 0f, 4f), Burnt);
        Box(mb, foot + new Vector3(0, 0.86f, l * 0.36f), new Vector3(w * 0.9f, 0.06f, l * 0.26f), MathX.Euler(6f, 0f, 0f), Rust * 0.8f); // bonnet, bent up
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                Tube(mb, foot + new Vector3(sx * (w * 0.5f - 0.1f), 0.3f, sz * l * 0.32f), foot + new Vector3(sx * (w * 0.5f + 0.05f), 0.28f, sz * l * 0.32f), 0.3f, 0.3f, 7, Tyre);
    }

    private static void BarrelShape(MeshBuilder mb, Vector3 foot, Vector3 size)
    {
        float r = MathF.Min(size.X * 0.25f, size.Z * 0.5f) * 0.95f;
        foreach (float s in new[] { -1f, 1f })
        {
            var b = foot + new Vector3(s * size.X * 0.25f, 0f, 0f);
            Tube(mb, b, b + new Vector3(0, size.Y, 0), r, r, 8, s < 0f ? Drum : Rust);
            Tube(mb, b + new Vector3(0, size.Y * 0.33f, 0), b + new Vector3(0, size.Y * 0.37f, 0), r + 0.015f, r + 0.015f, 8, Burnt, caps: false);
            Tube(mb, b + new Vector3(0, size.Y * 0.66f, 0), b + new Vector3(0, size.Y * 0.7f, 0), r + 0.015f, r + 0.015f, 8, Burnt, caps: false);
        }
    }

    private static void FenceShape(MeshBuilder mb, Vector3 foot, Vector3 size)
    {
        bool alongX = size.X >= size.Z;
        float len = alongX ? size.X : size.Z;
        var dir = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var across = alongX ? new Vector3(0f, 0f, 0.1f) : new Vector3(0.1f, 0f, 0f);
        int posts = Math.Max(2, (int)MathF.Round(len / 1.75f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var p = foot + dir * (-len * 0.5f + len * i / (posts - 1));
            Box(mb, p + new Vector3(0, size.Y * 0.5f, 0), new Vector3(0.1f, size.Y, 0.1f), WoodDark);
        }
        foreach (float h in new[] { 0.35f, 0.8f })
        {
            var railSize = alongX ? new Vector3(len, 0.12f, 0.05f) : new Vector3(0.05f, 0.12f, len);
            Box(mb, foot + new Vector3(0, size.Y * h, 0) + across * 0.3f, railSize, Wood);
        }
    }
}
