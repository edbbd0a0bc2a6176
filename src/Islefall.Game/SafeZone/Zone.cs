using System.Numerics;
using Islefall.Engine.Routines;
using Islefall.Game.Common;

namespace Islefall.Game.SafeZone;

/// <summary>
/// The shrinking safe zone of a battle: builds a schedule of circles from a first and a last marker
/// and a size curve, then for each stage waits and shrinks the current circle toward the next one.
/// Progress is published through five events that all carry the one shared timer record.
/// </summary>
public sealed class Zone : Singleton<Zone>
{
    public int StepsToEnd = 6;
    public bool ResetupZoneCirclesOnStart = true;
    public bool StartupTheZoneOnStart = true;
    public List<ZoneCircle> LastZoneCircle = new();
    public List<ZoneCircle> FirstZoneCircle = new();
    public ZoneCircleBase CurrentSafeZone = new();
    public ZoneCircleBase NextSafeZone = new();
    public List<ZoneCircleInfo> ZoneCircles = new();
    public SizeCurve ZoneCirclesSizeCurve = SizeCurve.Linear();
    public ZoneEvents Events = new();
    private Timer _timer = null!;
    private bool _isShrinking;
    public int CurStep;

    public bool IsShrinking => _isShrinking;

    /// <summary>The record every event carries; null until the zone starts.</summary>
    public Timer SharedTimer => _timer;

    protected override void OnStart()
    {
        Events ??= new ZoneEvents();
        Events.AreaIsShrinking ??= new TimerEvent();
        Events.WaitingForShrinking ??= new TimerEvent();
        Events.AreaStartShrinking ??= new TimerEvent();
        Events.StartWaitingForShrinking ??= new TimerEvent();
        Events.EndOfLastStep ??= new TimerEvent();
        _timer = new Timer(0f, 0f);
        // the stages' bodies made now, not at the first shrink in the middle of play
        _ = Waits;
        _ = Shrinks;
        if (ResetupZoneCirclesOnStart) SetupCircles();
        if (StartupTheZoneOnStart) StartWaitingForNewSafeZone();
    }

    public void SetupCircles()
    {
        ZoneCircles.Clear();
        float height = Owner.Position.Y;
        var first = FirstZoneCircle[Random.Range(0, FirstZoneCircle.Count)];
        var last = LastZoneCircle[Random.Range(0, LastZoneCircle.Count)];
        var f = WithHeight(first.Owner.Position, height);
        var l = WithHeight(last.Owner.Position, height);

        ZoneCircles.Add(new ZoneCircleInfo(first.Owner.Position, first.Radius));
        for (int i = 1; i < StepsToEnd - 1; i++)
        {
            // read at i / StepsToEnd, so the last intermediate circle stops short of the last marker
            float t = Math.Clamp(ZoneCirclesSizeCurve.Evaluate(i / (float)StepsToEnd), 0f, 1f);
            var centre = WithHeight(Vector3.Lerp(f, l, t), height);
            ZoneCircles.Add(new ZoneCircleInfo(centre, first.Radius + (last.Radius - first.Radius) * t));
        }
        ZoneCircles.Add(new ZoneCircleInfo(last.Owner.Position, last.Radius));

        int end = ZoneCircles.Count - 1;
        for (int i = 0; i <= end; i++)
        {
            int j = Math.Min(i + 1, end);
            var e = ZoneCircles[i];
            e.ShrinkingTime = (e.PositionAndRadius.Radius - ZoneCircles[j].PositionAndRadius.Radius) * 1.5f;
            e.StartDelay = 20f;
        }
        CurrentSafeZone.CopyFrom(ZoneCircles[0].PositionAndRadius);
        NextSafeZone.CopyFrom(ZoneCircles[1].PositionAndRadius);
        _stageLines = new string[ZoneCircles.Count];
        for (int i = 0; i < _stageLines.Length; i++) _stageLines[i] = "zone: stage " + NumberText.Of(i) + " reached";
    }

    public void StartWaitingForNewSafeZone() => StartWaiting(ZoneCircles[0].StartDelay);

    // a stage's wait and shrink are reusable bodies, so a new stage makes no garbage; a shrink of
    // no length starts the next wait while the last one is still in hand, hence a few of each
    private RoutineBodies<WaitForNewSafeZone>? _waits;
    private RoutineBodies<ChangeRadius>? _shrinks;

    private RoutineBodies<WaitForNewSafeZone> Waits => _waits ??= new(() => new WaitForNewSafeZone(this), 2);

    private RoutineBodies<ChangeRadius> Shrinks => _shrinks ??= new(() => new ChangeRadius(this), 2);

    protected override void OnCopied()
    {
        base.OnCopied();
        _waits = null;
        _shrinks = null;
    }

    private void StartWaiting(float timeToMove)
    {
        var w = Waits.Take();
        w.TimeToMove = timeToMove;
        RunRoutine(w);
    }

    private void StartShrinking(Vector3 position, float radius, float timeToChange)
    {
        var c = Shrinks.Take();
        c.To = position;
        c.ToRadius = radius;
        c.TimeToChange = timeToChange;
        RunRoutine(c);
    }

    /// <summary>A stage's wait: the timer runs to the stage's start delay, then the shrink begins.</summary>
    private sealed class WaitForNewSafeZone(Zone z) : RoutineBody
    {
        public float TimeToMove;
        private int _target;

        protected override bool Advance(out Wait wait)
        {
            var t = z._timer;
            if (State == 0)
            {
                if (z.CurStep == 0) z.CurrentSafeZone.CopyFrom(z.ZoneCircles[0].PositionAndRadius);
                z._isShrinking = false;
                _target = Math.Clamp(z.CurStep + 1, 0, z.StepsToEnd - 1);
                float now = z.Clock.Time;
                t.Set(now, now + TimeToMove);
                z.NextSafeZone.CopyFrom(z.ZoneCircles[_target].PositionAndRadius);
                z.Events.StartWaitingForShrinking!.Invoke(t);
                State = 1;
            }
            if (t.CurrentTime < t.EndTime)
            {
                t.CurrentTime = z.Clock.Time;
                z.Events.WaitingForShrinking!.Invoke(t);
                wait = Wait.NextFrame;
                return true;
            }
            // raised first: a shrink of no length starts the next wait before this line would run
            z._isShrinking = true;
            var to = z.ZoneCircles[_target].PositionAndRadius;
            z.StartShrinking(to.Position, to.Radius, z.ZoneCircles[z.CurStep].ShrinkingTime);
            wait = default;
            return false;
        }
    }

    /// <summary>A stage's shrink: the circle moves and narrows to the next one over the shrinking time, then the next stage waits.</summary>
    private sealed class ChangeRadius(Zone z) : RoutineBody
    {
        public Vector3 To;
        public float ToRadius;
        public float TimeToChange;
        private Vector3 _fromPosition;
        private float _fromRadius;

        protected override bool Advance(out Wait wait)
        {
            var t = z._timer;
            if (State == 0)
            {
                _fromPosition = z.CurrentSafeZone.Position;
                _fromRadius = z.CurrentSafeZone.Radius;
                float now = z.Clock.Time;
                t.Set(now, now + TimeToChange);
                z.Events.AreaStartShrinking!.Invoke(t);
                State = 1;
            }
            if (t.CurrentTime < t.EndTime)
            {
                t.CurrentTime = z.Clock.Time;
                float a = Math.Clamp(1f - (t.EndTime - t.CurrentTime) / TimeToChange, 0f, 1f);
                z.CurrentSafeZone.Radius = _fromRadius + (ToRadius - _fromRadius) * a;
                z.CurrentSafeZone.Position = Vector3.Lerp(_fromPosition, To, a);
                z.Events.AreaIsShrinking!.Invoke(t);
                wait = Wait.NextFrame;
                return true;
            }
            wait = default;
            z.CurStep++;
            if (z.CurStep == z.StepsToEnd - 1)
            {
                z.Log.Info("zone: last stage reached");
                z.Events.EndOfLastStep!.Invoke(t);
                return false;
            }
            z.Log.Info(z.StageReached(z.CurStep));
            z.StartWaiting(z.ZoneCircles[z.CurStep].StartDelay);
            return false;
        }
    }

    // the log line of each stage, made with the circles rather than when the stage is reached
    private string[] _stageLines = [];

    private string StageReached(int step) =>
        step < _stageLines.Length ? _stageLines[step] : "zone: stage " + NumberText.Of(step) + " reached";

    private static Vector3 WithHeight(Vector3 p, float y) => new(p.X, y, p.Z);

    /// <summary>A circle: centre and radius.</summary>
    public sealed class ZoneCircleBase
    {
        public Vector3 Position;
        public float Radius;

        public void CopyFrom(ZoneCircleBase other)
        {
            Position = other.Position;
            Radius = other.Radius;
        }
    }

    /// <summary>One entry of the schedule.</summary>
    public sealed class ZoneCircleInfo
    {
        public ZoneCircleBase PositionAndRadius = new();
        public float StartDelay;
        public float ShrinkingTime;

        public ZoneCircleInfo() { }

        public ZoneCircleInfo(Vector3 position, float radius)
        {
            PositionAndRadius.Position = position;
            PositionAndRadius.Radius = radius;
        }
    }

    /// <summary>The record passed with every event, in scaled game seconds.</summary>
    public sealed class Timer
    {
        public float CurrentTime;
        public float EndTime;

        public Timer(float curTime, float endTime) => Set(curTime, endTime);

        public void Set(float curTime, float endTime)
        {
            CurrentTime = curTime;
            EndTime = endTime;
        }
    }

    /// <summary>An event that hands the timer record to its listeners, in the order they were added.</summary>
    public sealed class TimerEvent
    {
        private readonly List<Action<Timer>> _listeners = new();

        public int ListenerCount => _listeners.Count;

        public void AddListener(Action<Timer> listener) => _listeners.Add(listener);

        public void RemoveListener(Action<Timer> listener) => _listeners.Remove(listener);

        public void Invoke(Timer timer)
        {
            for (int i = 0; i < _listeners.Count; i++) _listeners[i](timer);
        }
    }

    /// <summary>The zone's five events; listeners are attached by the scene.</summary>
    public sealed class ZoneEvents
    {
        public TimerEvent? AreaIsShrinking = new();
        public TimerEvent? WaitingForShrinking = new();
        public TimerEvent? AreaStartShrinking = new();
        public TimerEvent? StartWaitingForShrinking = new();
        public TimerEvent? EndOfLastStep = new();
    }
}
