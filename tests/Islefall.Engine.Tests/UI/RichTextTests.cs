/*
 * Checks how markup becomes styled spans and how a label turns those spans into positioned pieces.
 * The parser cases go through Show, which flattens the spans into one string that a test case can
 * spell out. The layout tests build a UIText on a UiRig, set its text, call Layout and then read
 * Pieces and LineCount. The allocation tests share one pattern: make the strings first, warm up
 * the label, read the thread's byte counter, run the layouts, and read the counter again before
 * asserting.
 */
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// The colour handed to the parser for unstyled text. Show prints no colour word for it, so it
    /// has to differ from the colours the cases name.
    /// </summary>
    private static readonly Color Base = new(0.2f, 0.3f, 0.4f);

    /// <summary>
    /// Prints line breaks as |, puts b and the colour before the quoted text, and joins the spans
    /// with " + ". Empty markup must therefore yield no spans at all, since one empty span would
    /// print as ''.
    /// </summary>
    private static string Show(string markup)
    {
        var parts = new List<string>();
        foreach (var s in RichText.Parse(markup, Base))
        {
            if (s.LineBreak) { parts.Add("|"); continue; }
            // Other colours print as eight hex digits with alpha last, so the case #ff8000 expects
            // #ff8000ff: a six-digit colour comes out opaque.
            string color = s.Color == Base ? "" : s.Color == Color.Yellow ? "yellow " : s.Color == Color.Red ? "red " : $"#{s.Color.R8:x2}{s.Color.G8:x2}{s.Color.B8:x2}{s.Color.A8:x2} ";
            parts.Add($"{(s.Bold ? "b " : "")}{color}'{s.Text}'");
        }
        return string.Join(" + ", parts);
    }

    /// <summary>
    /// The cases also pin the lenient side of the parser. An unclosed tag styles everything to the
    /// end, while a closing tag with no opening one, an unknown tag, an unknown colour name and a
    /// bare &lt; stay in the text as written.
    /// </summary>
    [Theory]
    [InlineData("安全区 <b><color=yellow>30</color></b> 后 \n开始缩减", "'安全区 ' + b yellow '30' + ' 后 ' + | + '开始缩减'")]
    [InlineData("<b>安全区开始缩减</b> \n<color=red> <b>12</b></color> 后停止", "b '安全区开始缩减' + ' ' + | + red ' ' + b red '12' + ' 后停止'")]
    [InlineData("<color=#ff8000>x</color>y", "#ff8000ff 'x' + 'y'")]
    [InlineData("<color=#11223380>x", "#11223380 'x'")]
    [InlineData("<b>open to the end", "b 'open to the end'")]
    [InlineData("a</b>c", "'a</b>c'")]
    [InlineData("<size=3>x</size> <color=nope>y", "'<size=3>x</size> <color=nope>y'")]
    [InlineData("2 < 3 > 1", "'2 < 3 > 1'")]
    [InlineData("", "")]
    public void Markup_becomes_styled_spans(string markup, string expected) => Assert.Equal(expected, Show(markup));

    [Fact]
    public void Labels_lay_out_lines_wrap_and_alignment()
    {
        using var ui = new UiRig();
        var r = ui.Box("Label", null, System.Numerics.Vector2.Zero, new(200, 100));
        var text = r.Owner.Add<UIText>();
        text.FontSize = 20f;
        text.Alignment = TextAnchor.UpperCenter;
        text.Text = "安全区 <b><color=yellow>30</color></b> 后 \n开始缩减";
        var pieces = text.Layout();
        Assert.Equal(2, text.LineCount);
        // Pieces follow the order of the spans, so index 1 is the number between the two plain
        // stretches of the first line.
        Assert.Equal("30", pieces[1].Text);
        Assert.Equal(Color.Yellow, pieces[1].Color);
        Assert.True(pieces[1].Bold);
        // the second line is one line lower and centred on its own width (4 wide characters of 20)
        var last = pieces[^1];
        Assert.Equal("开始缩减", last.Text);
        // The line step of 24 is 1.2 times the font size of 20.
        Assert.Equal(pieces[0].Y + 24f, last.Y, 3);
        // Four characters of 20 make 80, which leaves 120 of the 200 wide box. Half of that goes
        // on the left, so x is 60.
        Assert.Equal((200f - 80f) / 2f, last.X, 3);

        // Chinese wraps between characters, Latin between words
        text.Alignment = TextAnchor.UpperLeft;
        // Thirteen characters of 20 need 260, more than the 200 available, so the text takes a
        // second line although it holds no space to break at.
        text.Text = "一二三四五六七八九十一二三";
        text.Layout();
        Assert.Equal(2, text.LineCount);
        text.Text = "alpha beta gamma delta epsilon";
        text.Layout();
        Assert.Equal(2, text.LineCount);
        // The space at the break stays at the end of the first line's piece.
        Assert.Equal("alpha beta gamma ", text.Pieces[0].Text);
    }

    [Fact]
    public void A_countdown_in_markup_laid_out_each_second_makes_no_garbage_and_shows_each_number()
    {
        using var ui = new UiRig();
        var text = ui.Box("Countdown", null, System.Numerics.Vector2.Zero, new(300, 100)).Owner.Add<UIText>();
        var labels = new string[121];
        // The strings are made up front, so building them does not count as garbage of the label.
        // Entries 120 and 119 serve as warm-up, and 118 down to 0 are measured.
        for (int i = 0; i < labels.Length; i++) labels[i] = $"安全区 <b><color=yellow>{i}</color></b> 后 \n开始缩减";
        // two layouts grow the label's scratch lists to their size
        text.Text = labels[120];
        text.Layout();
        text.Text = labels[119];
        text.Layout();
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 118; i >= 0; i--)
        {
            text.Text = labels[i];
            text.Layout();
        }
        // Read before the assertions, which may allocate memory of their own.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("0", text.Pieces[1].Text);
        Assert.Equal("安全区 ", text.Pieces[0].Text);
        Assert.Equal("开始缩减", text.Pieces[^1].Text);
        Assert.Equal(0, bytes);
        // a number with a leading zero, or past the made ones, is its own text
        text.Text = "<b>007</b> <b>5000</b>";
        // Number pieces must keep their exact spelling: 007 may not turn into 7.
        Assert.Equal("007", text.Layout()[0].Text);
        Assert.Equal("5000", text.Pieces[^1].Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_or_copied_label_lays_out_its_first_short_text_without_garbage(bool copied)
    {
        using var ui = new UiRig();
        // A first label runs the layout code once, so one-time costs are not charged to the label
        // under test.
        var warm = ui.Box("Warm", null, System.Numerics.Vector2.Zero, new(300, 100)).Owner.Add<UIText>();
        warm.Text = "弹药箱 7.62";
        warm.Layout();
        var text = ui.Box("Button", null, System.Numerics.Vector2.Zero, new(300, 100)).Owner.Add<UIText>();
        text.Layout();
        // a pick-list button is a copy of its sample: its lists start at the sample's length
        if (copied) text = ui.Game.Runtime.Copy(text.Owner).Get<UIText>()!;
        text.Text = "弹药箱 5.56";
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the layout is measured; the text was assigned before the counter was read.
        text.Layout();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("弹药箱 5.56", text.Pieces[0].Text);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_label_prepared_for_its_other_text_goes_over_to_it_without_garbage_after_a_long_countdown()
    {
        using var ui = new UiRig();
        var text = ui.Box("Zone", null, System.Numerics.Vector2.Zero, new(300, 100)).Owner.Add<UIText>();
        var waiting = new string[61];
        for (int i = 0; i < waiting.Length; i++) waiting[i] = $"安全区 <b><color=yellow>{i}</color></b> 后开始缩减";
        // This text has five styled stretches on two lines, against three on one line for the
        // countdown, so lists that fit the countdown need not fit it.
        const string shrinking = "<b>安全区开始缩减</b> \n<color=red> <b>48</b></color> 后停止";
        text.Text = waiting[60];
        text.Layout();
        // Called while the countdown is still showing. What it sets up has to survive the sixty
        // texts that follow, because the switch at the end may not allocate.
        text.Prepare(shrinking);
        // a minute of the countdown: sixty numbers go through the label
        for (int i = 59; i >= 0; i--)
        {
            text.Text = waiting[i];
            text.Layout();
        }
        text.Text = shrinking;
        long before = GC.GetAllocatedBytesForCurrentThread();
        text.Layout();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, text.LineCount);
        Assert.Equal("安全区开始缩减", text.Pieces[0].Text);
        // The number is second from the end, as the plain text after it forms the last piece.
        Assert.Equal("48", text.Pieces[^2].Text);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_label_set_in_parts_shows_them_in_a_row_translates_each_and_makes_no_garbage_when_they_change()
    {
        using var ui = new UiRig();
        var text = ui.Box("Clock", null, System.Numerics.Vector2.Zero, new(300, 40)).Owner.Add<UIText>();
        var pairs = new string[60];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        // Each argument is a part of its own. Two rounds warm the label up, and in the measured
        // loop only the seconds change, from 57 to 0.
        text.SetText("下个奖励: ", pairs[23], ":", pairs[59], ":", pairs[59]);
        text.Layout();
        text.SetText("下个奖励: ", pairs[23], ":", pairs[59], ":", pairs[58]);
        text.Layout();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 57; s >= 0; s--)
        {
            text.SetText("下个奖励: ", pairs[23], ":", pairs[59], ":", pairs[s]);
            text.Layout();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Each part gives one piece, and the loop ended on second 0, hence the final "00".
        Assert.Equal(["下个奖励: ", "23", ":", "59", ":", "00"], text.Pieces.Select(p => p.Text));
        // one after another on the line
        for (int i = 1; i < text.Pieces.Count; i++) Assert.True(text.Pieces[i].X > text.Pieces[i - 1].X);
        Assert.Equal("下个奖励: 23:59:00", text.Text);

        // each part in the chosen language; a plain text again replaces the parts
        ui.Ui.Translate = t => t == "下个奖励: " ? "Next reward: " : t;
        // The translator is asked for each part by itself. The joined text "下个奖励: 23:59:00" would
        // not match the entry and would stay untranslated.
        Assert.Equal("Next reward: ", text.Layout()[0].Text);
        text.Text = "plain";
        Assert.Equal("plain", text.Layout()[0].Text);
        Assert.Equal("plain", text.Text);
    }
}
