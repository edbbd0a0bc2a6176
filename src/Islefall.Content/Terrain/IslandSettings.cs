namespace Islefall.Content.Terrain;

/// <summary>Tuning of the island generator. The same settings and seed always give the same island.</summary>
public sealed record IslandSettings
{
    public int Seed { get; init; } = 1;

    /// <summary>Cells along each side of the square height field.</summary>
    public int Cells { get; init; } = 512;

    public float CellSize { get; init; } = 1f;

    /// <summary>Height of the water surface; land starts above it.</summary>
    public float SeaLevel { get; init; } = 0f;

    /// <summary>Height of the flat sea bed around the island.</summary>
    public float SeaFloor { get; init; } = -4f;

    /// <summary>Tallest hills above the sea, in metres.</summary>
    public float HillHeight { get; init; } = 24f;

    /// <summary>Flat building plots; fewer are placed when the island has no room for them.</summary>
    public int PlotCount { get; init; } = 12;

    /// <summary>Side of a square building plot, in metres.</summary>
    public float PlotSize { get; init; } = 26f;

    public IslandOutline Outline { get; init; } = IslandOutline.Round;

    /// <summary>Islands of an archipelago.</summary>
    public int IslandCount { get; init; } = 1;

    /// <summary>East–west stretch of a round island; above 1 it is long and narrow.</summary>
    public float Aspect { get; init; } = 1f;

    /// <summary>How ragged the coast is.</summary>
    public float CoastWobble { get; init; } = 0.22f;

    /// <summary>A single mountain in the middle, this many metres above the hills; 0 for none.</summary>
    public float PeakHeight { get; init; }

    /// <summary>How far out the mountain's slopes reach, in island radii.</summary>
    public float PeakReach { get; init; } = 0.8f;

    /// <summary>Depth of a crater in the mountain's top; 0 for none.</summary>
    public float CraterDepth { get; init; }

    /// <summary>How far out from the middle plots may lie, as a share of the island's radius.</summary>
    public float PlotReach { get; init; } = 0.62f;

    public BuildingSet Buildings { get; init; } = BuildingSet.Houses;
}
