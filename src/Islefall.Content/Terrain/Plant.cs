using System.Numerics;

namespace Islefall.Content.Terrain;

/// <summary>What grows or lies on open land.</summary>
public enum PlantKind
{
    /// <summary>The map's own tree (<see cref="Vegetation.Trees"/>).</summary>
    Tree,

    /// <summary>The map's other tree, in stands (<see cref="Vegetation.Second"/>).</summary>
    SecondTree,
    Bush,
    Boulder,
    Stone,
}

/// <summary>One tree, bush or rock: where it stands, its size and which way it is turned (radians).</summary>
public readonly record struct Plant(PlantKind Kind, Vector3 Position, float Scale, float Turn);
