namespace Islefall.Content.Maps;

/// <summary>Where the bots of an island start.</summary>
public enum SpawnLayout
{
    /// <summary>Anywhere on walkable land.</summary>
    Spread,

    /// <summary>In and around the buildings.</summary>
    Towns,

    /// <summary>Along the beaches.</summary>
    Coast,
}
