using System.Numerics;

namespace Islefall.Engine.Animation;

/// <summary>Rotation helpers for the solvers.</summary>
internal static class Rotations
{
    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        var u = from / lf;
        var v = to / lt;
        float d = Vector3.Dot(u, v);
        if (d > 0.9999999f) return Quaternion.Identity;
        if (d < -0.9999f)
        {
            // opposite: half a turn about any axis across them
            var axis = Vector3.Cross(u, MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(u, v);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Part of a rotation: <paramref name="fraction"/> of the way from none to <paramref name="q"/>.</summary>
    public static Quaternion Part(Quaternion q, float fraction) =>
        fraction >= 1f ? q : Quaternion.Slerp(Quaternion.Identity, q, MathF.Max(0f, fraction));

    /// <summary>Angle of a rotation in degrees.</summary>
    public static float Degrees(Quaternion q) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Normalize(q).W))) * (180f / MathF.PI);
}
