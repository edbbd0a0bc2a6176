namespace Islefall.Content.Terrain;

/// <summary>The shape of the land as seen from the plane.</summary>
public enum IslandOutline
{
    /// <summary>One roundish island (stretched by the aspect).</summary>
    Round,

    /// <summary>Several islands joined by sand bars through the shallows.</summary>
    Archipelago,

    /// <summary>A ring of land round a lagoon, open on one side.</summary>
    Crescent,
}
