using System.Numerics;

namespace Islefall.Content.Terrain;

/// <summary>A flattened square of land: its centre (on the ground), side length and the building on it.</summary>
public readonly record struct BuildingPlot(Vector3 Center, float Size, Vector3 BuildingCenter, Vector3 BuildingSize);
