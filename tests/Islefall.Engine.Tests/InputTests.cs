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

        g.Script.Tap("Jump");
        g.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        g.Frame();
        Assert.True(input.GetButtonUp("Jump"));
        Assert.False(input.GetButton("Jump"));

        Assert.False(input.GetButton("NeverFed"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        g.Script.SetAxis("Horizontal", -1f);
        g.Frame();
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
    }
}
