using System.Text;

namespace Islefall.Game.Compliance;

/// <summary>
/// The publisher's name and contact, read once from <c>publisher.txt</c> in the game assembly: the
/// one place to fill in before release. The policy and the customer-service page show them.
/// </summary>
public static class Publisher
{
    public static readonly string Name;
    public static readonly string Contact;

    static Publisher()
    {
        var values = Read();
        Name = values.GetValueOrDefault("name", "");
        Contact = values.GetValueOrDefault("contact", "");
    }

    /// <summary>Puts the name and the contact into a text's <c>{publisher}</c> and <c>{contact}</c>.</summary>
    public static string FillIn(string text) =>
        text.Replace("{publisher}", Name, StringComparison.Ordinal).Replace("{contact}", Contact, StringComparison.Ordinal);

    private static Dictionary<string, string> Read()
    {
        using var stream = typeof(Publisher).Assembly.GetManifestResourceStream("Islefall.Game.publisher.txt")
            ?? throw new InvalidOperationException("the publisher file is not in the game assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#') continue;
            int tab = line.IndexOf('\t');
            if (tab > 0) values[line[..tab]] = line[(tab + 1)..].Trim();
        }
        return values;
    }
}
