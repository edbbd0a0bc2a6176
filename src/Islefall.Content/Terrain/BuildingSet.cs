namespace Islefall.Content.Terrain;

/// <summary>What stands on the building plots of an island.</summary>
public enum BuildingSet
{
    /// <summary>Walled houses with a door and a flat roof.</summary>
    Houses,

    /// <summary>Long, tall sheds with a wide door and crates inside.</summary>
    Warehouses,

    /// <summary>Narrow towers, three storeys tall.</summary>
    Towers,

    /// <summary>A house inside a walled yard with two gates.</summary>
    Compound,

    /// <summary>Houses, warehouses, towers and compounds in turn.</summary>
    Mixed,
}
