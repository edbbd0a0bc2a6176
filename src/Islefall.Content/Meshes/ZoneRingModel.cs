using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Meshes;

/// <summary>
/// The safe-zone circles: open rings 1 m across at scale 1, so an indicator scaled to twice the
/// radius stands on the circle. The scale is the same on every axis, so the wall's height grows
/// with the circle: the current circle is a tall translucent blue wall reaching well below and above
/// the ground, the next one a low white band.
/// </summary>
public static class ZoneRingModel
{
    private const int Segments = 96;

    private static readonly Lazy<Mesh> WallMesh = new(() => Ring("zone-wall", -0.12f, 0.3f));
    private static readonly Lazy<Mesh> BandMesh = new(() => Ring("zone-next", -0.012f, 0.016f));

    public static SceneObject Wall(GameRuntime rt, string name) =>
        Build(rt, name, WallMesh.Value, new Color(0.25f, 0.55f, 1f, 0.3f));

    public static SceneObject Band(GameRuntime rt, string name) =>
        Build(rt, name, BandMesh.Value, new Color(1f, 1f, 1f, 0.55f));

    private static SceneObject Build(GameRuntime rt, string name, Mesh mesh, Color color)
    {
        var o = rt.CreateObject(name);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, lit: false);
        return o;
    }

    /// <summary>A ring of radius 0.5 between two heights, faced both ways so it shows from inside and out.</summary>
    private static Mesh Ring(string name, float bottom, float top)
    {
        var mb = new MeshBuilder();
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
            Shapes.Facing(mb, b0, b1, t1, t0, outward, Color.White);
            Shapes.Facing(mb, b0, t0, t1, b1, -outward, Color.White);
        }
        return mb.Build(name);
    }
}
