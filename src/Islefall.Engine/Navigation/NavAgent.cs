using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the navigation grid toward a destination. It never turns the
/// object, and it never crosses an off-mesh link by itself: it stops at the link's start, reports
/// it, and goes on only after <see cref="FinishLink"/>.
/// </summary>
public sealed class NavAgent : Component
{
    private NavigationSystem? _system;
    private NavPath _path = new();
    private int _next;
    private float _speed;
    private bool _hasDestination;
    private bool _repathAfterLink;
    private int _linkCorner = -1;

    /// <summary>Top walking speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent gets up to speed and slows down, in m/s².</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>While stopped the agent keeps its path but does not move.</summary>
    public bool Paused { get; set; }

    private Vector3 _destination;

    /// <summary>Where the agent walks; setting it finds a path at once.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => WalkTo(value);
    }

    public NavPath Path => _path;

    public NavPathStatus PathStatus => _path.Status;

    /// <summary>A path is set and not yet walked to its end.</summary>
    public bool IsWalking => _path.Corners.Count > 0 && _next < _path.Corners.Count;

    /// <summary>The velocity of the last move, in m/s.</summary>
    public Vector3 Velocity { get; private set; }

    public bool IsOnLink => _linkCorner >= 0;

    /// <summary>The link the agent waits on; meaningful while <see cref="IsOnLink"/>.</summary>
    public NavLink CurrentLink =>
        _linkCorner >= 0 && _system?.Grid is { } g ? g.Links[_path.LinkAt(_linkCorner)] : default;

    /// <summary>Whether the agent stands on the baked grid.</summary>
    public bool IsOnGrid => IsActiveAndEnabled && _system?.Grid is { } g && (IsOnLink || g.IsOnGrid(Owner.Position));

    /// <summary>Distance left along the path.</summary>
    public float DistanceLeft
    {
        get
        {
            if (!IsWalking) return 0f;
            float d = Vector3.Distance(Owner.Position, _path.Corners[_next]);
            for (int i = _next + 1; i < _path.Corners.Count; i++) d += Vector3.Distance(_path.Corners[i - 1], _path.Corners[i]);
            return d;
        }
    }

    /// <summary>Sets the destination and finds a path to it at once; false when no path can start here.</summary>
    public bool WalkTo(Vector3 destination)
    {
        if (_hasDestination && Vector3.DistanceSquared(destination, _destination) < 1e-4f && _path.Status != NavPathStatus.Invalid)
            return true;
        _destination = destination;
        _hasDestination = true;
        if (IsOnLink)
        {
            _repathAfterLink = true;
            return true;
        }
        return Repath();
    }

    /// <summary>Drops the path; the agent stands still.</summary>
    public void ClearPath()
    {
        _path.Clear();
        _next = 0;
        _hasDestination = false;
        _linkCorner = -1;
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    /// <summary>Moves the agent (and its object) to a point, dropping its path.</summary>
    public void PlaceAt(Vector3 position)
    {
        Owner.Position = position;
        ClearPath();
    }

    /// <summary>Finishes the link the agent waits on: it stands at the link's end and walks on.</summary>
    public void FinishLink()
    {
        if (_linkCorner < 0) return;
        var end = _path.Corners[_linkCorner + 1];
        _next = _linkCorner + 2;
        _linkCorner = -1;
        Owner.Position = end;
        if (_repathAfterLink)
        {
            _repathAfterLink = false;
            Repath();
        }
    }

    private bool Repath()
    {
        _linkCorner = -1;
        _next = 1;
        if (_system?.Grid is not { } g)
        {
            _path.Clear();
            return false;
        }
        var status = g.FindPath(Owner.Position, Destination, _path);
        if (status == NavPathStatus.Invalid) return false;
        // the first corner is where the agent stands
        Owner.Position = _path.Corners[0];
        ReachCorner(0);
        return true;
    }

    internal void GridChanged()
    {
        if (_hasDestination) Repath();
        else _path.Clear();
    }

    /// <summary>Arriving at corner i: a link there stops the agent.</summary>
    private void ReachCorner(int i)
    {
        if (i < _path.Corners.Count - 1 && _path.LinkAt(i) >= 0)
        {
            _linkCorner = i;
            _next = i + 1;
            _speed = 0f;
        }
        else _next = i + 1;
    }

    internal void Advance(float dt)
    {
        Velocity = Vector3.Zero;
        if (dt <= 0f || Paused || IsOnLink || !IsWalking || _system?.Grid is not { } g) return;
        var start = Owner.Position;
        var pos = start;
        // slow down for the next stop: the end of the path or a link
        float toStop = 0f;
        for (int i = _next; i < _path.Corners.Count; i++)
        {
            toStop += Vector3.Distance(i == _next ? pos : _path.Corners[i - 1], _path.Corners[i]);
            if (_path.LinkAt(i) >= 0) break;
        }
        float wanted = MathF.Min(Speed, MathF.Sqrt(2f * Acceleration * toStop));
        _speed = MathX.MoveTowards(_speed, wanted, Acceleration * dt);
        float step = MathF.Max(_speed * dt, 0f);
        while (step > 0f && IsWalking)
        {
            var target = _path.Corners[_next];
            float d = Vector3.Distance(pos, target);
            if (d <= step)
            {
                pos = target;
                step -= d;
                ReachCorner(_next);
                if (IsOnLink) break;
            }
            else
            {
                pos += (target - pos) / d * step;
                step = 0f;
            }
        }
        // keep to the surface between corners
        int span = g.SpanAt(pos, g.Settings.StepHeight + 0.3f);
        if (span >= 0) pos.Y = g.SurfaceY(span, pos.X, pos.Z);
        if (!IsWalking) _speed = 0f;
        Owner.Position = pos;
        Velocity = (pos - start) / dt;
    }

    protected internal override void OnActivated()
    {
        _system = Runtime.Module<NavigationSystem>();
        _system.Register(this);
        // a destination set while switched off is walked to now
        if (_hasDestination && !IsOnLink) Repath();
    }

    protected internal override void OnDeactivated()
    {
        _system?.Unregister(this);
        Velocity = Vector3.Zero;
    }

    protected internal override void OnCopied()
    {
        _system = null;
        _path = new NavPath();
        _next = 0;
        _linkCorner = -1;
        _hasDestination = false;
    }
}
