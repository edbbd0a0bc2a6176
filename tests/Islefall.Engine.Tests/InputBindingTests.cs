/*
 * Checks how the state of keys, mouse, gamepad and on-screen buttons becomes named buttons and
 * axes. Most tests get their parts from Make, change the FakeDevices by hand, run a frame and then
 * read the game's input, since a change is only seen once a frame has run. The others load binding
 * overrides from JSON and check that unusable entries or files leave the default bindings in place
 * with a line in the log.
 */
using System.Numerics;
using Islefall.Engine.Input;
using Islefall.Engine.UI;
using Islefall.Engine.Tests.UI;

namespace Islefall.Engine.Tests;

public class InputBindingTests
{
    /// <summary>
    /// Device state as plain sets: a key or button is held from the moment it is added until the
    /// test removes it, over any number of frames. A stick axis that was never set reads 0.
    /// </summary>
    private sealed class FakeDevices : IDeviceState
    {
        public readonly HashSet<Key> Keys = new();
        public readonly HashSet<MouseButton> Buttons = new();
        public readonly HashSet<PadButton> Pad = new();
        public readonly Dictionary<PadAxis, float> Sticks = new();

        public bool IsKeyDown(Key key) => Keys.Contains(key);
        public bool IsMouseDown(MouseButton button) => Buttons.Contains(button);
        public Vector2 MouseDelta { get; set; }
        public bool PadConnected { get; set; }
        public bool IsPadDown(PadButton button) => Pad.Contains(button);
        public float PadAxisValue(PadAxis axis) => Sticks.GetValueOrDefault(axis);
    }

    /// <summary>
    /// Connects fake devices to a new game through a DeviceInput; without bindings the defaults
    /// apply. The caller has to dispose the game.
    /// </summary>
    private static (TestGame Game, FakeDevices Dev, DeviceInput Source) Make(InputBindings? bindings = null)
    {
        var g = new TestGame();
        var dev = new FakeDevices();
        var src = new DeviceInput(dev, bindings ?? InputBindings.Defaults());
        g.Runtime.Input.AddSource(src);
        return (g, dev, src);
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftShift, "Sprint")]
    [InlineData(Key.C, "Cover")]
    [InlineData(Key.Tab, "Change")]
    [InlineData(Key.H, "Aidkit")]
    [InlineData(Key.F, "AutoFire")]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.V, "Aim Shoulder")]
    [InlineData(Key.Digit1, "AddBullet_68")]
    [InlineData(Key.Digit5, "AddBullet_100")]
    public void Keys_hold_their_buttons_with_edges_on_the_right_frames(Key key, string button)
    {
        var (g, dev, _) = Make();
        // A variable from a deconstruction cannot be declared with using, so a second name takes
        // over the disposal.
        using var _g = g;
        var input = g.Runtime.Input;
        // The key stays down for two frames and is then let go for two, so each edge is seen to
        // last a single frame while the held state spans both.
        dev.Keys.Add(key);
        g.Frame();
        Assert.True(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        g.Frame();
        Assert.False(input.GetButtonDown(button));
        Assert.True(input.GetButton(button));
        dev.Keys.Remove(key);
        g.Frame();
        Assert.True(input.GetButtonUp(button));
        Assert.False(input.GetButton(button));
        g.Frame();
        Assert.False(input.GetButtonUp(button));
    }

    [Fact]
    public void The_last_device_follows_what_was_worked_and_stays_when_nothing_is()
    {
        var (g, dev, src) = Make();
        using var _g = g;
        var input = g.Runtime.Input;
        // A frame in which nothing is worked must leave the device at None instead of guessing
        // one.
        g.Frame();
        Assert.Equal(InputDevice.None, input.LastDevice);

        // a free cursor points; the same mouse captured turns the view and counts with the keys
        dev.MouseDelta = new Vector2(3, 0);
        g.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        src.MouseLook = true;
        g.Frame();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        dev.MouseDelta = Vector2.Zero;
        src.MouseLook = false;
        // The mouse no longer moves and the last device was KeyboardMouse, so only the click can
        // bring Pointer back.
        dev.Buttons.Add(MouseButton.Left);
        g.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        dev.Buttons.Clear();

        dev.PadConnected = true;
        dev.Sticks[PadAxis.LeftX] = 0.05f; // inside the dead zone: not a use
        g.Frame();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        dev.Sticks[PadAxis.LeftX] = 0.8f;
        g.Frame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The stick is let go before the key goes down, so that one device alone is in use in the
        // next frame.
        dev.Sticks.Clear();
        dev.Keys.Add(Key.R);
        g.Frame();
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        dev.Keys.Clear();
        dev.Pad.Add(PadButton.South);
        g.Frame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // With nothing held any more the answer stays Gamepad; it does not fall back to None.
        dev.Pad.Clear();
        g.Frame();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
    }

    [Fact]
    public void Mouse_buttons_gamepad_and_axes()
    {
        var (g, dev, src) = Make();
        using var _g = g;
        var input = g.Runtime.Input;
        dev.Buttons.Add(MouseButton.Left);
        dev.Buttons.Add(MouseButton.Right);
        dev.Keys.Add(Key.W);
        // A and D are held together and cancel out to 0 on Horizontal, while W alone gives the
        // full 1 on Vertical.
        dev.Keys.Add(Key.A);
        dev.Keys.Add(Key.D);
        dev.MouseDelta = new Vector2(5, -3);
        g.Frame();
        Assert.True(input.GetButtonDown("Fire1"));
        Assert.True(input.GetButton("Aim"));
        Assert.Equal(1f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        // the mouse only looks around while the cursor is captured
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        src.MouseLook = true;
        g.Frame();
        // The default sensitivity scales the delta by 0.1 and the y axis is turned over: (5, -3)
        // reads as 0.5 and 0.3.
        Assert.Equal(0.5f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.3f, input.GetAxis("Mouse Y"), 4);

        // Everything from the keyboard and mouse is cleared first, so the values below can only
        // come from the gamepad, and Fire1 gets its release edge in the same frame.
        dev.Keys.Clear();
        dev.Buttons.Clear();
        dev.MouseDelta = Vector2.Zero;
        dev.PadConnected = true;
        dev.Pad.Add(PadButton.South);
        // Stick y is turned over as well, so -0.8 reads as 0.8 on Vertical. The 0.1 on x is too
        // small to count and reads 0.
        dev.Sticks[PadAxis.LeftY] = -0.8f;
        dev.Sticks[PadAxis.LeftX] = 0.1f;
        g.Frame();
        Assert.True(input.GetButtonUp("Fire1"));
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(0.8f, input.GetAxis("Vertical"), 4);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_settings_file_overrides_bindings_by_name_and_a_broken_file_keeps_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("islefall-input-");
        try
        {
            // Covers both ways to name controls, a list and a single string, and puts one unknown
            // name beside a good one.
            File.WriteAllText(Path.Combine(dir.FullName, InputBindings.FileName),
                """{ "buttons": { "Jump": ["J", "Bogus"], "Fire1": "Mouse:Middle" }, "axes": { "Horizontal": { "negative": ["Left"], "positive": ["Right"] } }, "mouseSensitivity": 0.2 }""");
            using var g = new TestGame(dataFolder: dir.FullName);
            var b = InputBindings.Load(dir.FullName, g.Runtime.Log);
            // An override replaces the default controls instead of adding to them: Jump is left
            // with J alone, as Bogus is dropped and logged.
            Assert.Equal(new[] { InputControl.Of(Key.J) }, b.Buttons["Jump"]);
            Assert.Equal(new[] { InputControl.Of(MouseButton.Middle) }, b.Buttons["Fire1"]);
            Assert.Equal(new[] { InputControl.Of(Key.Left) }, b.Axes["Horizontal"].Negative);
            Assert.Equal(0.2f, b.MouseSensitivity);
            // A button the file does not mention keeps its default.
            Assert.Equal(InputBindings.Defaults().Buttons["Pause"], b.Buttons["Pause"]);
            Assert.Contains(g.Runtime.Log.Lines, l => l.Text.Contains("unknown control 'Bogus'"));

            // Text that does not parse must not throw out of Load; the result has the default
            // Jump, and the log says so.
            File.WriteAllText(Path.Combine(dir.FullName, InputBindings.FileName), "{ not json");
            var d = InputBindings.Load(dir.FullName, g.Runtime.Log);
            Assert.Equal(InputBindings.Defaults().Buttons["Jump"], d.Buttons["Jump"]);
            Assert.Contains(g.Runtime.Log.Lines, l => l.Text.Contains("using the default bindings"));
        }
        finally
        {
            // Runs even when an assert fails, so no temporary folder is left behind; true removes
            // the files in it too.
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The second value is text the warning must contain. An axis is named together with its side,
    /// as in "Horizontal negative", because each side can be overridden alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "buttons": { "Jump": ["Spcae", "Pad:Suoth"] } }""", "Jump")]
    [InlineData("""{ "buttons": { "Jump": "Spcae" } }""", "Jump")]
    [InlineData("""{ "axes": { "Horizontal": { "negative": ["Lfet"] } } }""", "Horizontal negative")]
    [InlineData("""{ "mouseSensitivity": -1 }""", "mouseSensitivity")]
    [InlineData("""{ "mouseSensitivity": "fast" }""", "mouseSensitivity")]
    [InlineData("""{ "mouseSensitivity": 1e9 }""", "mouseSensitivity")]
    public void An_entry_with_nothing_usable_keeps_the_default_with_one_warning(string json, string named)
    {
        var log = new Islefall.Engine.Diagnostics.GameLog { Capture = true };
        var b = InputBindings.Defaults();
        b.ApplyOverrides(json, log);
        var defaults = InputBindings.Defaults();
        // All three settings are compared in each case, so a bad entry is also shown to leave the
        // others alone.
        Assert.Equal(defaults.Buttons["Jump"], b.Buttons["Jump"]);
        Assert.Equal(defaults.Axes["Horizontal"].Negative, b.Axes["Horizontal"].Negative);
        Assert.Equal(defaults.MouseSensitivity, b.MouseSensitivity);
        // One line per entry, not per name: the list with both "Spcae" and "Pad:Suoth" still gives
        // a single warning.
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line.Text);
    }

    [Fact]
    public void A_bindings_file_that_is_a_pipe_or_a_folder_keeps_the_defaults_without_blocking()
    {
        var dir = Directory.CreateTempSubdirectory("islefall-input-");
        try
        {
            var path = Path.Combine(dir.FullName, InputBindings.FileName);
            // A folder takes the place of the settings file, so the path exists but cannot be read
            // as text.
            Directory.CreateDirectory(path);
            var log = new Islefall.Engine.Diagnostics.GameLog { Capture = true };
            Assert.Equal(InputBindings.Defaults().Buttons["Jump"], InputBindings.Load(dir.FullName, log).Buttons["Jump"]);
            // The folder has to go first, since mkfifo cannot create a pipe at a path already in
            // use.
            Directory.Delete(path);
            // Opening a pipe for reading normally waits until someone opens it for writing, and
            // nobody does here. If Load waited for that, the test would hang instead of failing.
            // The mkfifo command must exist on the machine.
            using (var p = System.Diagnostics.Process.Start("mkfifo", path)!) p.WaitForExit();
            Assert.Equal(InputBindings.Defaults().Buttons["Jump"], InputBindings.Load(dir.FullName, log).Buttons["Jump"]);
            // One line for the folder and one for the pipe.
            Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("using the default bindings")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void On_screen_buttons_feed_the_same_virtual_buttons()
    {
        using var ui = new UiRig();
        var input = ui.Game.Runtime.Input;
        var r = ui.Box("Jump", null, Vector2.Zero, new(80, 80));
        r.Owner.Add<UIImage>();
        r.Owner.Add<OnScreenButton>().ButtonName = "Jump";

        // The pointer is placed over the box and stays there, so only PrimaryDown changes from
        // here on.
        ui.Mouse.Position = new Vector2(640, 360);
        ui.Mouse.PrimaryDown = true;
        ui.Game.Frame();
        // A press on the screen reaches the input one frame late: the first frame still reads
        // released, the second has the edge. The release lags in the same way, so Jump is still
        // held in the frame after PrimaryDown goes false.
        Assert.False(input.GetButton("Jump"));
        ui.Game.Frame();
        Assert.True(input.GetButtonDown("Jump"));
        ui.Mouse.PrimaryDown = false;
        ui.Game.Frame();
        Assert.True(input.GetButton("Jump"));
        ui.Game.Frame();
        Assert.True(input.GetButtonUp("Jump"));
    }
}
