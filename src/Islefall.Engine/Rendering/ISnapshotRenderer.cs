namespace Islefall.Engine.Rendering;

/// <summary>Draws prepared picture triangles into RGBA8 pixels, top row first (a window backend draws them on the GPU).</summary>
public interface ISnapshotRenderer
{
    byte[] Rasterize(SnapshotGeometry geometry, int width, int height, Color background);
}
