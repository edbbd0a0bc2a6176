/*
 * Lays out small screens on a UiRig canvas, runs LayoutCheck over them and compares the problems
 * it reports: overlaps, widgets off the screen and texts that overflow their rect. Text and Button
 * build the widgets, placed from the canvas centre with y upwards. The check can be given one
 * canvas or the whole UI, which also compares widgets of different canvases. A finding names
 * widgets by their path, such as Canvas/Fire, so renaming one here changes the expected strings.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class LayoutCheckTests
{
    /// <summary>
    /// The font size of 20 is what the test rects are measured against: one line fits a height of
    /// 24, four wide characters do not fit a width of 60.
    /// </summary>
    private static UIText Text(UiRig ui, string name, SceneObject? parent, Vector2 pos, Vector2 size, string text, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = ui.Box(name, parent, pos, size).Owner.Add<UIText>();
        t.Text = text;
        t.FontSize = 20f;
        t.Alignment = align;
        return t;
    }

    private static UIButton Button(UiRig ui, string name, Vector2 pos, Vector2 size, string label)
    {
        var r = ui.Box(name, null, pos, size);
        r.Owner.Add<UIImage>();
        var b = r.Owner.Add<UIButton>();
        // The label is a child of the button and has its full size, so the two rects coincide; the
        // check must not take that for an overlap.
        Text(ui, "Label", r.Owner, Vector2.Zero, size, label);
        return b;
    }

    [Fact]
    public void A_clean_screen_has_no_findings_and_a_label_never_conflicts_with_its_button()
    {
        using var ui = new UiRig();
        Button(ui, "Back", new(-200, 0), new(160, 50), "返回大厅");
        Button(ui, "Again", new(200, 0), new(160, 50), "再来一局");
        // two labels stretched over the same strip, one at each end: their letters are apart
        Text(ui, "Left", null, new(0, 300), new(1200, 30), "存活 10", TextAnchor.MiddleLeft);
        Text(ui, "Right", null, new(0, 300), new(1200, 30), "击败 2", TextAnchor.MiddleRight);

        Assert.Empty(LayoutCheck.Run(ui.Canvas));
    }

    [Fact]
    public void Overlapping_texts_and_buttons_are_reported_by_name_unless_one_is_the_others_backdrop()
    {
        using var ui = new UiRig();
        var fire = Button(ui, "Fire", new(0, 0), new(120, 120), "开火");
        var warning = Text(ui, "Warning", null, new(0, 40), new(300, 30), "附近有敌人！");

        var found = LayoutCheck.Run(ui.Canvas);
        var overlaps = found.Where(p => p.Kind == LayoutProblemKind.Overlap).Select(p => $"{p.Name} | {p.Other}").ToList();
        // the button lies under the warning; its own label sits lower and is clear of it
        Assert.Equal(new[] { "Canvas/Fire | Canvas/Warning" }, overlaps);
        // A 120 x 120 box at the centre of a 1280 x 720 screen gives x 580 to 700 and y 300 to
        // 420; the warning, 40 above the centre, covers y 305 to 335.
        Assert.Contains("overlap: Canvas/Fire [580,300 700,420] and Canvas/Warning", found.First(p => p.Other == "Canvas/Warning" && p.Name == "Canvas/Fire").ToString());

        LayoutBackdrop.Behind(fire.Owner, warning.Owner);
        Assert.Empty(LayoutCheck.Run(ui.Canvas));
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would hide nothing and the
    /// test would fail.
    /// </summary>
    public static TheoryData<string> WaysToHide => new() { "inactive", "transparent", "empty", "not interactable", "disabled" };

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void What_is_not_drawn_or_not_clickable_is_not_checked(string how)
    {
        using var ui = new UiRig();
        var text = Text(ui, "Hint", null, new(0, 0), new(200, 30), "R 换弹");
        var button = ui.Box("Reload", null, new(0, 0), new(100, 100)).Owner;
        button.Add<UIImage>();
        var control = button.Add<UIButton>();
        // Button and text must conflict before anything is hidden, or the empty result at the end
        // would prove nothing.
        Assert.Single(LayoutCheck.Run(ui.Canvas));

        switch (how)
        {
            case "inactive": button.SetActive(false); break;
            case "transparent": text.Color = Color.Clear; break;
            case "empty": text.Text = " "; break;
            case "not interactable": control.Interactable = false; break;
            case "disabled": text.Enabled = false; break;
        }
        Assert.Empty(LayoutCheck.Run(ui.Canvas));
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 1024, 768 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_corners_stay_on_every_screen_and_a_fixed_offset_does_not(int w, int h)
    {
        using var ui = new UiRig();
        var display = ui.Game.Runtime.Module<Display>();
        display.Width = w;
        display.Height = h;
        // pinned 20 px from the top-right corner
        ui.Rect("Corner", null, new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(300, 40)).Owner.Add<UIText>().Text = "安全区 120 米";
        // placed from the centre for a 1280-wide screen: at 1024 x 768 it runs off the right edge
        var fixedText = ui.Box("Fixed", null, new(480, 0), new(300, 40)).Owner.Add<UIText>();
        fixedText.Text = "第 3 名 / 11";
        fixedText.Alignment = TextAnchor.MiddleRight;

        var off = LayoutCheck.Run(ui.Canvas).Where(p => p.Kind == LayoutProblemKind.OffScreen).Select(p => p.Name).ToList();
        // The fixed box ends 480 + 150 = 630 right of the centre, which fits while half the canvas
        // width is 640. The width is compared with 1 unit of slack for rounding.
        bool narrow = ui.Canvas.Size.X < 1280f - 1f;
        Assert.Equal(narrow ? new[] { "Canvas/Fixed" } : Array.Empty<string>(), off);
    }

    [Fact]
    public void A_label_that_wraps_beyond_its_height_or_runs_past_its_width_overflows()
    {
        using var ui = new UiRig();
        // one line high, too narrow for four characters: it wraps onto a second line below the rect
        var wrapped = Text(ui, "Change", null, new(-300, 0), new(60, 24), "切换武器");
        var longer = Text(ui, "Long", null, new(300, 0), new(60, 24), "切换武器");
        longer.Wrap = false;
        Text(ui, "Fits", null, new(0, -200), new(100, 24), "切换武器");

        var over = LayoutCheck.Run(ui.Canvas).Where(p => p.Kind == LayoutProblemKind.Overflow).Select(p => p.Name).ToList();
        // Sorted first, so the order in which the check reports the two does not matter.
        Assert.Equal(new[] { "Canvas/Change", "Canvas/Long" }, over.Order());
        Assert.Equal(2, wrapped.LineCount);
    }

    [Fact]
    public void A_clipped_row_counts_only_where_its_viewport_shows_it_and_canvases_are_checked_together()
    {
        using var ui = new UiRig();
        var viewport = ui.Box("Viewport", null, new(0, 0), new(200, 100));
        viewport.ClipChildren = true;
        // far below the viewport: scrolled out of sight, neither off screen nor overlapping the footer
        Text(ui, "Row9", viewport.Owner, new(0, -1000), new(200, 30), "5.56 备弹 90");
        Text(ui, "Footer", null, new(0, -300), new(200, 30), "背包");
        Assert.Empty(LayoutCheck.Run(ui.Canvas));

        // a second canvas drawn over the first: its banner covers the footer
        var banner = ui.Game.Create("Banner");
        banner.Add<ScreenCanvas>().SortOrder = 5;
        Text(ui, "Ad", banner, new(0, -300), new(300, 30), "广告");
        // Checking the first canvas alone does not see the banner; checking the whole UI does, and
        // names the widget drawn underneath first.
        Assert.Empty(LayoutCheck.Run(ui.Canvas));
        var all = LayoutCheck.Run(ui.Ui);
        Assert.Equal("Canvas/Footer | Banner/Ad", Assert.Single(all).Name + " | " + all[0].Other);
    }
}
