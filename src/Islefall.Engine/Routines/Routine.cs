using Islefall.Engine.Core;

namespace Islefall.Engine.Routines;

/// <summary>A running timed routine: a cancellable handle to an iterator of waits.</summary>
public sealed class Routine
{
    internal Routine() { }

    public Component Owner { get; private set; } = null!;

    internal IEnumerator<Wait> Body { get; private set; } = null!;

    internal Wait Current;

    internal double ResumeAt;

    internal int LastStepFrame;

    // started without a handle (Component.RunRoutine): nobody holds it, so it goes back to the scheduler's pool when it ends
    internal bool Pooled;

    public bool IsRunning { get; internal set; }

    internal void Begin(Component owner, IEnumerator<Wait> body, bool pooled)
    {
        Owner = owner;
        Body = body;
        Pooled = pooled;
        Current = default;
        ResumeAt = 0;
        LastStepFrame = 0;
        IsRunning = true;
    }

    internal void Clear()
    {
        Owner = null!;
        Body = null!;
        Current = default;
    }

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop() => IsRunning = false;
}
