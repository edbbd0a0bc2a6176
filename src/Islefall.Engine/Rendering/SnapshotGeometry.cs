/*
 * Turns a snapshot request into flat arrays that a renderer can fill without knowing about meshes
 * or views. Prepare merges the parts into one vertex and one index array, turning points into view
 * space and baking light and tint into the colours. Fit then rewrites the same points in place as
 * pixels, so it must run after the last part is in. The result suits only the width and height
 * given, and the rasterizer needs the same ones.
 */
using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>
/// A picture's triangles made ready for any rasterizer: points in pixels (x right, y down) with their
/// depth (smaller is nearer), and a lit colour per point.
/// </summary>
public sealed class SnapshotGeometry
{
    /// <summary>
    /// Points towards the light in view space, so the shading stays put relative to the viewer
    /// whichever way the request's view turns.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));
    private const float Ambient = 0.42f, Diffuse = 0.68f;

    public SnapshotGeometry(Vector3[] points, Color[] colors, int[] indices)
    {
        Points = points;
        Colors = colors;
        Indices = indices;
    }

    public Vector3[] Points { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    /// <summary>Projects the request's meshes onto a picture of the given size.</summary>
    public static SnapshotGeometry Prepare(SnapshotRequest request, int width, int height)
    {
        var toView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(request.View));
        int vertices = 0, indices = 0;
        foreach (var p in request.Parts)
        {
            vertices += p.Mesh.Positions.Length;
            indices += p.Mesh.Indices.Length;
        }
        var points = new Vector3[vertices];
        var colors = new Color[vertices];
        var tris = new int[indices];
        int v0 = 0, i0 = 0;
        foreach (var part in request.Parts)
        {
            var m = part.Mesh;
            // Row vectors apply the left matrix first: mesh to world, then world to view.
            var toViewWorld = part.World * toView;
            for (int i = 0; i < m.Positions.Length; i++)
            {
                points[v0 + i] = Vector3.Transform(m.Positions[i], toViewWorld);
                var n = Vector3.TransformNormal(m.Normals[i], toViewWorld);
                float len = n.Length();
                // A white point facing the light gets 0.42 + 0.68 = 1.1, cut to 1 below; one
                // facing away, or with a zero normal, keeps 0.42.
                float lit = Ambient + Diffuse * MathF.Max(0f, len > 0f ? Vector3.Dot(n / len, Light) : 0f);
                var c = m.Colors[i];
                var t = part.Tint;
                colors[v0 + i] = new Color(MathF.Min(1f, c.R * t.R * lit), MathF.Min(1f, c.G * t.G * lit), MathF.Min(1f, c.B * t.B * lit), c.A * t.A);
            }
            // Indices count from each mesh's own start, so they shift by the vertices already
            // merged.
            for (int i = 0; i < m.Indices.Length; i++) tris[i0 + i] = m.Indices[i] + v0;
            v0 += m.Positions.Length;
            i0 += m.Indices.Length;
        }
        Fit(points, width, height, request.Margin);
        return new SnapshotGeometry(points, colors, tris);
    }

    /// <summary>Scales and moves the view-space points so their outline fills the picture but for the margin, centred.</summary>
    private static void Fit(Vector3[] points, int width, int height, float margin)
    {
        if (points.Length == 0) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // The floor keeps a flat or single-point outline from dividing by zero.
        var size = Vector2.Max(max - min, new Vector2(1e-5f));
        float room = 1f - 2f * margin;
        // The tighter side decides, which keeps proportions: a 2 × 1 outline in 100 × 100 with
        // margin 0.08 gets min(42, 84) = 42 and spans x 8 to 92.
        float scale = MathF.Min(width * room / size.X, height * room / size.Y);
        var centre = (min + max) * 0.5f;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            points[i] = new Vector3(width * 0.5f + (p.X - centre.X) * scale, height * 0.5f - (p.Y - centre.Y) * scale, p.Z);
        }
    }
}
