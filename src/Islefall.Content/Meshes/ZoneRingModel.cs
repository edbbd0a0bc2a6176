using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Meshes;

/// <summary>
/// The safe-zone circles: open rings 1 m across at scale 1, so an indicator scaled to twice the
/// radius stands on the circle. The scale is the same on every axis, so the wall's height grows
/// with the circle: the current circle is a translucent blue wall reaching below and above the ground, the next one a low white band.
/// </summary>
public static class ZoneRingModel
{
    private const int Segments = 96;

    // deep blue in vertical stripes under a bright rim, so it reads as a wall even through the fog
    private static readonly Lazy<Mesh> WallMesh = new(() => Make("zone-wall", mb =>
    {
        Ring(mb, -0.05f, 0.11f, new Color(0.1f, 0.3f, 1f, 0.62f), new Color(0.15f, 0.4f, 1f, 0.4f), new Color(0.05f, 0.2f, 0.85f, 0.7f));
        Ring(mb, 0.11f, 0.116f, new Color(0.75f, 0.9f, 1f, 0.9f), new Color(0.75f, 0.9f, 1f, 0.9f), null);
    }));

    private static readonly Lazy<Mesh> BandMesh = new(() => Make("zone-next", mb =>
        Ring(mb, -0.004f, 0.012f, new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0.45f), null)));

    public static SceneObject Wall(GameRuntime rt, string name) => Build(rt, name, WallMesh.Value);

    public static SceneObject Band(GameRuntime rt, string name) => Build(rt, name, BandMesh.Value);

    private static SceneObject Build(GameRuntime rt, string name, Mesh mesh)
    {
        var o = rt.CreateObject(name);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White, lit: false);
        return o;
    }

    private static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var mb = new MeshBuilder();
        build(mb);
        return mb.Build(name);
    }

    /// <summary>
    /// A ring of radius 0.5 between two heights, faced both ways so it shows from inside and out;
    /// every other pair of segments takes the stripe colour when one is given.
    /// </summary>
    private static void Ring(MeshBuilder mb, float bottom, float top, Color low, Color high, Color? stripe)
    {
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var p0 = new Vector3(MathF.Sin(a0) * 0.5f, 0f, MathF.Cos(a0) * 0.5f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.5f, 0f, MathF.Cos(a1) * 0.5f);
            var b0 = p0 + Vector3.UnitY * bottom;
            var b1 = p1 + Vector3.UnitY * bottom;
            var t0 = p0 + Vector3.UnitY * top;
            var t1 = p1 + Vector3.UnitY * top;
            var outward = (p0 + p1) * 0.5f;
            var lo = stripe is { } st && (i / 2) % 2 == 0 ? st : low;
            foreach (var side in new[] { 1f, -1f })
            {
                var n = Vector3.Normalize(outward) * side;
                int i0 = mb.AddVertex(b0, n, lo), i1 = mb.AddVertex(b1, n, lo);
                int i2 = mb.AddVertex(t1, n, high), i3 = mb.AddVertex(t0, n, high);
                // front faces outward on the first pass and inward on the second
                if (side > 0f) { mb.AddIndexTriangle(i0, i1, i2); mb.AddIndexTriangle(i0, i2, i3); }
                else { mb.AddIndexTriangle(i0, i2, i1); mb.AddIndexTriangle(i0, i3, i2); }
            }
        }
    }
}
