/*
 * Checks that the English translator turns Chinese game text into English, whether it is fixed,
 * formatted with numbers or joined from pieces, and returns text it has no entry for unchanged. A
 * second test compares the placeholders of the two string tables key by key.
 */
using System.Text.RegularExpressions;
using Islefall.Content.Strings;

namespace Islefall.Game.Tests.Common;

public sealed class StringTranslatorTests
{
    private static readonly StringTranslator English = StringTranslator.English();

    [Theory]
    [InlineData("设置", "Settings")]
    [InlineData("第3关", "Level 3")]
    [InlineData("注意：R 也绑定在「换弹」上", "Note: R is also bound to \"Reload\"")]
    [InlineData("安全区 <b><color=yellow>12</color></b> 后 \n开始缩减", "Safe zone shrinks in <b><color=yellow>12</color></b> s")]
    [InlineData("1280x720", "1280x720")]
    [InlineData("3 级（40 / 100）", "Lv 3 (40 / 100)")]
    [InlineData("没有这句话", "没有这句话")]
    public void Table_texts_formatted_texts_and_texts_put_together_show_in_English(string zh, string en) =>
        Assert.Equal(en, English.Translate(zh));

    // an English text with a placeholder its Chinese one lacks throws when formatted; one without drops a value
    [Fact]
    public void English_texts_keep_the_placeholders_of_the_Chinese_ones()
    {
        // Sorted and joined, so word order may differ between the languages but a missing or
        // repeated hole shows: "{1} of {0}" gives "{0} {1}".
        static string Holes(string s) => string.Join(' ', Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));
        var wrong = GameStrings.AllEnglish
            .Where(e => !GameStrings.All.TryGetValue(e.Key, out var zh) || Holes(zh) != Holes(e.Value))
            .Select(e => e.Key).ToList();
        Assert.Empty(wrong);
    }
}
