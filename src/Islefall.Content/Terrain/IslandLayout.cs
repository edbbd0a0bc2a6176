using System.Numerics;
using Islefall.Engine.Physics;

namespace Islefall.Content.Terrain;

/// <summary>
/// A generated island as plain data: the height field (about 1 m cells), the sea level, the
/// building plots and every static box. Scene builders turn it into colliders and a navigation
/// bake; a renderer can make its own (coarser) mesh from the same heights.
/// </summary>
public sealed class IslandLayout
{
    public IslandLayout(IslandSettings settings, HeightField terrain, IReadOnlyList<BuildingPlot> plots, IReadOnlyList<IslandObstacle> obstacles)
    {
        Settings = settings;
        Terrain = terrain;
        Plots = plots;
        Obstacles = obstacles;
    }

    public IslandSettings Settings { get; }

    public HeightField Terrain { get; }

    public float SeaLevel => Settings.SeaLevel;

    public IReadOnlyList<BuildingPlot> Plots { get; }

    public IReadOnlyList<IslandObstacle> Obstacles { get; }

    /// <summary>Trees, bushes and rocks on open land (<see cref="IslandVegetation"/>); the trunks and boulders are obstacles too.</summary>
    public IReadOnlyList<Plant> Plants { get; init; } = Array.Empty<Plant>();

    /// <summary>Centre of the island at sea level.</summary>
    public Vector3 Center => new(Terrain.Origin.X + Terrain.WidthX * 0.5f, SeaLevel, Terrain.Origin.Y + Terrain.WidthZ * 0.5f);

    /// <summary>Whether the ground at (x, z) is above the sea.</summary>
    public bool IsLand(float x, float z) => Terrain.Covers(x, z) && Terrain.HeightAt(x, z) > SeaLevel;

    /// <summary>The ground point under (x, z), obstacles ignored.</summary>
    public Vector3 GroundAt(float x, float z) => new(x, Terrain.HeightAt(x, z), z);
}
