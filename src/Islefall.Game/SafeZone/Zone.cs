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
    }

    public void StartWaitingForNewSafeZone() => StartRoutine(WaitForNewSafeZone(ZoneCircles[0].StartDelay));

    public IEnumerator<Wait> WaitForNewSafeZone(float timeToMove)
    {
        if (CurStep == 0) CurrentSafeZone.CopyFrom(ZoneCircles[0].PositionAndRadius);
        _isShrinking = false;
        int target = Math.Clamp(CurStep + 1, 0, StepsToEnd - 1);
        float now = Clock.Time;
        _timer.Set(now, now + timeToMove);
        NextSafeZone.CopyFrom(ZoneCircles[target].PositionAndRadius);
        Events.StartWaitingForShrinking!.Invoke(_timer);
        while (_timer.CurrentTime < _timer.EndTime)
        {
            _timer.CurrentTime = Clock.Time;
            Events.WaitingForShrinking!.Invoke(_timer);
            yield return Wait.NextFrame;
        }
        // raised first: a shrink of no length starts the next wait before this line would run
        _isShrinking = true;
        var to = ZoneCircles[target].PositionAndRadius;
        StartRoutine(ChangeRadius(to.Position, to.Radius, ZoneCircles[CurStep].ShrinkingTime));
    }

    public IEnumerator<Wait> ChangeRadius(Vector3 position, float radius, float timeToChange)
    {
        var fromPosition = CurrentSafeZone.Position;
        float fromRadius = CurrentSafeZone.Radius;
        float now = Clock.Time;
        _timer.Set(now, now + timeToChange);
        Events.AreaStartShrinking!.Invoke(_timer);
        while (_timer.CurrentTime < _timer.EndTime)
        {
            _timer.CurrentTime = Clock.Time;
            float a = Math.Clamp(1f - (_timer.EndTime - _timer.CurrentTime) / timeToChange, 0f, 1f);
            CurrentSafeZone.Radius = fromRadius + (radius - fromRadius) * a;
            CurrentSafeZone.Position = Vector3.Lerp(fromPosition, position, a);
            Events.AreaIsShrinking!.Invoke(_timer);
            yield return Wait.NextFrame;
        }
        CurStep++;
        if (CurStep == StepsToEnd - 1)
        {
            Log.Info("zone: last stage reached");
            Events.EndOfLastStep!.Invoke(_timer);
            yield break;
        }
        Log.Info("zone: stage " + NumberText.Of(CurStep) + " reached");
        StartRoutine(WaitForNewSafeZone(ZoneCircles[CurStep].StartDelay));
    }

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
