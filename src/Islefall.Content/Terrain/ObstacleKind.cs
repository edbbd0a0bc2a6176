namespace Islefall.Content.Terrain;

/// <summary>What a static box of the island is for.</summary>
public enum ObstacleKind
{
    /// <summary>A building wall, too high to climb.</summary>
    Wall,

    /// <summary>A building's floor slab, a step above the plot.</summary>
    Floor,

    /// <summary>A building's flat roof: walkable, but no ramp leads up to it.</summary>
    Roof,

    /// <summary>A block the player can climb onto (0.8, 1.2 or 2.0 m high).</summary>
    Ledge,

    /// <summary>One of two high platforms with a gap to jump across.</summary>
    Platform,

    /// <summary>A waist-high wall standing free beside a house: low cover.</summary>
    LowWall,

    /// <summary>A wooden crate: low cover, vaulted or climbed.</summary>
    Crate,

    /// <summary>A boulder: low cover.</summary>
    Rock,

    /// <summary>The trunk of a tree: blocks walking and shots, drawn by the vegetation; too thin for cover.</summary>
    Trunk,

    /// <summary>A boulder on open land, drawn by the vegetation: low cover.</summary>
    Boulder,

    /// <summary>Two oil drums side by side: low cover.</summary>
    Barrels,

    /// <summary>A burnt-out car: low cover, climbed like a ledge.</summary>
    Wreck,

    /// <summary>A wooden fence along a plot's edge: low, thin cover.</summary>
    Fence,
}
