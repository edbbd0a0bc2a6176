using Islefall.Engine.Diagnostics;
using Islefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Measures with the font the painter draws with, and reports once each character the font lacks
/// (it is drawn as '?'): a text that is missing from the strings table the font is cut from.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly Font _font;
    private readonly HashSet<int>? _glyphs;
    private readonly HashSet<int> _reported = new();
    private readonly GameLog _log;

    public RaylibTextMeasurer(Font font, int[]? glyphs, GameLog log)
    {
        _font = font;
        _glyphs = glyphs is null ? null : new HashSet<int>(glyphs);
        _log = log;
    }

    public float Measure(string text, float size, bool bold)
    {
        if (text.Length == 0) return 0f;
        if (_glyphs is not null)
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20 && !_glyphs.Contains(r.Value) && _reported.Add(r.Value))
                    _log.Warning($"the UI font has no '{r}' (U+{r.Value:X4}, in \"{text}\"): add the text to the strings table and run tools/make-font-subset.sh");
        return MeasureTextEx(_font, text, size, 0f).X + (bold ? size * 0.04f : 0f);
    }
}
