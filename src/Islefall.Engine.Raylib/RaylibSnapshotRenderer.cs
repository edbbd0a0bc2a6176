using Islefall.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Islefall.Engine.Rendering.Color;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Draws picture triangles into an off-screen render texture on the GPU and reads the pixels back.
/// Used between frames (while a scene is built), never inside the window's own drawing.
/// </summary>
internal sealed unsafe class RaylibSnapshotRenderer : ISnapshotRenderer
{
    // rlgl's default batch holds a few thousand vertices; flush well before it would
    private const int TrianglesPerBatch = 1024;

    public byte[] Rasterize(SnapshotGeometry g, int width, int height, Color background)
    {
        var target = LoadRenderTexture(width, height);
        try
        {
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(background.R8, background.G8, background.B8, background.A8));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableDepthTest();
            Draw(g);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            EndTextureMode();

            var image = LoadImageFromTexture(target.Texture);
            try
            {
                ImageFlipVertical(ref image);
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var px = new byte[width * height * 4];
                new ReadOnlySpan<byte>(image.Data, px.Length).CopyTo(px);
                return px;
            }
            finally
            {
                UnloadImage(image);
            }
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    private static void Draw(SnapshotGeometry g)
    {
        var pts = g.Points;
        if (pts.Length == 0) return;
        // the texture mode's projection keeps depth 0 (near) to -1 (far): squeeze the picture's depth into it
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var p in pts)
        {
            zMin = MathF.Min(zMin, p.Z);
            zMax = MathF.Max(zMax, p.Z);
        }
        float span = MathF.Max(zMax - zMin, 1e-5f);
        var idx = g.Indices;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (t > 0 && t / 3 % TrianglesPerBatch == 0)
            {
                Rlgl.End();
                Rlgl.DrawRenderBatchActive();
                Rlgl.Begin(DrawMode.Triangles);
            }
            for (int k = 0; k < 3; k++)
            {
                int i = idx[t + k];
                var c = g.Colors[i];
                var p = pts[i];
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.Vertex3f(p.X, p.Y, -(0.01f + 0.98f * (p.Z - zMin) / span));
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
