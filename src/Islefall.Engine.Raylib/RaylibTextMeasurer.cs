/*
 * Gives the UI text widths from raylib's metrics for one font, without extra letter spacing.
 */
using Islefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>Measures with the font the painter draws with.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Font _font;

    public RaylibTextMeasurer(Font font) => _font = font;

    /// <summary>
    /// Bold adds 4% of the size once per string: 1.6 at size 40.
    /// </summary>
    public float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : MeasureTextEx(_font, text, size, 0f).X + (bold ? size * 0.04f : 0f);
}
