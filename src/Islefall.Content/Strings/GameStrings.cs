using System.Globalization;
using System.Text;

namespace Islefall.Content.Strings;

/// <summary>
/// The game's texts by key, from <c>strings.tsv</c> (key, tab, text; <c>\n</c> is a line break).
/// The font subset holds exactly the characters of this table plus ASCII.
/// </summary>
public static class GameStrings
{
    private static readonly Lazy<Dictionary<string, string>> Table = new(() => Read("Islefall.Content.strings.tsv"));

    public static string Get(string key) =>
        Table.Value.TryGetValue(key, out var s) ? s : throw new KeyNotFoundException($"no text '{key}' in the strings table");

    public static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    public static IReadOnlyDictionary<string, string> All => Table.Value;

    private static readonly Lazy<Dictionary<string, string>> English = new(() => Read("Islefall.Content.strings.en.tsv"));

    /// <summary>The English texts by key; a key missing there shows its Chinese text.</summary>
    public static IReadOnlyDictionary<string, string> AllEnglish => English.Value;

    /// <summary>Every character of every text and of the privacy policy, for the font's glyph list.</summary>
    public static string AllCharacters()
    {
        var sb = new StringBuilder();
        foreach (var s in Table.Value.Values) sb.Append(s);
        foreach (var s in English.Value.Values) sb.Append(s);
        sb.Append(Islefall.Game.Compliance.PrivacyContent.str);
        return sb.ToString();
    }

    /// <summary>A table of the content assembly: key, tab, text per line.</summary>
    internal static Dictionary<string, string> Read(string resource)
    {
        using var stream = typeof(GameStrings).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the strings table {resource} is not in the content assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab <= 0) continue;
            d[line[..tab]] = line[(tab + 1)..].Replace("\\n", "\n", StringComparison.Ordinal);
        }
        return d;
    }
}
