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

    private static readonly string[] Pairs = MakePairs();

    private static string[] MakePairs()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return t;
    }

    /// <summary>0 to 99 as two digits ("07"), for clocks.</summary>
    public static string TwoDigits(int value) =>
        (uint)value < 100 ? Pairs[value] : value.ToString("00", CultureInfo.InvariantCulture);
}
