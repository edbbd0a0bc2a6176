using System.Numerics;

namespace Islefall.Content.Terrain;

/// <summary>
/// Low cover round each house, added to a generated island: a waist-high wall on either side of
/// the house, a crate by its front corner and a boulder by its back corner, clear of the climbing
/// blocks, the platforms, the loot and the start. They are obstacles like the rest, so the colliders,
/// the view and the navigation bake all have them.
/// </summary>
public static class CoverProps
{
    public const float LowWallHeight = 1.0f, CrateSize = 1.1f;

    public static IslandLayout Furnish(IslandLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var obstacles = new List<IslandObstacle>(layout.Obstacles);
        for (int i = 0; i < layout.Plots.Count; i++)
        {
            var plot = layout.Plots[i];
            var c = plot.BuildingCenter;
            float y = plot.Center.Y;
            // 9.5 m out from the middle: past the widest house (6 m) and inside the levelled plot (13 m)
            string name = "Building" + i;
            obstacles.Add(new($"{name}/LowWallWest", ObstacleKind.LowWall, new Vector3(c.X - 9.5f, y + LowWallHeight * 0.5f, c.Z), new Vector3(0.4f, LowWallHeight, 3.2f)));
            obstacles.Add(new($"{name}/LowWallEast", ObstacleKind.LowWall, new Vector3(c.X + 9.5f, y + LowWallHeight * 0.5f, c.Z), new Vector3(0.4f, LowWallHeight, 3.2f)));
            obstacles.Add(new($"{name}/Crate", ObstacleKind.Crate, new Vector3(c.X + 8.5f, y + CrateSize * 0.5f, c.Z - 7f), new Vector3(CrateSize, CrateSize, CrateSize)));
            obstacles.Add(new($"{name}/Rock", ObstacleKind.Rock, new Vector3(c.X - 8f, y + 0.45f, c.Z + 7.5f), new Vector3(1.6f, 0.9f, 1.2f)));
        }
        return new IslandLayout(layout.Settings, layout.Terrain, layout.Plots, obstacles) { Plants = layout.Plants };
    }
}
