namespace Islefall.Engine.Time;

/// <summary>
/// The running game's clock. Each runtime owns one, so tests running in parallel never share time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float DefaultFixedStep = 0.02f;

    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private float _frameTime;
    private float _timeScale = 1f;

    /// <summary>Game seconds since start; stands still at time scale 0.</summary>
    public float Time => (float)_time;

    /// <summary>Game seconds as a double, for schedules that must not drift.</summary>
    public double TimePrecise => _time;

    /// <summary>Real seconds since start, regardless of time scale.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimePrecise => _unscaledTime;

    /// <summary>
    /// Game seconds of this frame (0 at time scale 0). Inside a physics step it is the fixed step,
    /// so code written for either callback reads the interval it is actually in.
    /// </summary>
    public float FrameTime => InPhysicsStep ? FixedStep : _frameTime;

    public float UnscaledFrameTime { get; private set; }

    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Game time at the current or last physics step.</summary>
    public float FixedTime => (float)_fixedTime;

    public int FrameCount { get; private set; }

    /// <summary>Longest real frame the game will simulate; a stall does not cause a spiral of catch-up steps.</summary>
    public float MaximumFrameTime { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        if (unscaledDelta > MaximumFrameTime) unscaledDelta = MaximumFrameTime;
        UnscaledFrameTime = unscaledDelta;
        _unscaledTime += unscaledDelta;
        _frameTime = unscaledDelta * _timeScale;
        _time += _frameTime;
        FrameCount++;
    }

    internal void AdvanceFixed() => _fixedTime += FixedStep;

    /// <summary>Game time already simulated by physics steps, used for the step accumulator.</summary>
    internal double FixedTimePrecise => _fixedTime;
}
