using Islefall.Engine.Core;
using Islefall.Engine.Time;

namespace Islefall.Engine.Routines;

/// <summary>Resumes the runtime's routines once per frame, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private const int Reserved = 32;

    private readonly List<Routine> _routines = new(Reserved);
    // routines started without a handle, ended and kept for the next such start; a battle's
    // deaths and aim toggles overlap, so some are made up front
    private readonly Stack<Routine> _free = new(Reserved);
    private readonly GameClock _clock;

    public RoutineScheduler(GameClock clock)
    {
        _clock = clock;
        for (int i = 0; i < Reserved; i++) _free.Push(new Routine());
    }

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator<Wait> body) => Start(owner, body, pooled: false);

    /// <summary>A start that hands out no handle, so its <see cref="Routine"/> is reused when it ends.</summary>
    public void Run(Component owner, IEnumerator<Wait> body) => Start(owner, body, pooled: true);

    private Routine Start(Component owner, IEnumerator<Wait> body, bool pooled)
    {
        var reusable = body as RoutineBody;
        if (reusable is { InUse: true }) throw new InvalidOperationException("the routine body is already running");
        var r = pooled && _free.Count > 0 ? _free.Pop() : new Routine();
        r.Begin(owner, body, pooled);
        if (reusable is not null)
        {
            reusable.Restart();
            reusable.RunningIn = r;
        }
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
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[kept++] = r;
            else Release(r);
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Release(Routine r)
    {
        if (r.Body is RoutineBody b && ReferenceEquals(b.RunningIn, r)) b.RunningIn = null;
        if (!r.Pooled) return;
        r.Clear();
        _free.Push(r);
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
