using System.Numerics;
using Islefall.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Islefall.Engine.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and below it (down to the next
/// rigid body) form its shape. Moving the object by its transform teleports the body; a kinematic
/// body moves only that way, or by its velocity, and ignores gravity and pushes.
/// </summary>
public sealed class RigidBody : Component
{
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _mass = 1f;
    private RotationLock _rotationLock;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _canSleep = true;

    internal PhysicsWorld? World;
    internal JBody? Handle;
    internal int SyncedPoseVersion = -1;
    // room made with the body: its first shape, put on mid-battle (a dropped gun), makes nothing new
    internal List<Collider> Colliders = new(4);
    internal bool Dirty;

    public bool AffectedByGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Handle is { } h) { h.AffectedByGravity = value; Wake(); } }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Handle is { } h)
            {
                h.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { h.Velocity = default; h.AngularVelocity = default; }
                World!.ApplyMass(this);
                Wake();
            }
        }
    }

    /// <summary>Linear drag in 1/s: with no other force the speed falls by e^(−drag·t).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive");
            _mass = value;
            if (Handle is not null) World!.ApplyMass(this);
        }
    }

    /// <summary>Axes the body may not turn about: a character's capsule locks all three and never tips.</summary>
    public RotationLock RotationLock
    {
        get => _rotationLock;
        set
        {
            _rotationLock = value;
            if (Handle is { } h)
            {
                h.AllowedMotion = MotionOf(value);
                if (value == RotationLock.All) h.AngularVelocity = default;
            }
        }
    }

    /// <summary>Whether a resting body may fall asleep (a body driven by input each step should not).</summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (Handle is { } h) h.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    public Vector3 Velocity
    {
        get => Handle is { } h ? h.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (Handle is { } h && !(h.MotionType == MotionType.Static))
            {
                h.Velocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle is { } h ? h.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Handle is { } h && !(h.MotionType == MotionType.Static))
            {
                h.AngularVelocity = value.ToJ();
                Wake();
            }
        }
    }

    /// <summary>The body's position as physics sees it (the object's world position between steps).</summary>
    public Vector3 Position => Owner.Position;

    public Quaternion Rotation => Owner.Rotation;

    // Forces and accelerations act over one physics step and go into the velocity at once, so one
    // added in a physics step moves the body in that same step (the library's own forces lag a
    // step). A kinematic body ignores all four.

    /// <summary>A force in newtons, acting for one physics step.</summary>
    public void AddForce(Vector3 newtons) => AddVelocity(newtons * (Runtime.Clock.FixedStep / _mass));

    /// <summary>An acceleration in m/s², acting for one physics step whatever the mass.</summary>
    public void AddAcceleration(Vector3 acceleration) => AddVelocity(acceleration * Runtime.Clock.FixedStep);

    /// <summary>An instant push in newton-seconds.</summary>
    public void AddImpulse(Vector3 impulse) => AddVelocity(impulse / _mass);

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    public void AddVelocity(Vector3 change)
    {
        if (_isKinematic) return;
        Velocity += change;
    }

    /// <summary>Moves the body (and its object) to a pose at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Owner.SetWorldPose(position, rotation);
        World?.SyncBody(this);
    }

    public void Teleport(Vector3 position) => Teleport(position, Owner.Rotation);

    public void WakeUp() => Wake();

    public bool IsSleeping => Handle is { } h && !h.IsActive;

    private void Wake()
    {
        if (Handle is { } h && !(h.MotionType == MotionType.Static)) h.SetActivationState(true);
    }

    internal void ApplyDamping()
    {
        if (Handle is not { } h) return;
        float step = Runtime.Clock.FixedStep;
        // the library removes a fraction of the velocity once per step
        h.Damping = (1f - MathF.Exp(-_drag * step), 1f - MathF.Exp(-_angularDrag * step));
    }

    internal void ApplySettings(JBody h)
    {
        h.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        h.AffectedByGravity = _useGravity;
        h.AllowedMotion = MotionOf(_rotationLock);
        h.DeactivationTime = _canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        h.Friction = 0.6f;
        h.Restitution = 0f;
        ApplyDamping();
        if (!_isKinematic || _velocity != Vector3.Zero)
        {
            h.Velocity = _velocity.ToJ();
            h.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal static MotionAxes MotionOf(RotationLock l)
    {
        var m = MotionAxes.All;
        if ((l & RotationLock.X) != 0) m &= ~MotionAxes.AngularX;
        if ((l & RotationLock.Y) != 0) m &= ~MotionAxes.AngularY;
        if ((l & RotationLock.Z) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected internal override void OnActivated() => Runtime.Module<PhysicsWorld>().Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this);

    protected internal override void OnCopied()
    {
        _velocity = Handle is { } h ? h.Velocity.ToV() : _velocity;
        World = null;
        Handle = null;
        SyncedPoseVersion = -1;
        Dirty = false;
        Colliders = new(4);
    }
}
