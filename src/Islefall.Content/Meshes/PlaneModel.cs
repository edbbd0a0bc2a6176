using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Meshes;

/// <summary>
/// The drop plane: a four-engine high-wing transport, nose along +z, about 16 m long with a 22 m
/// span. Its child "DropPoint" stands on the open rear ramp, where the player leaves it.
/// </summary>
public static class PlaneModel
{
    public const string DropPointName = "DropPoint";

    private static readonly Color Body = new(0.48f, 0.52f, 0.45f);
    private static readonly Color Belly = new(0.6f, 0.63f, 0.6f);
    private static readonly Color Dark = new(0.14f, 0.15f, 0.16f);
    private static readonly Color Window = new(0.18f, 0.3f, 0.4f);
    private static readonly Color Stripe = new(0.85f, 0.7f, 0.2f);

    private static readonly Lazy<Mesh> Mesh = new(() => Make("plane", mb =>
    {
        const float r = 1.35f;
        // fuselage, nose cone, tail cone lifting toward the fin
        Tube(mb, new Vector3(0, 0, -4f), new Vector3(0, 0, 5f), r, r, 12, Body);
        Tube(mb, new Vector3(0, 0, 5f), new Vector3(0, -0.15f, 7.2f), r, 0.45f, 12, Body);
        Tube(mb, new Vector3(0, -0.15f, 7.2f), new Vector3(0, -0.2f, 7.6f), 0.45f, 0f, 12, Dark);
        Tube(mb, new Vector3(0, 0, -4f), new Vector3(0, 0.55f, -9f), r, 0.35f, 12, Body);
        Box(mb, new Vector3(0, -1.1f, 0.5f), new Vector3(1.8f, 0.5f, 8.5f), Belly);
        // cockpit windows and a band of cabin windows
        Box(mb, new Vector3(0, 0.55f, 6.25f), new Vector3(1.3f, 0.35f, 0.6f), MathX.Euler(-35, 0, 0), Window);
        for (int i = 0; i < 6; i++)
            foreach (float s in new[] { -1f, 1f })
                Box(mb, new Vector3(s * 1.33f, 0.25f, -2.5f + i * 1.2f), new Vector3(0.06f, 0.28f, 0.35f), Window);
        Box(mb, new Vector3(0, -0.35f, 0.5f), new Vector3(2.76f, 0.12f, 9f), Stripe);
        // the open ramp at the back, hanging down
        Box(mb, new Vector3(0, -1.35f, -5.4f), new Vector3(2f, 0.12f, 2.6f), MathX.Euler(-20, 0, 0), Dark);
        // high wing, engines with propeller discs
        Box(mb, new Vector3(0, 1.25f, 1f), new Vector3(22f, 0.28f, 2.6f), Body);
        foreach (float x in new[] { -7.2f, -3.8f, 3.8f, 7.2f })
        {
            Tube(mb, new Vector3(x, 0.9f, -0.5f), new Vector3(x, 0.9f, 3.0f), 0.45f, 0.42f, 8, Body);
            Tube(mb, new Vector3(x, 0.9f, 3.0f), new Vector3(x, 0.9f, 3.5f), 0.42f, 0.12f, 8, Dark);
            Box(mb, new Vector3(x, 0.9f, 3.55f), new Vector3(3.2f, 0.18f, 0.05f), Dark);
            Box(mb, new Vector3(x, 0.9f, 3.55f), new Vector3(0.18f, 3.2f, 0.05f), Dark);
        }
        // tail: fin and stabilisers
        Box(mb, new Vector3(0, 2.5f, -8.2f), new Vector3(0.2f, 3.6f, 2.2f), MathX.Euler(-12, 0, 0), Body);
        Box(mb, new Vector3(0, 1.0f, -8.6f), new Vector3(8f, 0.18f, 1.6f), Body);
        Box(mb, new Vector3(0, 3.8f, -8.7f), new Vector3(0.24f, 0.5f, 1.2f), Stripe);
    }));

    private static readonly Material Shared = new(Color.White);

    public static SceneObject Build(GameRuntime rt, SceneObject? parent = null)
    {
        var plane = rt.CreateObject("Plane", parent);
        var r = plane.Add<MeshRenderer>();
        r.Mesh = Mesh.Value;
        r.Material = Shared;
        var drop = rt.CreateObject(DropPointName, plane);
        drop.LocalPosition = new Vector3(0f, -1.0f, -6f);
        return plane;
    }
}
