using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Meshes;

/// <summary>
/// Convex building blocks for the procedural models: boxes at any angle, tubes between two points
/// and ellipsoids, flat shaded. Every face is turned away from the shape's inside point, so a
/// shape cannot come out inside out whichever way its corners were listed.
/// </summary>
public static class Shapes
{
    private static bool Skipped(MeshBuilder mb, Vector3 size) => mb.Coarse && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < mb.CoarseSmallest;

    /// <summary>Round sides in the current form: about half of them in a coarse one.</summary>
    private static int Sides(MeshBuilder mb, int n, int least) => mb.Coarse ? Math.Min(n, Math.Max(least, n / 2)) : n;

    public static void Box(MeshBuilder mb, Vector3 center, Vector3 size, Color color)
    {
        if (!Skipped(mb, size)) mb.AddBox(center, size, color);
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void Box(MeshBuilder mb, Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (Skipped(mb, size)) return;
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        Quad(mb, c[0], c[2], c[6], c[4], center, color); // -x
        Quad(mb, c[1], c[5], c[7], c[3], center, color); // +x
        Quad(mb, c[0], c[4], c[5], c[1], center, color); // -y
        Quad(mb, c[2], c[3], c[7], c[6], center, color); // +y
        Quad(mb, c[0], c[1], c[3], c[2], center, color); // -z
        Quad(mb, c[4], c[6], c[7], c[5], center, color); // +z
    }

    /// <summary>A tapered tube from <paramref name="a"/> (radius <paramref name="ra"/>) to <paramref name="b"/>, capped.</summary>
    public static void Tube(MeshBuilder mb, Vector3 a, Vector3 b, float ra, float rb, int sides, Color color, bool caps = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-6f) return;
        float across = 2f * MathF.Max(ra, rb);
        // short stubs, and wires thinner than half the cut, whatever their length
        if (mb.Coarse && (MathF.Max(len, across) < mb.CoarseSmallest || across < mb.CoarseSmallest * 0.5f)) return;
        sides = Sides(mb, sides, 3);
        var w = axis / len;
        var u = Vector3.Normalize(Vector3.Cross(w, MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(w, u);
        var mid = (a + b) * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float t0 = MathF.Tau * i / sides, t1 = MathF.Tau * (i + 1) / sides;
            var d0 = u * MathF.Cos(t0) + v * MathF.Sin(t0);
            var d1 = u * MathF.Cos(t1) + v * MathF.Sin(t1);
            Vector3 a0 = a + d0 * ra, a1 = a + d1 * ra, b0 = b + d0 * rb, b1 = b + d1 * rb;
            if (ra <= 0f) Tri(mb, a, b1, b0, mid, color);
            else if (rb <= 0f) Tri(mb, a0, a1, b, mid, color);
            else Quad(mb, a0, a1, b1, b0, mid, color);
            if (!caps) continue;
            if (ra > 0f) Tri(mb, a, a1, a0, mid, color);
            if (rb > 0f) Tri(mb, b, b0, b1, mid, color);
        }
    }

    /// <summary>An ellipsoid with radii along its own axes, turned by <paramref name="rotation"/>.</summary>
    public static void Ellipsoid(MeshBuilder mb, Vector3 center, Vector3 radii, int segments, int rings, Color color, Quaternion? rotation = null)
        => EllipsoidPart(mb, center, radii, segments, rings, 0f, 1f, color, rotation);

    /// <summary>
    /// A band of an ellipsoid from <paramref name="from"/> to <paramref name="to"/> (0 the top pole,
    /// 1 the bottom pole): 0 to 0.5 is a dome, for helmets and caps. An open band has no cap.
    /// </summary>
    /// <remarks>
    /// Every other segment takes <paramref name="stripe"/> when given (canopy gores); an
    /// <paramref name="inward"/> band faces its centre, for the inside of an open dome.
    /// </remarks>
    public static void EllipsoidPart(MeshBuilder mb, Vector3 center, Vector3 radii, int segments, int rings, float from, float to, Color color, Quaternion? rotation = null, Color? stripe = null, bool inward = false)
    {
        if (Skipped(mb, radii * 2f)) return;
        // striped bands keep their segments: halving them would repaint the stripes
        if (stripe is null) segments = Sides(mb, segments, 6);
        rings = Sides(mb, rings, 2);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(int ring, int seg)
        {
            float phi = MathF.PI * (from + (to - from) * ring / rings);
            float th = MathF.Tau * seg / segments;
            var local = new Vector3(MathF.Sin(phi) * MathF.Sin(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(th) * radii.Z);
            return center + Vector3.Transform(local, q);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 p00 = P(r, s), p01 = P(r, s + 1), p10 = P(r + 1, s), p11 = P(r + 1, s + 1);
                var c = stripe is { } st && s % 2 == 1 ? st : color;
                float side = inward ? -1f : 1f;
                if (r == 0 && from <= 0f) Facing(mb, p00, p11, p10, ((p00 + p11 + p10) / 3f - center) * side, c);
                else if (r == rings - 1 && to >= 1f) Facing(mb, p00, p01, p10, ((p00 + p01 + p10) / 3f - center) * side, c);
                else Facing(mb, p00, p01, p11, p10, ((p00 + p01 + p11 + p10) * 0.25f - center) * side, c);
            }
    }

    /// <summary>A flat quad turned so its front faces away from <paramref name="inside"/>.</summary>
    public static void Quad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color) =>
        Facing(mb, a, b, c, d, (a + b + c + d) * 0.25f - inside, color);

    /// <summary>A flat triangle turned so its front faces away from <paramref name="inside"/>.</summary>
    public static void Tri(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color) =>
        Facing(mb, a, b, c, (a + b + c) / 3f - inside, color);

    /// <summary>A flat quad whose front faces along <paramref name="outward"/>.</summary>
    public static void Facing(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(c - a, d - a);
        if (Vector3.Dot(n, outward) >= 0f) mb.AddQuad(a, b, c, d, color);
        else mb.AddQuad(a, d, c, b, color);
    }

    /// <summary>A flat triangle whose front faces along <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public static void Facing(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) >= 0f) mb.AddTriangle(a, b, c, color);
        else mb.AddTriangle(a, c, b, color);
    }

    /// <summary>A mesh made by one building call.</summary>
    /// <remarks>A <paramref name="coarse"/> form leaves out parts under <paramref name="smallest"/> metres across.</remarks>
    public static Mesh Make(string name, Action<MeshBuilder> build, bool coarse = false, float smallest = 0.04f)
    {
        var mb = new MeshBuilder { Coarse = coarse, CoarseSmallest = smallest };
        build(mb);
        return mb.Build(name);
    }
}
