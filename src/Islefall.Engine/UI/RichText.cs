using Islefall.Engine.Rendering;

namespace Islefall.Engine.UI;

/// <summary>
/// Parses the text labels' markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c> (drawn upright), <c>&lt;color=name&gt;</c>,
/// <c>&lt;color=#rrggbb[aa]&gt;</c>, their closing tags and line breaks. A tag that is unknown, badly
/// formed or closes nothing is kept as plain text; tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["cyan"] = new(0f, 1f, 1f),
        ["green"] = Color.Green,
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["magenta"] = new(1f, 0f, 1f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = Color.Yellow,
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    // the texts of small numbers, made once: a counter or a countdown in markup shows a new number
    // every second, and its span is one of these
    private const int NumberTexts = 1024;
    private static readonly string[] Numbers = MakeNumbers();

    private static string[] MakeNumbers()
    {
        var t = new string[NumberTexts];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }

    public static List<RichSpan> Parse(string text, Color baseColor, List<RichSpan>? into = null, bool markup = true) =>
        Parse(text, baseColor, into ?? new List<RichSpan>(), markup, new List<Color>(), new System.Text.StringBuilder(), new List<string>());

    /// <summary>
    /// The same, with the caller's scratch lists: a label laid out again makes no garbage of its own.
    /// A span whose text an earlier parse into <paramref name="into"/> had too (the last
    /// <see cref="KnownTexts"/> of them are kept in <paramref name="previous"/>), or a small number,
    /// takes that string rather than a new one: a label that goes back and forth between two texts
    /// makes none either.
    /// </summary>
    internal static List<RichSpan> Parse(string text, Color baseColor, List<RichSpan> into, bool markup, List<Color> colors, System.Text.StringBuilder sb, List<string> previous)
    {
        foreach (var span in into) Remember(previous, span.Text);
        into.Clear();
        colors.Clear();
        sb.Clear();
        if (text.AsSpan().IndexOfAny(markup ? "<\n\r" : "\n\r") < 0)
        {
            // plain text on one line: the text itself is the one span
            if (text.Length > 0) into.Add(new RichSpan(text, baseColor, false));
            return into;
        }
        int bold = 0, italic = 0;
        Color Current() => colors.Count > 0 ? colors[^1] : baseColor;

        void Flush()
        {
            if (sb.Length == 0) return;
            into.Add(new RichSpan(Known(sb, previous) ?? sb.ToString(), Current(), bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\r') { i++; continue; }
            if (ch == '\n')
            {
                Flush();
                into.Add(new RichSpan("", Current(), bold > 0, LineBreak: true));
                i++;
                continue;
            }
            if (markup && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApply(tag))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return into;

        bool TryApply(ReadOnlySpan<char> tag)
        {
            if (tag.SequenceEqual("b")) { Flush(); bold++; return true; }
            if (tag.SequenceEqual("/b"))
            {
                if (bold == 0) return false;
                Flush(); bold--; return true;
            }
            if (tag.SequenceEqual("i")) { italic++; return true; }
            if (tag.SequenceEqual("/i"))
            {
                if (italic == 0) return false;
                italic--; return true;
            }
            if (tag.SequenceEqual("/color"))
            {
                if (colors.Count == 0) return false;
                Flush(); colors.RemoveAt(colors.Count - 1); return true;
            }
            if (tag.StartsWith("color="))
            {
                var v = tag["color=".Length..].Trim('"');
                Color c;
                if (v.Length > 0 && v[0] == '#')
                {
                    if (!Color.TryParseHex(v, out c)) return false;
                }
                else if (!NamedBySpan.TryGetValue(v, out c)) return false;
                Flush();
                colors.Add(c);
                return true;
            }
            return false;
        }
    }

    /// <summary>A string already made with the builder's text: a small number's, or one of <paramref name="previous"/>.</summary>
    /// <summary>How many span texts a label keeps from its earlier parses.</summary>
    internal const int KnownTexts = 16;

    // the last used at the end: a text still shown is never the one let go; the made numbers are
    // found without it (a countdown's numbers would push the words out)
    private static void Remember(List<string> known, string text)
    {
        if (text.Length == 0 || IsMadeNumber(text)) return;
        int at = -1;
        for (int i = 0; i < known.Count && at < 0; i++)
            if (ReferenceEquals(known[i], text)) at = i;
        if (at >= 0) known.RemoveAt(at);
        else if (known.Count >= KnownTexts) known.RemoveAt(0);
        known.Add(text);
    }

    private static bool IsMadeNumber(string text)
    {
        if (text.Length > 4) return false;
        int value = 0;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c)) return false;
            value = value * 10 + (c - '0');
        }
        return value < NumberTexts && ReferenceEquals(text, Numbers[value]);
    }

    private static string? Known(System.Text.StringBuilder sb, List<string> previous)
    {
        int n = sb.Length;
        if (n <= 4 && (n == 1 || sb[0] != '0'))
        {
            int value = 0;
            for (int i = 0; i < n && value >= 0; i++) value = char.IsAsciiDigit(sb[i]) ? value * 10 + (sb[i] - '0') : -1;
            if (value >= 0 && value < NumberTexts) return Numbers[value];
        }
        foreach (var p in previous)
            if (p.Length == n && sb.Equals(p.AsSpan())) return p;
        return null;
    }

    /// <summary>The text without its markup (what a reader sees).</summary>
    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var s in Parse(text, Color.White))
        {
            if (s.LineBreak) sb.Append('\n');
            else sb.Append(s.Text);
        }
        return sb.ToString();
    }
}
