using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.Player;

/// <summary>
/// One face of a piece of scenery the player can take cover behind: the line where the face meets
/// the ground, the side it faces, how high it stands and how deep the piece is behind it (what a
/// vault has to clear). Cover is static scenery, so the points are in world space.
/// </summary>
public sealed class CoverEdge : Component
{
    /// <summary>Foot of the face at one end.</summary>
    public Vector3 start;

    /// <summary>Foot of the face at the other end.</summary>
    public Vector3 end;

    /// <summary>Horizontal unit vector out of the face, toward where the player stands.</summary>
    public Vector3 normal;

    /// <summary>Height of the top above the foot line.</summary>
    public float height;

    /// <summary>How far the piece reaches behind the face.</summary>
    public float depth;

    /// <summary>Faces shorter than this are not worth standing against.</summary>
    public const float MinLength = 0.8f;

    public float Length => Flat(end - start).Length();

    /// <summary>Unit vector from <see cref="start"/> to <see cref="end"/>, horizontal.</summary>
    public Vector3 Direction
    {
        get
        {
            var d = Flat(end - start);
            return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.UnitX;
        }
    }

    /// <summary>Height of the top in world space.</summary>
    public float Top => MathF.Max(start.Y, end.Y) + height;

    /// <summary>Metres along the face of the point nearest to <paramref name="p"/>, not limited to the face.</summary>
    public float Along(Vector3 p) => Vector3.Dot(Flat(p - start), Direction);

    /// <summary>The foot line's point <paramref name="t"/> metres from <see cref="start"/> (beyond the ends too).</summary>
    public Vector3 PointAt(float t)
    {
        float len = Length;
        float y = len > 1e-5f ? MathX.Lerp(start.Y, end.Y, Math.Clamp(t / len, 0f, 1f)) : start.Y;
        var p = start + Direction * t;
        return new Vector3(p.X, y, p.Z);
    }

    /// <summary>How far <paramref name="p"/> stands out from the face (negative behind it).</summary>
    public float Out(Vector3 p) => Vector3.Dot(Flat(p - start), normal);

    /// <summary>Describes the faces of an upright box (centre, full size, turned by the object's heading) on <paramref name="o"/>; faces shorter than <see cref="MinLength"/> get none.</summary>
    public static void MarkBox(SceneObject o, Vector3 center, Vector3 size)
    {
        var rot = o.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        right.Y = fwd.Y = 0f;
        right = Vector3.Normalize(right);
        fwd = Vector3.Normalize(fwd);
        var foot = new Vector3(center.X, center.Y - size.Y * 0.5f, center.Z);
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        Face(o, foot + right * hx, right, fwd, size.Z, size.X, size.Y);
        Face(o, foot - right * hx, -right, -fwd, size.Z, size.X, size.Y);
        Face(o, foot + fwd * hz, fwd, -right, size.X, size.Z, size.Y);
        Face(o, foot - fwd * hz, -fwd, right, size.X, size.Z, size.Y);
    }

    private static void Face(SceneObject o, Vector3 mid, Vector3 outward, Vector3 along, float length, float depth, float height)
    {
        if (length < MinLength) return;
        o.Add<CoverEdge>(e =>
        {
            e.start = mid - along * (length * 0.5f);
            e.end = mid + along * (length * 0.5f);
            e.normal = outward;
            e.height = height;
            e.depth = depth;
        });
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
