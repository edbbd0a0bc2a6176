using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>A line that shows a shot's path for a moment.</summary>
public struct Tracer
{
    public Vector3 From;
    public Vector3 To;
    public Color Color;
    public float Remaining;
    public float Duration;
}
