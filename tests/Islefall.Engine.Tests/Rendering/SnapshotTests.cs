/*
 * Renders two coloured boxes through the runtime's Snapshots module and reads single pixels back
 * to check framing, depth order and caching. A test passes Get a key and a callback that builds
 * the request; the returned sprite holds the finished pixels, which At picks out by column and
 * row. The two boxes lie on the z axis at different depths, so turning the view by half a circle
 * swaps which one hides the other.
 */
using System.Numerics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests.Rendering;

/// <summary>Off-screen pictures of meshes: fitted with their margin, the nearer surface in front, drawn once.</summary>
public sealed class SnapshotTests : IDisposable
{
    private readonly TestGame _g = new();

    public void Dispose() => _g.Dispose();

    private static (byte R, byte G, byte B, byte A) At(Islefall.Engine.UI.Sprite s, int x, int y)
    {
        // Four bytes per pixel, stored row by row: in a picture 40 wide, pixel (6, 20) starts at
        // (20 * 40 + 6) * 4 = 3224.
        int i = (y * s.Width + x) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2], s.Pixels[i + 3]);
    }

    /// <summary>A red box behind a smaller green one, as the viewer looking along +z sees them.</summary>
    private static SnapshotRequest TwoBoxes(string name, Quaternion view)
    {
        var back = new MeshBuilder();
        back.AddBox(new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 0.2f), new Color(1f, 0f, 0f));
        var front = new MeshBuilder();
        front.AddBox(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.2f), new Color(0f, 1f, 0f));
        var r = new SnapshotRequest(name, 40, 40) { View = view, Margin = 0.1f };
        r.Add(back.Build("back"), Matrix4x4.Identity, Color.White);
        r.Add(front.Build("front"), Matrix4x4.Identity, Color.White);
        return r;
    }

    [Fact]
    public void The_picture_fills_the_frame_but_the_margin_and_the_nearer_mesh_covers_the_farther()
    {
        var shots = _g.Runtime.Module<Snapshots>();
        var s = shots.Get("boxes", () => TwoBoxes("boxes", Quaternion.Identity));
        Assert.Equal((40, 40), (s.Width, s.Height));
        // the margin stays clear, just inside it the back box shows, the middle is the front box
        Assert.Equal(0, At(s, 1, 20).A);
        var edge = At(s, 6, 20);
        // The other box's channel must be exactly 0, so even a slight blend of the two would fail.
        Assert.True(edge.A == 255 && edge.R > 60 && edge.G == 0, $"edge {edge}");
        var middle = At(s, 20, 20);
        Assert.True(middle.A == 255 && middle.G > 60 && middle.R == 0, $"middle {middle}");
    }

    [Fact]
    public void Seen_from_behind_the_farther_mesh_comes_in_front()
    {
        // After the half turn the red box is the nearer one and, being 2 wide against 0.6, hides
        // the green box completely.
        var s = _g.Runtime.Module<Snapshots>().Get("boxes behind", () => TwoBoxes("boxes behind", Islefall.Engine.Core.MathX.Euler(0f, 180f, 0f)));
        var middle = At(s, 20, 20);
        Assert.True(middle.R > 60 && middle.G == 0, $"middle {middle}");
    }

    [Fact]
    public void A_picture_is_drawn_once_and_then_served_from_the_cache()
    {
        var shots = _g.Runtime.Module<Snapshots>();
        int built = 0;
        var a = shots.Get("once", () => { built++; return TwoBoxes("once", Quaternion.Identity); });
        var b = shots.Get("once", () => { built++; return TwoBoxes("once", Quaternion.Identity); });
        Assert.Same(a, b);
        Assert.Equal((1, 1), (built, shots.Drawn));
    }
}
