namespace Islefall.Engine.Prefs;

/// <summary>The 画质 a graphics driver suits, told by the name it gives for itself.</summary>
public static class GraphicsTier
{
    // drivers that draw on the processor: every pixel of a shadow read or a wide grass field is paid
    // by the game's own cores, so they start at 中
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "swiftshader", "software" };

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var n in SoftwareNames)
            if (renderer.Contains(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>高 for a graphics card, 中 for a software renderer; 高 when the name is unknown.</summary>
    public static RenderQuality For(string? renderer) => IsSoftware(renderer) ? RenderQuality.Medium : RenderQuality.High;
}
