namespace Islefall.Engine.Navigation;

/// <summary>The walker the navigation grid is baked for, and the grid's resolution.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize { get; init; } = 1f;

    /// <summary>Obstacles are grown by this much: an agent's centre keeps this far from walls.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Free height an agent needs above a surface.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest rise between neighbouring cells an agent walks up or down.</summary>
    public float StepHeight { get; init; } = 0.45f;

    /// <summary>Steepest terrain that is walkable, in degrees.</summary>
    public float MaxSlope { get; init; } = 40f;

    /// <summary>Highest ledge a drop-down link leads off.</summary>
    public float MaxDrop { get; init; } = 2.6f;

    /// <summary>Widest gap a jump-across link spans, in cells.</summary>
    public int MaxJumpCells { get; init; } = 3;

    /// <summary>Terrain below this height (the sea) is not walkable.</summary>
    public float WaterLevel { get; init; } = float.NegativeInfinity;
}
