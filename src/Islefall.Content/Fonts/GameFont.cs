namespace Islefall.Content.Fonts;

/// <summary>The UI font: a subset of WenQuanYi Micro Hei (Apache-2.0, see LICENSE-wqy-microhei.txt).</summary>
public static class GameFont
{
    public static byte[] Load()
    {
        using var stream = typeof(GameFont).Assembly.GetManifestResourceStream("Islefall.Content.islefall-ui.ttf")
            ?? throw new InvalidOperationException("the UI font is not in the content assembly");
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return ms.ToArray();
    }
}
