namespace Islefall.Engine.UI;

/// <summary>Measures text in the font the backend draws with; widths scale with the size.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    float Measure(string text, float size, bool bold);
}

/// <summary>Headless stand-in: Latin characters half an em wide, CJK and other wide characters one em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(string text, float size, bool bold)
    {
        float w = 0f;
        foreach (char c in text) w += c < 0x2E80 ? 0.5f : 1f;
        return w * size;
    }
}
