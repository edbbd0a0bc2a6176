using System.Numerics;
using Islefall.Engine.Rendering;
using RColor = Raylib_cs.Color;

namespace Islefall.Engine.Raylib;

/// <summary>
/// From the engine's left-handed world (z forward) to raylib's right-handed one: z is mirrored.
/// A mirror flips triangle winding, so meshes are uploaded with two indices swapped.
/// </summary>
internal static class Convert
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static RColor Color(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>An engine world matrix (row vectors) as raylib wants it: mirrored and transposed.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}
