namespace Islefall.Engine.UI;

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
