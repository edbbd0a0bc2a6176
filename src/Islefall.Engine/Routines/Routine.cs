using Islefall.Engine.Core;

namespace Islefall.Engine.Routines;

/// <summary>A running timed routine: a cancellable handle to an iterator of waits.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current;

    internal double ResumeAt;

    internal int LastStepFrame;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it is never resumed again.</summary>
    public void Stop() => IsRunning = false;
}
