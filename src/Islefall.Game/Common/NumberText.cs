using System.Globalization;

namespace Islefall.Game.Common;

/// <summary>
/// Decimal texts of small whole numbers, made once: counters written to the HUD every frame then
/// cost no allocation.
/// </summary>
public static class NumberText
{
    private const int Cached = 1024;
    private static readonly string[] Texts = Make();

    private static string[] Make()
    {
        var t = new string[Cached];
        for (int i = 0; i < Cached; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int value) =>
        (uint)value < Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
