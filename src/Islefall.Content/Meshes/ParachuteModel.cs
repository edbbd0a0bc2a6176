using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Meshes;

/// <summary>
/// The open parachute: a striped canopy about 3 m above the jumper's feet with its lines running
/// down to the shoulders. Its origin is at the jumper's feet, so it hangs on the player's object.
/// </summary>
public static class ParachuteModel
{
    /// <summary>Cloth panels between the seams the lines pull on.</summary>
    private const int Gores = 12;

    private static readonly Lazy<Mesh> Mesh = new(() => Make("parachute", mb =>
    {
        var center = new Vector3(0f, 3.1f, 0f);
        var radii = new Vector3(2.3f, 0.9f, 1.6f);
        Canopy(mb, center, radii, Orange, White, inward: false);
        // the underside, seen from the jumper and from a camera below
        Canopy(mb, center, radii * 0.99f, White, Orange, inward: true);
        var line = new Color(0.85f, 0.85f, 0.8f);
        for (int g = 0; g < Gores; g++)
        {
            float a = MathF.Tau * g / Gores;
            var edge = center + new Vector3(MathF.Sin(a) * radii.X, 0f, MathF.Cos(a) * radii.Z);
            var shoulder = new Vector3(MathF.Sin(a) > 0 ? 0.2f : -0.2f, 1.5f, 0f);
            Tube(mb, shoulder, edge, 0.008f, 0.008f, 3, line, caps: false);
        }
    }));

    /// <summary>
    /// The dome in gores of two panels each: the cloth bulges out between the seams and the skirt
    /// lifts between the lines, so the flat-shaded panels catch the light as folds.
    /// </summary>
    private static void Canopy(MeshBuilder mb, Vector3 center, Vector3 radii, Color a, Color b, bool inward)
    {
        const int rings = 4, segments = Gores * 2;
        Vector3 P(int ring, int seg)
        {
            float t = (float)ring / rings;
            float phi = MathF.PI * 0.5f * t;
            float th = MathF.Tau * seg / segments;
            bool mid = seg % 2 == 1;
            float bulge = mid ? 1f + 0.07f * MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f)) : 1f;
            float lift = mid && ring == rings ? 0.18f : 0f;
            var local = new Vector3(MathF.Sin(phi) * MathF.Sin(th) * radii.X * bulge, MathF.Cos(phi) * radii.Y * (mid ? 1.02f : 1f) + lift, MathF.Sin(phi) * MathF.Cos(th) * radii.Z * bulge);
            return center + local;
        }
        float side = inward ? -1f : 1f;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 p00 = P(r, s), p01 = P(r, s + 1), p10 = P(r + 1, s), p11 = P(r + 1, s + 1);
                var c = s / 2 % 2 == 1 ? b : a;
                if (r == 0) Facing(mb, p00, p11, p10, ((p00 + p11 + p10) / 3f - center) * side, c);
                else Facing(mb, p00, p01, p11, p10, ((p00 + p01 + p11 + p10) * 0.25f - center) * side, c);
            }
    }

    /// <summary>The canopy's two cloths, which a skin repaints.</summary>
    internal static readonly Color Orange = new(0.95f, 0.45f, 0.1f), White = new(0.95f, 0.92f, 0.85f);

    internal static Mesh Model => Mesh.Value;

    private static readonly Material Shared = new(Color.White);

    public static SceneObject Build(GameRuntime rt, SceneObject? parent = null)
    {
        var o = rt.CreateObject("Parachute", parent);
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh.Value;
        r.Material = Shared;
        return o;
    }
}
