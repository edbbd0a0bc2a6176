using System.Text;
using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Compliance;

/// <summary>The privacy policy text, and the component that puts it into the text on its own object.</summary>
public sealed class PrivacyContent : Component
{
    /// <summary>Read once from the assembly; the font subset is cut from the same file.</summary>
    public static readonly string str = Load();

    protected override void OnCreated()
    {
        var text = Get<UIText>();
        if (text is not null) text.Text = str;
    }

    private static string Load()
    {
        using var stream = typeof(PrivacyContent).Assembly.GetManifestResourceStream("Islefall.Game.privacy-policy.txt")
            ?? throw new InvalidOperationException("the privacy policy is not in the game assembly");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return Publisher.FillIn(reader.ReadToEnd().Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd());
    }
}
