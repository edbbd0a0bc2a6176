using System.Numerics;

namespace Islefall.Engine.Core;

/// <summary>A half-line: an origin and a direction of unit length (a camera's screen-point ray, a cast's).</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
