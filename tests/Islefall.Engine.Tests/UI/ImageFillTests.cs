/*
 * Draws a single bar with different fill settings and compares the resulting quad's edges and
 * texture coordinates with the expected ones.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// The bar is 100 wide around x 640, so it spans 590 to 690. A quarter filled from origin 1
    /// keeps its right 25 pixels, 665 to 690, with u from 0.75 to 1. Amounts outside 0 to 1 are
    /// clamped: 1.5 draws the whole bar, -2 none.
    /// </summary>
    [Theory]
    // fill, origin, amount -> left and right edge on screen, u0, u1
    [InlineData(ImageFill.Simple, 0, 0.25f, 590f, 690f, 0f, 1f)]
    [InlineData(ImageFill.Horizontal, 0, 0.25f, 590f, 615f, 0f, 0.25f)]
    [InlineData(ImageFill.Horizontal, 1, 0.25f, 665f, 690f, 0.75f, 1f)]
    [InlineData(ImageFill.Horizontal, 0, 1.5f, 590f, 690f, 0f, 1f)]
    [InlineData(ImageFill.Horizontal, 0, -2f, float.NaN, float.NaN, 0f, 0f)]
    public void Horizontal_fill_draws_the_filled_part_from_its_origin(ImageFill fill, int origin, float amount, float left, float right, float u0, float u1)
    {
        using var ui = new UiRig();
        var bar = ui.Box("Bar", null, Vector2.Zero, new(100, 20));
        var img = bar.Owner.Add<UIImage>();
        img.Fill = fill;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        Assert.InRange(img.FillAmount, 0f, 1f);
        ui.Ui.BuildDrawList();
        var quads = ui.Ui.Canvases.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad).ToList();
        // NaN edges mark the row that expects no quad.
        if (float.IsNaN(left))
        {
            Assert.Empty(quads);
            return;
        }
        var q = Assert.Single(quads);
        Assert.Equal(left, q.P0.X, 2);
        Assert.Equal(right, q.P2.X, 2);
        Assert.Equal(350f, q.P0.Y, 2);
        Assert.Equal(370f, q.P2.Y, 2);
        Assert.Equal(u0, q.Uv.X, 3);
        Assert.Equal(u1, q.Uv.Z, 3);
    }
}
