namespace Islefall.Engine.UI;

/// <summary>Measures text in the font the backend draws with; widths scale with the size.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    float Measure(string text, float size, bool bold);
}

