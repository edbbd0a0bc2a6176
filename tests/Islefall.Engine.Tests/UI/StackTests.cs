/*
 * Checks that a UIStack places the active children of its object below one another and sizes the
 * content to fit them. Positions and size are up to date only after a layout pass, so each change
 * is followed by Layout before the asserts.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class StackTests
{
    [Fact]
    public void Copies_of_a_template_line_up_in_child_order_and_the_content_grows_to_fit()
    {
        using var ui = new UiRig();
        // Anchors and pivot sit at the top left, so the content grows downwards and its children
        // get negative y.
        var content = ui.Rect("Content", null, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(200, 10));
        var stack = content.Owner.Add<UIStack>();
        stack.Spacing = 10f;
        stack.Padding = 5f;
        var template = ui.Box("Item", content.Owner, Vector2.Zero, new(180, 40));
        template.Owner.SetActive(false);
        var a = ui.Game.Runtime.Copy(template.Owner, content.Owner);
        var b = ui.Game.Runtime.Copy(template.Owner, content.Owner);
        a.SetActive(true);
        b.SetActive(true);
        ui.Ui.Layout();
        // the inactive template takes no room
        Assert.Equal(new Vector2(0, -5), a.Get<RectLayout>()!.AnchoredPosition);
        // Padding 5, the first item's 40 and spacing 10 add up to 55.
        Assert.Equal(new Vector2(0, -55), b.Get<RectLayout>()!.AnchoredPosition);
        Assert.Equal(5f + 40f + 10f + 40f + 5f, content.Size.Y, 3);

        // the first one leaves: the other moves up
        a.Destroy();
        ui.Game.Frame();
        ui.Ui.Layout();
        Assert.Equal(new Vector2(0, -5), b.Get<RectLayout>()!.AnchoredPosition);
        // One item needs 5 + 40 + 5; spacing counts only between items.
        Assert.Equal(50f, content.Size.Y, 3);
    }
}
