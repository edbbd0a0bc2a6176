using Islefall.Engine.Core;
using Islefall.Engine.Time;

namespace Islefall.Engine.Routines;

/// <summary>Resumes the runtime's routines once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly GameClock _clock;

    public RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        _routines.Add(r);
        // the body runs at once up to its first wait, like a plain call would
        Step(r);
        return r;
    }

    public void ResumeAll()
    {
        int frame = _clock.FrameCount;
        // routines started while resuming are appended and wait for the next frame
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            if (!r.Owner.IsAlive || !r.Owner.Owner.ActiveInHierarchy) { r.IsRunning = false; continue; }
            if (IsReady(r)) Step(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsReady(Routine r)
    {
        var w = r.Current;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameSeconds => _clock.TimePrecise >= r.ResumeAt - 1e-6,
            WaitKind.UnscaledSeconds => _clock.UnscaledTimePrecise >= r.ResumeAt - 1e-6,
            WaitKind.Until => w.Condition!(),
            WaitKind.Routine => w.Inner is null || !w.Inner.IsRunning,
            _ => true,
        };
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _clock.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            r.IsRunning = false;
            throw;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        r.Current = r.Body.Current;
        r.ResumeAt = r.Current.Kind switch
        {
            WaitKind.GameSeconds => _clock.TimePrecise + r.Current.Seconds,
            WaitKind.UnscaledSeconds => _clock.UnscaledTimePrecise + r.Current.Seconds,
            _ => 0,
        };
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.Owner == obj) r.IsRunning = false;
    }
}
