using System.Numerics;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class LayoutTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Cases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> screen left, top, right, bottom
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(590, 335, 690, 385) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new(10, 20, 110, 70) },
        { new(1, 0), new(1, 0), new(1, 0), new(-5, 5), new(40, 30), new(1235, 685, 1275, 715) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -20), new(10, 10, 1270, 710) },
        // pivot at the right edge: the position names where that edge goes
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0.5f), new(0, 0), new(100, 50), new(540, 335, 640, 385) },
        // a horizontal stretch across the top half
        { new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(0, 0, 1280, 360) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector4 expected)
    {
        using var ui = new UiRig();
        var r = ui.Rect("R", null, aMin, aMax, pivot, pos, size);
        AssertRect(expected, ui.ScreenRect(r));
    }

    [Fact]
    public void Children_follow_the_parents_rectangle_scale_and_the_window()
    {
        using var ui = new UiRig();
        var panel = ui.Box("Panel", null, new(100, 0), new(400, 200));
        panel.Owner.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        // a child pinned to the panel's top-right corner
        var badge = ui.Rect("Badge", panel.Owner, new(1, 1), new(1, 1), new(1, 1), new(0, 0), new(40, 40));
        // panel: 200 x 100 on screen around (740, 360)
        AssertRect(new(640, 310, 840, 410), ui.ScreenRect(panel));
        AssertRect(new(820, 310, 840, 330), ui.ScreenRect(badge));

        // the panel grows: the badge stays on its corner
        panel.SetSize(new Vector2(600, 200));
        AssertRect(new(870, 310, 890, 330), ui.ScreenRect(badge));

        // twice the window: the canvas stays 1280 x 720 reference pixels, drawn twice as large
        var display = ui.Game.Runtime.Module<Display>();
        display.Width = 2560;
        display.Height = 1440;
        Assert.Equal(2f, ui.Canvas.ScaleFactor, 4);
        AssertRect(new(1740, 620, 1780, 660), ui.ScreenRect(badge));

        // a wider window blends the two ratios; the canvas keeps the screen's shape
        display.Width = 2560;
        display.Height = 720;
        Assert.Equal(MathF.Sqrt(2f), ui.Canvas.ScaleFactor, 4);
        Assert.Equal(2560f / 720f, ui.Canvas.Size.X / ui.Canvas.Size.Y, 3);
    }

    [Fact]
    public void Moving_the_object_moves_the_anchored_position_and_back()
    {
        using var ui = new UiRig();
        var strip = ui.Rect("Strip", null, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(0, 0), new(800, 200));
        var item = ui.Rect("Item", strip.Owner, new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(100, 0), new(170, 170));
        // the strip's pivot sits on its left edge, so the item's local x is its distance from that edge
        Assert.Equal(100f, item.Owner.LocalPosition.X, 3);
        item.Owner.LocalPosition += new Vector3(200, 0, 0);
        Assert.Equal(new Vector2(300, 0), item.AnchoredPosition);
        item.AnchoredPosition = new Vector2(50, 10);
        Assert.Equal(new Vector3(50, 10, 0), item.Owner.LocalPosition);
        // widening the strip keeps the item where its anchor is
        strip.SetWidth(1600);
        Assert.Equal(50f, item.Owner.LocalPosition.X, 3);
        Assert.Equal(new Vector2(1600, 200), strip.Size);
    }

    private static void AssertRect(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
