/*
 * Scatters umbrellas over low, flat ground near sea level and hangs lantern strings round each
 * plot's building. Decorate does all the work under one root object and returns it, so the
 * dressing can be handled as a whole. Umbrellas and posts are instanced, one mesh drawn at many
 * places, while all the bulbs are gathered into one mesh that is built after the last plot. The
 * random numbers are seeded from the island's settings, so placement follows the layout.
 */
using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Scenes;

/// <summary>
/// The summer party's dressing of an island, for the eye only (nothing to bump into): striped
/// umbrellas and towels along the beaches, and strings of coloured lanterns round every house.
/// </summary>
public static class SummerParty
{
    /// <summary>
    /// Shared by the umbrella panels, the towels and the bulbs; the umbrella renderers are sized
    /// from its length.
    /// </summary>
    private static readonly Color[] Stripes = { new(0.95f, 0.25f, 0.3f), new(1f, 0.8f, 0.2f), new(0.2f, 0.7f, 0.9f), new(0.3f, 0.85f, 0.45f) };

    public static SceneObject Decorate(GameRuntime rt, IslandLayout layout)
    {
        var root = rt.CreateObject("SummerParty");
        var umbrellas = new InstancedMeshRenderer[Stripes.Length];
        for (int k = 0; k < Stripes.Length; k++)
        {
            umbrellas[k] = rt.CreateObject("Umbrellas" + k, root).Add<InstancedMeshRenderer>();
            // Each colour is paired with the next one, and the last wraps round to the first, so
            // four colours give four umbrella meshes.
            umbrellas[k].Mesh = Umbrella(Stripes[k], Stripes[(k + 1) % Stripes.Length]);
            umbrellas[k].Material = new Material(Color.White);
        }
        var random = new GameRandom(layout.Settings.Seed * 131 + 7);
        var t = layout.Terrain;
        int placed = 0;
        // Stops at 140 umbrellas or after 6000 tries, so an island with little beach simply gets
        // fewer.
        for (int i = 0; i < 6000 && placed < 140; i++)
        {
            float x = t.Origin.X + random.Range(0f, t.WidthX), z = t.Origin.Y + random.Range(0f, t.WidthZ);
            float h = t.HeightAt(x, z) - layout.SeaLevel;
            // Keeps ground 0.4 to 2.2 above the sea and no steeper than about 26 degrees (normal Y
            // of 0.9). A rejected try skips the rotation draw below, so changing these limits
            // moves the later umbrellas too.
            if (h is < 0.4f or > 2.2f || t.NormalAt(x, z).Y < 0.9f) continue;
            // Rotation comes first, so the umbrella turns about its own pole and not the world
            // origin; it is sunk 0.05 into the ground.
            var m = Matrix4x4.CreateRotationY(random.Range(0f, MathF.Tau)) * Matrix4x4.CreateTranslation(x, t.HeightAt(x, z) - 0.05f, z);
            // Dealt out in turn, so a full 140 gives 35 of each colour pair.
            umbrellas[placed % umbrellas.Length].AddInstance(m);
            placed++;
        }

        // lantern strings on posts round each house, lit in the dusk and by day alike
        var posts = rt.CreateObject("LanternPosts", root).Add<InstancedMeshRenderer>();
        posts.Mesh = Shapes.Make("lantern post", mb => Shapes.Tube(mb, Vector3.Zero, new Vector3(0, 4f, 0), 0.06f, 0.05f, 5, new Color(0.35f, 0.25f, 0.18f)));
        posts.Material = new Material(Color.White);
        var bulbs = rt.CreateObject("Lanterns", root).Add<MeshRenderer>();
        bulbs.Material = new Material(Color.White, lit: false);
        var mbBulbs = new MeshBuilder();
        foreach (var plot in layout.Plots)
        {
            var c = plot.BuildingCenter;
            float hx = plot.BuildingSize.X * 0.5f + 1.5f, hz = plot.BuildingSize.Z * 0.5f + 1.5f;
            // The corners go round the house in order, so each one and the next form a side. All
            // take the building centre's height, which keeps the strings level.
            var corners = new[] { new Vector3(c.X - hx, c.Y, c.Z - hz), new Vector3(c.X + hx, c.Y, c.Z - hz), new Vector3(c.X + hx, c.Y, c.Z + hz), new Vector3(c.X - hx, c.Y, c.Z + hz) };
            foreach (var p in corners) posts.AddInstance(Matrix4x4.CreateTranslation(p));
            for (int e = 0; e < 4; e++)
            {
                var a = corners[e] + new Vector3(0, 3.9f, 0);
                var b = corners[(e + 1) % 4] + new Vector3(0, 3.9f, 0);
                // The number of gaps, at least 4. A side of 13 gives 10 gaps and 9 bulbs, since k
                // runs from 1 to n - 1 and leaves the posts bare.
                int n = Math.Max(4, (int)(Vector3.Distance(a, b) / 1.2f));
                for (int k = 1; k < n; k++)
                {
                    // 4u(1 - u) is 0 at both posts and 1 halfway, so the string drops from 3.9 to
                    // 3.0 above the base in the middle.
                    float u = k / (float)n;
                    // the string sags in the middle
                    var at = Vector3.Lerp(a, b, u) - new Vector3(0, 0.9f * 4f * u * (1f - u), 0);
                    mbBulbs.AddBox(at, new Vector3(0.18f, 0.22f, 0.18f), Stripes[(k + e) % Stripes.Length] * 1.15f);
                }
            }
        }
        bulbs.Mesh = mbBulbs.Build("lanterns");
        return root;
    }

    /// <summary>
    /// The towel is part of the same mesh, in the second colour, so it turns and moves with its
    /// umbrella.
    /// </summary>
    private static Mesh Umbrella(Color a, Color b) => Shapes.Make("umbrella", mb =>
    {
        Shapes.Tube(mb, Vector3.Zero, new Vector3(0, 2.3f, 0), 0.035f, 0.035f, 5, new Color(0.9f, 0.9f, 0.88f));
        // eight panels in two colours
        for (int k = 0; k < 8; k++)
        {
            float a0 = MathF.Tau * k / 8f, a1 = MathF.Tau * (k + 1) / 8f;
            var top = new Vector3(0, 2.55f, 0);
            var p0 = new Vector3(MathF.Cos(a0) * 1.4f, 1.95f, MathF.Sin(a0) * 1.4f);
            var p1 = new Vector3(MathF.Cos(a1) * 1.4f, 1.95f, MathF.Sin(a1) * 1.4f);
            Shapes.Facing(mb, top, p0, p1, Vector3.UnitY, k % 2 == 0 ? a : b);
            // The same panel again, facing down with two corners swapped, so the canopy also shows
            // from underneath.
            Shapes.Facing(mb, top, p1, p0, -Vector3.UnitY, k % 2 == 0 ? a : b);
        }
        // a towel beside it
        Shapes.Box(mb, new Vector3(1.1f, 0.03f, 0.4f), new Vector3(0.8f, 0.02f, 1.7f), b);
    });
}
