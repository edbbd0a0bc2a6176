namespace Islefall.Engine.Input;

/// <summary>
/// Named virtual buttons (held, pressed this frame, released this frame) and named axes, fed by
/// input sources once per frame. Names nobody feeds read as not held and 0.
/// </summary>
public sealed class VirtualInput
{
    internal sealed class ButtonState
    {
        public bool Held, Pressed, Released, HeldNow;
    }

    internal sealed class AxisState
    {
        public float Value, Next;
    }

    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisState> _axes = new(StringComparer.Ordinal);
    private readonly List<IInputSource> _sources = new();
    private readonly InputFrame _frame;

    public VirtualInput() => _frame = new InputFrame(this);

    public void AddSource(IInputSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source) => _sources.Remove(source);

    public IReadOnlyList<IInputSource> Sources => _sources;

    /// <summary>The keyboard, mouse and gamepad themselves, for menus and rebinding (they work while frozen); none headless unless a test sets one.</summary>
    public IDeviceState? Devices { get; set; }

    /// <summary>
    /// While set, every button reads released and every axis 0: the game's time stands still (a
    /// pause, a video) and only the interface, worked by the pointer, may act. The runtime sets it
    /// from the time scale each frame.
    /// </summary>
    public bool Frozen { get; set; }

    /// <summary>The device of the latest input any source reported (sources say so through <see cref="InputFrame.Used"/>).</summary>
    public InputDevice LastDevice { get; set; }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var s) && s.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var s) && s.Pressed;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var s) && s.Released;

    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    /// <summary>Button names seen so far.</summary>
    public IEnumerable<string> ButtonNames => _buttons.Keys;

    internal ButtonState State(string name)
    {
        if (!_buttons.TryGetValue(name, out var s)) _buttons[name] = s = new ButtonState();
        return s;
    }

    internal AxisState Axis(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new AxisState();
        return a;
    }

    /// <summary>Polls every source and works out this frame's edges. Called at the start of each frame.</summary>
    public void Update()
    {
        foreach (var s in _buttons.Values) s.HeldNow = false;
        foreach (var a in _axes.Values) a.Next = 0f;
        foreach (var source in _sources) source.Feed(_frame);
        if (Frozen)
        {
            foreach (var s in _buttons.Values) s.HeldNow = false;
            foreach (var a in _axes.Values) a.Next = 0f;
        }
        foreach (var s in _buttons.Values)
        {
            s.Pressed = s.HeldNow && !s.Held;
            s.Released = !s.HeldNow && s.Held;
            s.Held = s.HeldNow;
        }
        foreach (var a in _axes.Values) a.Value = a.Next;
    }
}
