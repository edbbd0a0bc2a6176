/*
 * Fills a byte buffer, four bytes RGBA per pixel with the top row first, from triangles already in
 * pixel coordinates. Each triangle is tested against the pixels of its bounding box, and the
 * nearest surface so far overwrites colour and alpha without blending. Buffers are made afresh on
 * each call, so no state carries over between pictures.
 */
using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>Draws picture triangles on the CPU with a depth buffer: the renderer of runs without a window.</summary>
public sealed class SoftwareSnapshotRenderer : ISnapshotRenderer
{
    public byte[] Rasterize(SnapshotGeometry g, int width, int height, Color background)
    {
        var px = new byte[width * height * 4];
        var depth = new float[width * height];
        Array.Fill(depth, float.MaxValue);
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = background.R8;
            px[i + 1] = background.G8;
            px[i + 2] = background.B8;
            px[i + 3] = background.A8;
        }
        var pts = g.Points;
        var idx = g.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
            Vector3 a = pts[ia], b = pts[ib], c = pts[ic];
            float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // Edge-on triangles cover nothing, and their area would be the divisor below.
            if (MathF.Abs(area) < 1e-8f) continue;
            // Clamping the box to the picture keeps writes in bounds; a triangle wholly outside
            // leaves an empty loop.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            Color ca = g.Colors[ia], cb = g.Colors[ib], cc = g.Colors[ic];
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float sx = x + 0.5f, sy = y + 0.5f;
                    // Dividing by the signed area makes inside weights positive for either
                    // winding, so back faces draw too. For (0,0), (4,0), (0,4) the area is 16, and
                    // pixel 0,0 weighs 0.75, 0.125, 0.125.
                    float wa = ((b.X - sx) * (c.Y - sy) - (b.Y - sy) * (c.X - sx)) / area;
                    float wb = ((c.X - sx) * (a.Y - sy) - (c.Y - sy) * (a.X - sx)) / area;
                    float wc = 1f - wa - wb;
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    int k = y * width + x;
                    // On equal depth the triangle drawn first stays.
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    int o = k * 4;
                    px[o] = To8(wa * ca.R + wb * cb.R + wc * cc.R);
                    px[o + 1] = To8(wa * ca.G + wb * cb.G + wc * cc.G);
                    px[o + 2] = To8(wa * ca.B + wb * cb.B + wc * cc.B);
                    px[o + 3] = To8(wa * ca.A + wb * cb.A + wc * cc.A);
                }
        }
        return px;
    }

    /// <summary>
    /// Rounds to nearest, so 0.5 gives 128, and clamps values outside 0 to 1.
    /// </summary>
    private static byte To8(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
