/*
 * Builds six inward-facing planes once from a camera pose, then tests boxes and spheres against
 * them. A shape is rejected as soon as one plane has it wholly outside. Shapes just beyond an edge
 * or corner can still pass, so true means possibly visible.
 */
using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, normals pointing inward.</summary>
public readonly struct Frustum
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        float tanH = tanV * aspect;
        _near = Make(f, position + f * near);
        _far = Make(-f, position + f * far);
        // side planes pass through the eye; their normals lean toward the view axis
        _left = Make(Vector3.Normalize(r + f * tanH), position);
        // At 90 degrees and aspect 1, tanH is 1 and the normal leans halfway between -r and f, so
        // points on the right edge give zero.
        _right = Make(Vector3.Normalize(-r + f * tanH), position);
        _bottom = Make(Vector3.Normalize(u + f * tanV), position);
        _top = Make(Vector3.Normalize(-u + f * tanV), position);
    }

    private static Plane Make(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    public bool Intersects(in Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b);

    /// <summary>
    /// Comparing with the radius needs unit normals, since only then is Side a true distance.
    /// </summary>
    public bool Intersects(Vector3 center, float radius) =>
        Side(_near, center) >= -radius && Side(_far, center) >= -radius && Side(_left, center) >= -radius
        && Side(_right, center) >= -radius && Side(_bottom, center) >= -radius && Side(_top, center) >= -radius;

    private static float Side(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    private static bool Inside(in Plane p, in Bounds b)
    {
        // the box corner farthest along the plane normal
        var n = p.Normal;
        // If even this corner lies behind the plane, the whole box does.
        var v = new Vector3(n.X >= 0f ? b.Max.X : b.Min.X, n.Y >= 0f ? b.Max.Y : b.Min.Y, n.Z >= 0f ? b.Max.Z : b.Min.Z);
        return Side(p, v) >= 0f;
    }
}
