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
    private static readonly Lazy<Mesh> Mesh = new(() => Make("parachute", mb =>
    {
        var center = new Vector3(0f, 3.1f, 0f);
        var radii = new Vector3(2.3f, 0.9f, 1.6f);
        const int segments = 12;
        var orange = Orange;
        var white = White;
        EllipsoidPart(mb, center, radii, segments, 3, 0f, 0.5f, orange, stripe: white);
        // the underside, seen from the jumper and from a camera below
        EllipsoidPart(mb, center, radii * 0.99f, segments, 3, 0f, 0.5f, white, stripe: orange, inward: true);
        var line = new Color(0.85f, 0.85f, 0.8f);
        for (int s = 0; s < 8; s++)
        {
            float a = MathF.Tau * (s + 0.5f) / 8f;
            var edge = center + new Vector3(MathF.Sin(a) * radii.X, 0f, MathF.Cos(a) * radii.Z);
            var shoulder = new Vector3(MathF.Sin(a) > 0 ? 0.2f : -0.2f, 1.5f, 0f);
            Tube(mb, shoulder, edge, 0.008f, 0.008f, 3, line, caps: false);
        }
    }));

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
