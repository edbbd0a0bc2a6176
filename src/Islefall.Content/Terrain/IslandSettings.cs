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
}
