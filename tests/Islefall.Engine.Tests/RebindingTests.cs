/*
 * Checks changing input bindings from end to end. BindingTable edits an InputBindings object in
 * place, InputBindingsWriter and InputBindings.Load carry it through input.json, and
 * BindingCapture picks the next control pressed from scripted devices. InputBindings.Defaults
 * supplies the starting point and the reference for resets, and Describe gives a text by which two
 * sets are compared.
 */
using Islefall.Engine.Input;

namespace Islefall.Engine.Tests;

public sealed class RebindingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("islefall-bind-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The number picks the side of an axis, as -1 does for "Horizontal" below; a plain button uses
    /// 0.
    /// </summary>
    private static readonly BindingAction Jump = new("Jump", 0);

    [Fact]
    public void Each_action_keeps_two_keyboard_or_mouse_bindings_and_one_gamepad_binding()
    {
        var b = InputBindings.Defaults();
        BindingTable.SetKey(b, Jump, 1, InputControl.Of(Key.J));
        Assert.Equal((InputControl.Of(Key.Space), InputControl.Of(Key.J)), (BindingTable.KeyAt(b, Jump, 0), BindingTable.KeyAt(b, Jump, 1)));
        // a new first key replaces the first, the second stays
        BindingTable.SetKey(b, Jump, 0, InputControl.Of(MouseButton.Middle));
        Assert.Equal((InputControl.Of(MouseButton.Middle), InputControl.Of(Key.J)), (BindingTable.KeyAt(b, Jump, 0), BindingTable.KeyAt(b, Jump, 1)));
        // the same control in both slots is one binding
        BindingTable.SetKey(b, Jump, 1, InputControl.Of(MouseButton.Middle));
        Assert.Null(BindingTable.KeyAt(b, Jump, 1));
        BindingTable.SetPad(b, Jump, InputControl.Of(PadButton.North));
        Assert.Equal(InputControl.Of(PadButton.North), BindingTable.PadButtonOf(b, Jump));
        // Keys, mouse buttons and pad buttons share one list: the middle mouse button and North
        // are left, as the duplicate was dropped.
        Assert.Equal(2, b.Buttons["Jump"].Count);

        var left = new BindingAction("Horizontal", -1);
        BindingTable.SetKey(b, left, 0, InputControl.Of(Key.J));
        BindingTable.SetPadAxis(b, left, PadAxis.RightX);
        Assert.Equal(InputControl.Of(Key.J), b.Axes["Horizontal"].Negative[0]);
        Assert.Equal(PadAxis.RightX, b.Axes["Horizontal"].Pad);

        // Resets Jump alone; the changed "Horizontal" stays until ResetAll.
        BindingTable.Reset(b, Jump);
        Assert.Equal(InputBindings.Defaults().Buttons["Jump"], b.Buttons["Jump"]);
        BindingTable.ResetAll(b);
        Assert.Equal(InputBindings.Defaults().Describe(), b.Describe());
    }

    [Theory]
    [InlineData(Key.R, "R")]
    [InlineData(Key.W, "Vertical")]
    [InlineData(Key.Z, null)]
    public void A_control_another_action_uses_is_reported(Key key, string? other)
    {
        var b = InputBindings.Defaults();
        // The search covers axes as well as buttons: W is reported under "Vertical".
        var clash = BindingTable.Conflicts(b, Jump, InputControl.Of(key));
        if (other is null) Assert.Empty(clash);
        else Assert.Equal(other, Assert.Single(clash).Name);
        // Space already belongs to Jump, and an action doesn't clash with itself.
        Assert.Empty(BindingTable.Conflicts(b, Jump, InputControl.Of(Key.Space)));
    }

    [Fact]
    public void Input_json_is_written_in_full_and_read_back_the_same()
    {
        var b = InputBindings.Defaults();
        BindingTable.SetKey(b, Jump, 1, InputControl.Of(Key.J));
        BindingTable.SetPad(b, new BindingAction("Fire1", 0), InputControl.Of(PadButton.RightShoulder));
        BindingTable.SetPadAxis(b, new BindingAction("Mouse X", 0, IsLook: true), PadAxis.LeftX);
        File.WriteAllText(Path.Combine(_dir, InputBindings.FileName), InputBindingsWriter.ToJson(b));

        var back = InputBindings.Load(_dir, null);
        Assert.Equal(b.Describe(), back.Describe());
    }

    [Fact]
    public void The_capture_waits_for_the_opening_click_to_end_then_takes_the_next_press_or_is_cancelled()
    {
        var d = new ScriptedDevices();
        d.Mouse.Add(MouseButton.Left);
        var c = new BindingCapture();
        // The left button is still down from the click that opened the capture, so it must not be
        // taken as the answer.
        Assert.False(c.Poll(d));
        d.Mouse.Clear();
        // A poll with nothing held is what arms the capture; the key press after it counts.
        Assert.False(c.Poll(d));
        d.Keys.Add(Key.G);
        Assert.True(c.Poll(d));
        Assert.Equal(InputControl.Of(Key.G), c.Control);

        var pad = new BindingCapture { WantsPad = true };
        d.Keys.Clear();
        d.PadConnected = true;
        pad.Poll(d);
        d.Keys.Add(Key.K);
        // With WantsPad set, a key press is passed over and the capture goes on waiting.
        Assert.False(pad.Poll(d));
        d.Pad.Add(PadButton.West);
        Assert.True(pad.Poll(d));
        Assert.Equal(InputControl.Of(PadButton.West), pad.Control);

        var esc = new BindingCapture();
        d.Keys.Clear();
        d.Pad.Clear();
        esc.Poll(d);
        d.Keys.Add(Key.Escape);
        // True means the capture is over, not that a control was chosen, so callers have to look
        // at Cancelled too.
        Assert.True(esc.Poll(d));
        Assert.True(esc.Cancelled);
    }
}
