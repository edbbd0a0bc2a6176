/*
 * Checks on which frame named buttons and axes change, fed by the game's script or by an
 * InputTimeline added as a source. A change takes effect with the next Frame call, and the pressed
 * and released edges last for one frame.
 */
namespace Islefall.Engine.Tests;

public class InputTests
{
    [Fact]
    public void Held_pressed_and_released_land_on_the_right_frames()
    {
        using var g = new TestGame();
        var input = g.Runtime.Input;
        g.Script.Hold("Fire1");
        g.Frame();
        Assert.True(input.GetButton("Fire1"));
        Assert.True(input.GetButtonDown("Fire1"));
        g.Frame();
        Assert.True(input.GetButton("Fire1"));
        Assert.False(input.GetButtonDown("Fire1"));
        g.Script.Release("Fire1");
        g.Frame();
        Assert.False(input.GetButton("Fire1"));
        Assert.True(input.GetButtonUp("Fire1"));
        g.Frame();
        Assert.False(input.GetButtonUp("Fire1"));

        // A tap needs no Release: it is down for one frame and gives its release edge in the next.
        g.Script.Tap("Jump");
        g.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        g.Frame();
        Assert.True(input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Jump"));

        // Names that nothing has fed read as released and 0 instead of throwing.
        Assert.False(input.GetButton("NeverFed"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        g.Script.SetAxis("Horizontal", -1f);
        g.Frame();
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void While_time_stands_still_buttons_read_released_and_axes_zero()
    {
        using var g = new TestGame();
        var input = g.Runtime.Input;
        g.Script.Hold("Fire1");
        g.Script.SetAxis("Mouse X", 0.5f);
        g.Frame();
        Assert.True(input.GetButton("Fire1"));
        // The script goes on holding Fire1, yet stopped time reads it as let go, with a release
        // edge in the first stopped frame only.
        g.Runtime.Clock.TimeScale = 0f;
        g.Frame();
        Assert.False(input.GetButton("Fire1"));
        Assert.True(input.GetButtonUp("Fire1"));
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        g.Frame();
        Assert.False(input.GetButtonDown("Fire1"));
        // back in time: a button still held counts as a new press
        g.Runtime.Clock.TimeScale = 1f;
        g.Frame();
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.Equal(0.5f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_timeline_holds_buttons_and_axes_over_its_frame_ranges()
    {
        using var g = new TestGame();
        var t = new Islefall.Engine.Input.InputTimeline();
        // Frames count from 1 and both ends belong to the range: "2-3" covers the second and third
        // frame. A single number holds from that frame on, and no number from the first, as the
        // list of four results below shows.
        t.AddPress("Aim@2-3");
        t.AddAxis("Vertical=0.5@3");
        t.AddPress("Jump");
        g.Runtime.Input.AddSource(t);
        var seen = new List<(bool, float, bool)>();
        for (int i = 0; i < 4; i++)
        {
            g.Frame();
            seen.Add((g.Runtime.Input.GetButton("Aim"), g.Runtime.Input.GetAxis("Vertical"), g.Runtime.Input.GetButton("Jump")));
        }
        Assert.Equal(new[] { (false, 0f, true), (true, 0f, true), (true, 0.5f, true), (false, 0.5f, true) }, seen);
        // A range that ends before it starts is refused when it is added, not when it is played.
        Assert.Throws<FormatException>(() => t.AddPress("Aim@5-2"));
    }
}
