using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>
/// The square a sun's shadow map covers, as the sun sees it: a side of <see cref="Extent"/> metres
/// round <see cref="Focus"/>, unbounded along the light. What lies wholly outside neither casts a
/// shadow into the map nor receives one from it.
/// </summary>
public readonly struct ShadowSquare
{
    private readonly Vector3 _right, _up;

    /// <param name="focus">The square's centre.</param>
    /// <param name="toSun">Towards the sun (any length).</param>
    /// <param name="up">The map's up before it is squared to the light; not along <paramref name="toSun"/>.</param>
    /// <param name="extent">Side of the square in metres.</param>
    public ShadowSquare(Vector3 focus, Vector3 toSun, Vector3 up, float extent)
    {
        var light = Vector3.Normalize(toSun);
        _right = Vector3.Normalize(Vector3.Cross(light, up));
        _up = Vector3.Cross(_right, light);
        Focus = focus;
        Extent = extent;
    }

    public Vector3 Focus { get; }

    public float Extent { get; }

    /// <summary>Whether a sphere reaches into the square.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var d = centre - Focus;
        float half = Extent * 0.5f + radius;
        return MathF.Abs(Vector3.Dot(d, _right)) <= half && MathF.Abs(Vector3.Dot(d, _up)) <= half;
    }
}
