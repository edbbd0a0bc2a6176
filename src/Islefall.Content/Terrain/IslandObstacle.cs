using System.Numerics;

namespace Islefall.Content.Terrain;

/// <summary>A static axis-aligned box placed by the generator: world centre and full size.</summary>
public readonly record struct IslandObstacle(string Name, ObstacleKind Kind, Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;

    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>Height of the top face.</summary>
    public float Top => Center.Y + Size.Y * 0.5f;
}
