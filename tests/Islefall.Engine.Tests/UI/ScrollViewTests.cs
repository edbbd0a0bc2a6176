/*
 * Checks that a scroll view's normalized position and its content's anchored position stay two
 * views of one value. Make builds the viewport, the content and a list recording each
 * notification; the tests then set the position, move or resize the content, or drag with the
 * scripted mouse. The distance the content can travel is its size minus the viewport's, and the
 * expected numbers follow from that.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 200 × 100 viewport at the screen centre holding a content rectangle pinned to its left and bottom.</summary>
    private static (UiRig Ui, UIScrollView View, RectLayout Content, List<Vector2> Heard) Make(Vector2 contentSize)
    {
        // The rig is handed to the caller, who has to dispose it; the tests do so with a using on
        // the returned value.
        var ui = new UiRig();
        var viewRect = ui.Box("List", null, Vector2.Zero, new(200, 100));
        viewRect.Owner.Add<UIImage>();
        var view = viewRect.Owner.Add<UIScrollView>();
        var content = ui.Rect("Content", viewRect.Owner, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, contentSize);
        view.Content = content;
        var heard = new List<Vector2>();
        view.AddPositionChangedListener(heard.Add);
        return (ui, view, content, heard);
    }

    /// <summary>
    /// Content 600 wide in a 200 wide viewport can travel 400 to the left, so x is -400 times the
    /// position: 0.7 gives -280.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -200f)]
    [InlineData(1f, -400f)]
    [InlineData(0.7f, -280f)]
    public void Horizontal_position_moves_the_content_and_is_read_back_from_it(float normalized, float contentX)
    {
        var (ui, view, content, heard) = Make(new(600, 100));
        using var _ = ui;
        view.HorizontalNormalizedPosition = normalized;
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
        Assert.Equal(normalized, view.HorizontalNormalizedPosition, 4);
        // The content starts at 0, so setting 0 changes nothing and sends no notification.
        if (normalized == 0f) Assert.Empty(heard);
        else Assert.Equal(new Vector2(normalized, 0f), Assert.Single(heard));

        // moved by hand, the content tells its new position
        content.AnchoredPosition = new Vector2(-100, 0);
        // 100 of the 400 travel is 0.25.
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 4);
        // wider content with the same place reads smaller
        content.SetWidth(1000);
        // The travel is now 1000 - 200 = 800, and the same 100 is 0.125 of it.
        Assert.Equal(0.125f, view.HorizontalNormalizedPosition, 4);
    }

    [Fact]
    public void Vertical_position_runs_from_bottom_to_top_and_notifies_once_per_change()
    {
        var (ui, view, content, heard) = Make(new(200, 300));
        using var _ = ui;
        view.VerticalNormalizedPosition = 1f;
        // Content 300 high in a viewport of 100 has 200 to travel. Position 1 shows the top, so
        // the content, pinned by its bottom, moves down by all of it.
        Assert.Equal(-200f, content.AnchoredPosition.Y, 2);
        view.VerticalNormalizedPosition = 1f;
        Assert.Single(heard);
        // no room to scroll: nothing moves and nobody hears of it
        view.HorizontalNormalizedPosition = 0.5f;
        Assert.Equal(0f, content.AnchoredPosition.X, 2);
        Assert.Single(heard);
        // An axis without room reads 0, whatever was last assigned to it.
        Assert.Equal(new Vector2(0f, 1f), view.NormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_within_its_bounds_and_does_not_click_buttons_under_it()
    {
        var (ui, view, content, heard) = Make(new(600, 100));
        using var _ = ui;
        view.Vertical = false;
        // The button covers screen x 540 to 640 and y 310 to 410, so the press at (600, 360) lands
        // on it and the drag starts there.
        var button = ui.Rect("Item", content.Owner, new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(100, 100));
        button.Owner.Add<UIImage>();
        int clicks = 0;
        button.Owner.Add<UIButton>().AddClickListener(() => clicks++);

        ui.Mouse.Position = new Vector2(600, 360);
        ui.Mouse.PrimaryDown = true;
        ui.Game.Frame();
        // The mouse also moves 10 pixels vertically, which must not shift the content while
        // vertical scrolling is off.
        ui.Mouse.Position = new Vector2(500, 370);
        ui.Game.Frame();
        Assert.Equal(-100f, content.AnchoredPosition.X, 2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, heard[^1].X, 3);
        // far past the end: held at the right edge
        ui.Mouse.Position = new Vector2(-500, 370);
        ui.Game.Frame();
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        ui.Mouse.PrimaryDown = false;
        ui.Game.Frame();
        Assert.Equal(0, clicks);
    }
}
