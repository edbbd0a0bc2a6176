using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Game.Combat;
using Islefall.Game.Player;

namespace Islefall.Game.Autoplay;

/// <summary>
/// The autopilot's use of cover: under fire (hit lately, or a bot in its range firing) with low cover
/// between it and the bot, it steps up to the cover (a few metres at most) and takes it; it shoots over
/// it, and ducks behind it to reload, to heal and for a moment after a hit when hurt; it leaves when
/// the shooting stops, the bot comes round or close, after a while, or when the fight is over.
/// </summary>
public sealed partial class PlayerAutopilot
{
    /// <summary>Seconds after a hit during which the autopilot counts as under fire.</summary>
    public float UnderFireFor = 1.5f;

    /// <summary>Closer than this a bot is fought in the open.</summary>
    public float CoverMinRange = 6f;

    /// <summary>Hit while peeking with less health than this, it ducks for <see cref="CoverDuckTime"/> seconds.</summary>
    public float DuckBelow = 70f, CoverDuckTime = 1.2f;

    /// <summary>Longest stay behind one cover, so the zone does not close over it.</summary>
    public float CoverLongest = 15f;

    /// <summary>Seconds without a hit after which it leaves the cover (unless reloading or healing).</summary>
    public float CoverCalm = 4f;

    /// <summary>Farthest cover it walks to under fire.</summary>
    public float CoverSearchRange = 4f;

    /// <summary>Times the autopilot took cover (the log says so too).</summary>
    public int CoversTaken { get; private set; }

    private CoverBehaviour? _cover;
    private CoverHands? _coverHands;
    private float _lastHealth = float.MaxValue, _underFireUntil, _nextCoverTry, _coverSince, _goalSince, _duckUntil, _lastHit = float.MinValue;
    private CoverEdge? _coverGoal;
    private Vector3 _coverSpot;
    private int _coverSearchFrame;
    private readonly List<CoverEdge> _coverEdges = new();

    /// <summary>Called at the end of each fighting frame, after the open-ground hands are decided.</summary>
    private void FightFromCover(Vector3 me, AIController bot, float dist)
    {
        if (_health is null || _manager is null) return;
        _cover ??= _manager.Get<CoverBehaviour>();
        _coverHands ??= Owner.Get<CoverHands>() ?? Owner.Add<CoverHands>();
        if (_cover is null) return;
        float now = Clock.Time;
        bool hit = _health.Health < _lastHealth - 0.01f;
        if (hit)
        {
            _underFireUntil = now + UnderFireFor;
            _lastHit = now;
        }
        _lastHealth = _health.Health;
        _coverHands.FightFrame = Clock.FrameCount;
        _coverHands.Cover = _cover;

        if (!_cover.inCover)
        {
            bool underFire = now < _underFireUntil || (bot.action && dist <= bot.shootDistance + 1f);
            if (!underFire || dist <= CoverMinRange || now < _nextCoverTry)
            {
                _coverGoal = null;
                return;
            }
            if (_cover.FindCover(out _) is { } edge && IsLowCover(edge, me) && Beyond(edge, me, bot))
            {
                _coverHands.Press = true;
                _coverGoal = null;
                _nextCoverTry = now + 1f;
                _coverSince = now;
                CoversTaken++;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"autopilot: takes cover at {Clock.Time:0.00} s"));
                return;
            }
            if (_coverGoal is null && Clock.FrameCount >= _coverSearchFrame)
            {
                _coverSearchFrame = Clock.FrameCount + 15;
                _coverGoal = NearestCover(me, bot, out _coverSpot);
                _goalSince = now;
            }
            if (_coverGoal is null) return;
            if (now - _goalSince > 2f)
            {
                // could not get there: fight in the open for a while
                _coverGoal = null;
                _nextCoverTry = now + 8f;
                return;
            }
            State = "going for cover";
            // step there sideways or forward while the aim stays on the bot
            var local = _cam!.Owner.InverseTransformDirection(_coverSpot - me);
            local.Y = 0f;
            float len = local.Length();
            _h = len < 0.2f ? 0f : Math.Clamp(local.X / len, -1f, 1f);
            _v = len < 0.2f ? 0f : Math.Clamp(local.Z / len, -1f, 1f);
            return;
        }
        if (_cover.vaulting || _cover.edge is not { } e) return;
        var active = _shoot?.Active;
        bool reloading = active is not null && active.mag <= 0;
        bool healing = _health.Health < HealBelow && _health.Aidkits > 0;
        // once the shooting stops the cover only holds it back: out and after the bot again
        bool calm = now - _lastHit > CoverCalm && !reloading && !healing;
        if (dist < CoverMinRange || !_cover.lowCover || !Beyond(e, me, bot, 0.1f) || calm || now - _coverSince > CoverLongest)
        {
            _coverHands.Press = true;
            _nextCoverTry = now + 4f;
            return;
        }
        State = "in cover";
        // keep still against the cover: the strafe would slide along it and backing off would leave it
        _h = _v = 0f;
        if (hit && _health.Health < DuckBelow) _duckUntil = now + CoverDuckTime;
        if (reloading || healing || now < _duckUntil)
        {
            // down behind it: the shots go into the cover
            _aim = false;
            _fire = false;
        }
    }

    private bool IsLowCover(CoverEdge e, Vector3 me)
    {
        float h = e.Top - me.Y;
        return h >= _cover!.minHeight && h <= _cover.lowHeight;
    }

    /// <summary>The nearest low cover on this side with the bot beyond it, and the spot in front of it to walk to.</summary>
    private CoverEdge? NearestCover(Vector3 me, AIController bot, out Vector3 spot)
    {
        spot = default;
        _coverEdges.Clear();
        Runtime.FindAll(includeInactive: false, _coverEdges);
        CoverEdge? best = null;
        float bestD = CoverSearchRange;
        foreach (var e in _coverEdges)
        {
            if (!e.Enabled || !IsLowCover(e, me) || e.Out(me) < 0f) continue;
            float len = e.Length;
            float t = len > 1f ? Math.Clamp(e.Along(me), 0.5f, len - 0.5f) : len * 0.5f;
            var foot = e.PointAt(t);
            if (MathF.Abs(foot.Y - me.Y) > 0.6f) continue;
            var p = foot + e.normal * 0.9f;
            p.Y = me.Y;
            float d = Vector3.Distance(p, me);
            if (d >= bestD || !Beyond(e, p, bot) || Vector3.Distance(p, bot.Owner.Position) <= CoverMinRange) continue;
            best = e;
            bestD = d;
            spot = p;
        }
        return best;
    }

    /// <summary>Whether the bot stands on the far side of the cover: the cosine of its angle from straight through it above <paramref name="cos"/>.</summary>
    private static bool Beyond(CoverEdge e, Vector3 me, AIController bot, float cos = 0.5f)
    {
        var d = bot.Owner.Position - me;
        d.Y = 0f;
        float len = d.Length();
        return len > 1e-3f && Vector3.Dot(d / len, -e.normal) > cos;
    }

    /// <summary>Presses the cover button for the autopilot, and leaves the cover once the fighting stops.</summary>
    private sealed class CoverHands : Component, IInputSource
    {
        public bool Press;
        public int FightFrame;
        public CoverBehaviour? Cover;

        protected override void OnStart() => Input.AddSource(this);

        protected override void OnDestroyed() => Input.RemoveSource(this);

        public void Feed(InputFrame frame)
        {
            if (Cover is { inCover: true, vaulting: false } && Clock.FrameCount - FightFrame > 5) Press = true;
            if (!Press) return;
            Press = false;
            frame.Hold(Cover?.coverButton ?? "TakeCover");
        }
    }
}
