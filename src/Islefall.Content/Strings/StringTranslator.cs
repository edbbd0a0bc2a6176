using System.Text;
using System.Text.RegularExpressions;

namespace Islefall.Content.Strings;

/// <summary>
/// Shows a Chinese text of the strings table in English: a whole text by its table entry, a
/// formatted one ("第{0}关") by its pattern, and a text put together from entries piece by piece.
/// Anything it does not know stays as it stands. Results are kept, so a label drawn every frame
/// costs one lookup.
/// </summary>
public sealed class StringTranslator
{
    private const int CacheLimit = 4096;

    private readonly Dictionary<string, string> _exact = new(StringComparer.Ordinal);
    private readonly List<(Regex Pattern, string Template, int Fixed)> _patterns = new();
    private readonly List<(string From, string To)> _pieces = new();
    private readonly Dictionary<string, string> _cache = new(StringComparer.Ordinal);

    public StringTranslator(IReadOnlyDictionary<string, string> from, IReadOnlyDictionary<string, string> to)
    {
        foreach (var (key, zh) in from)
        {
            if (!to.TryGetValue(key, out var en) || zh.Length == 0) continue;
            _exact.TryAdd(zh, en);
            if (zh.Contains('{', StringComparison.Ordinal))
            {
                var rx = "^" + Regex.Replace(Regex.Escape(zh), @"\\\{(\d+)}", m => $"(?<a{m.Groups[1].Value}>.*?)") + "$";
                int fixedText = Regex.Replace(zh, @"\{\d+}", "").Length;
                _patterns.Add((new Regex(rx, RegexOptions.Singleline | RegexOptions.CultureInvariant), en, fixedText));
            }
            // one-character texts ("开", "中") would eat into longer ones
            else if (zh.Length >= 2) _pieces.Add((zh, en));
        }
        _pieces.Sort((a, b) => b.From.Length.CompareTo(a.From.Length));
        // the most particular pattern first: "{0} 级（{1} / {2}）" before the bare "{0}（{1}）"
        _patterns.Sort((a, b) => b.Fixed.CompareTo(a.Fixed));
    }

    public static StringTranslator English() => new(GameStrings.All, GameStrings.AllEnglish);

    public string Translate(string text)
    {
        if (text.Length == 0) return text;
        if (_cache.TryGetValue(text, out var done)) return done;
        if (_cache.Count >= CacheLimit) _cache.Clear();
        var result = Work(text);
        _cache[text] = result;
        return result;
    }

    private string Work(string text)
    {
        if (_exact.TryGetValue(text, out var en)) return en;
        if (!HasCjk(text)) return text;
        foreach (var (pattern, template, _) in _patterns)
        {
            var m = pattern.Match(text);
            if (!m.Success) continue;
            return Regex.Replace(template, @"\{(\d+)}", a => m.Groups["a" + a.Groups[1].Value] is { Success: true } g ? Translate(g.Value) : a.Value);
        }
        var sb = new StringBuilder(text);
        foreach (var (from, to) in _pieces)
            if (sb.ToString().Contains(from, StringComparison.Ordinal)) sb.Replace(from, to);
        return sb.ToString();
    }

    private static bool HasCjk(string s)
    {
        foreach (char c in s)
            if (c >= 0x2E80) return true;
        return false;
    }
}
