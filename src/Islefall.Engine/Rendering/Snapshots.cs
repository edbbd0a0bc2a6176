using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Pictures of models made off screen (menu thumbnails, pick-list icons), each drawn once and kept
/// for the runtime's life. The window backend hands in its GPU renderer, whose pictures are drawn at
/// twice the size and averaged down so edges are smooth; without a window the CPU draws them at their
/// own size, since nobody sees them there and headless runs and tests should start fast.
/// </summary>
public sealed class Snapshots : EngineModule
{
    private const int Smooth = 2;
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);

    public ISnapshotRenderer Renderer { get; set; } = new SoftwareSnapshotRenderer();

    /// <summary>Pictures drawn so far (not counting those served from the cache).</summary>
    public int Drawn { get; private set; }

    /// <summary>The picture named <paramref name="name"/>, drawn from <paramref name="build"/>'s request the first time.</summary>
    public Sprite Get(string name, Func<SnapshotRequest> build)
    {
        if (_cache.TryGetValue(name, out var cached)) return cached;
        var request = build();
        var sprite = Render(request);
        _cache[name] = sprite;
        return sprite;
    }

    private Sprite Render(SnapshotRequest r)
    {
        int k = Renderer is SoftwareSnapshotRenderer ? 1 : Smooth;
        int w = r.Width * k, h = r.Height * k;
        var px = Renderer.Rasterize(SnapshotGeometry.Prepare(r, w, h), w, h, r.Background);
        Drawn++;
        return new Sprite(r.Name, r.Width, r.Height, k == 1 ? px : Downsample(px, r.Width, r.Height, k));
    }

    /// <summary>Averages each k × k block, weighting colour by coverage so clear edges do not darken.</summary>
    private static byte[] Downsample(byte[] big, int width, int height, int k)
    {
        var px = new byte[width * height * 4];
        int bw = width * k;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < k; dy++)
                    for (int dx = 0; dx < k; dx++)
                    {
                        int i = ((y * k + dy) * bw + x * k + dx) * 4;
                        float al = big[i + 3];
                        r += big[i] * al;
                        g += big[i + 1] * al;
                        b += big[i + 2] * al;
                        a += al;
                    }
                int o = (y * width + x) * 4;
                if (a > 0f)
                {
                    px[o] = (byte)(r / a);
                    px[o + 1] = (byte)(g / a);
                    px[o + 2] = (byte)(b / a);
                }
                px[o + 3] = (byte)(a / (k * k));
            }
        return px;
    }
}
