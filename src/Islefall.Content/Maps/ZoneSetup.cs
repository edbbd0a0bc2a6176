namespace Islefall.Content.Maps;

/// <summary>The safe zone's markers on an island: the first circle's size and spread, and the last circle's size.</summary>
public sealed record ZoneSetup
{
    /// <summary>The first circle's radius as a share of the island's width.</summary>
    public float FirstRadiusShare { get; init; } = 0.42f;

    /// <summary>How far the first circles' centres lie from the middle, as a share of the width.</summary>
    public float FirstSpread { get; init; } = 0.06f;

    public float LastRadius { get; init; } = 22f;

    /// <summary>Building plots that may hold the last circle.</summary>
    public int LastCandidates { get; init; } = 4;
}
