using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Game.Player;

/// <summary>
/// Takes cover behind the scenery's <see cref="CoverEdge"/>s: the cover button enters the nearest
/// face in reach ahead, back to it, crouched behind low cover and standing against high cover.
/// While in cover it overrides the other behaviours: the move axis slides along the face and stops
/// at its ends; aiming at an end steps out past it (the camera on that shoulder), aiming over low
/// cover stands up; releasing aim goes back behind. Jump vaults low cover; the button again or
/// moving away from the face leaves it.
/// </summary>
public sealed class CoverBehaviour : GenericBehaviour
{
    public string coverButton = "TakeCover";
    public string jumpButton = "Jump";

    /// <summary>Farthest a face may be from the player's centre to be taken.</summary>
    public float reach = 1.5f;

    /// <summary>Largest angle between the player's facing and the way into the face.</summary>
    public float facingLimit = 60f;

    public float slideSpeed = 1.8f;
    public float lowSlideSpeed = 1.2f;

    /// <summary>Distance from the face to the player's centre while in cover.</summary>
    public float wallGap = 0.4f;

    /// <summary>How far inside each end the player's centre stops.</summary>
    public float endMargin = 0.3f;

    /// <summary>How far past an end the player's centre steps to peek round it.</summary>
    public float peekOut = 0.3f;

    /// <summary>Lower faces give no cover.</summary>
    public float minHeight = 0.6f;

    /// <summary>Faces up to this high are low cover: the player crouches behind them.</summary>
    public float lowHeight = 1.3f;

    /// <summary>Low cover up to this high can be vaulted.</summary>
    public float vaultHeight = 1.25f;

    public float enterTime = 0.3f;
    public float vaultTime = 0.8f;

    /// <summary>Collider height while crouched behind low cover, so shots over it pass over him.</summary>
    public float crouchedHeight = 1.2f;

    public bool inCover;
    public CoverEdge? edge;

    /// <summary>Metres along the face from its start.</summary>
    public float along;
    public bool lowCover;
    public bool peeking;

    /// <summary>Which end a peek goes round: −1 the start, +1 the end, 0 over the top.</summary>
    public int peekEnd;
    public bool vaulting;

    /// <summary>Slide input of the last step: −1 toward the start, +1 toward the end, 0 still.</summary>
    public int sliding;

    /// <summary>Values of the animation integer "CoverPose".</summary>
    public const int PoseNone = 0, PoseEnter = 1, PoseHigh = 2, PoseLow = 3, PoseSlideLeftHigh = 4, PoseSlideRightHigh = 5,
        PoseSlideLeftLow = 6, PoseSlideRightLow = 7, PosePeek = 8, PoseVault = 9;

    private readonly List<CoverEdge> _edges = new();
    private readonly List<Collider> _overlaps = new();
    private PhysicsWorld _physics = null!;
    private AimBehaviour? _aim;
    private CapsuleCollider? _capsule;
    private float _standHeight;
    private Vector3 _standCenter;
    private int _coverBool, _crouchBool, _poseInt;
    private bool _savedCrouch;
    private float _enterLeft;
    private Vector3 _enterFrom;
    private float _vaultT;
    private Vector3 _vaultFrom, _vaultApex, _vaultTo;

    /// <summary>Every layer but "Ignore Raycast" and the player's own.</summary>
    private static readonly int SceneryMask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Player);

    private AnimationController? Anim => behaviourManager?.GetAnim;

    protected override void OnStart()
    {
        _physics = Runtime.Module<PhysicsWorld>();
        _aim = Get<AimBehaviour>();
        _capsule = Get<CapsuleCollider>();
        if (_capsule is not null)
        {
            _standHeight = _capsule.Height;
            _standCenter = _capsule.Center;
        }
        _coverBool = AnimationIds.Of("Cover");
        _crouchBool = AnimationIds.Of("Crouch");
        _poseInt = AnimationIds.Of("CoverPose");
        behaviourManager?.SubscribeBehaviour(this);
    }

    private bool AimRaised => _aim is not null && _aim.IsActiveAndEnabled && _aim.aim;

    protected override void OnUpdate()
    {
        var mgr = behaviourManager;
        if (mgr is null) return;
        if (!mgr.IsActiveAndEnabled)
        {
            if (inCover) Leave();
            return;
        }
        if (!inCover)
        {
            if (Input.GetButtonDown(coverButton)) TryEnter();
            return;
        }
        if (vaulting)
        {
            FollowVault();
            return;
        }
        if (Input.GetButtonDown(coverButton) || (_enterLeft <= 0f && MovingAway()))
        {
            Leave();
            return;
        }
        if (Input.GetButtonDown(jumpButton) && _enterLeft <= 0f && CanVault(out var landing))
        {
            StartVault(landing);
            return;
        }
        UpdatePeek();
        // the crouch button stays with the cover while in it
        Anim?.SetValue(_crouchBool, lowCover && !peeking);
        Anim?.SetValue(_poseInt, Pose());
    }

    /// <summary>The face the cover button would take now, or null; <paramref name="t"/> is the spot along it.</summary>
    public CoverEdge? FindCover(out float t)
    {
        t = 0f;
        var p = Owner.Position;
        var f = Owner.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) return null;
        f = Vector3.Normalize(f);
        float cosLimit = MathF.Cos(facingLimit * MathX.Deg2Rad);
        _edges.Clear();
        Runtime.FindAll(includeInactive: false, _edges);
        CoverEdge? best = null;
        float bestOut = float.MaxValue;
        foreach (var e in _edges)
        {
            if (!e.Enabled) continue;
            float len = e.Length;
            float tt = e.Along(p);
            if (tt < -0.2f || tt > len + 0.2f) continue;
            var foot = e.PointAt(tt);
            if (MathF.Abs(p.Y - foot.Y) > 0.6f || e.Top - p.Y < minHeight) continue;
            float o = e.Out(p);
            if (o < 0f || o > reach || o >= bestOut) continue;
            if (Vector3.Dot(f, -e.normal) < cosLimit) continue;
            best = e;
            bestOut = o;
            t = tt;
        }
        return best;
    }

    /// <summary>Takes the cover in reach ahead; false when there is none or the player is busy (jumping, climbing, in the air).</summary>
    public bool TryEnter()
    {
        var mgr = behaviourManager;
        if (inCover || mgr is null || mgr.GetTempLockStatus(behaviourCode) || !mgr.IsGrounded()) return false;
        var e = FindCover(out float t);
        if (e is null) return false;
        Enter(e, t);
        return true;
    }

    private void Enter(CoverEdge e, float t)
    {
        var mgr = behaviourManager!;
        edge = e;
        along = ClampAlong(t);
        lowCover = e.Top - Owner.Position.Y <= lowHeight;
        inCover = true;
        peeking = false;
        peekEnd = 0;
        sliding = 0;
        _enterLeft = enterTime;
        _enterFrom = Owner.Position;
        canSprint = false;
        var anim = Anim;
        if (anim is not null)
        {
            _savedCrouch = anim.BoolValue(_crouchBool);
            anim.SetValue(_coverBool, true);
            anim.SetValue(_crouchBool, lowCover);
            anim.SetValue(_poseInt, PoseEnter);
            anim.SetValue(speedFloat, 0f);
        }
        FitCollider(crouched: lowCover);
        mgr.RegisterBehaviour(behaviourCode);
        mgr.OverrideWithBehaviour(this);
        mgr.SetLastDirection(e.normal);
    }

    /// <summary>Leaves cover, giving the player back to the other behaviours as they were.</summary>
    public void Leave()
    {
        if (!inCover) return;
        var mgr = behaviourManager!;
        if (vaulting) EndVaultBody();
        inCover = false;
        peeking = false;
        peekEnd = 0;
        sliding = 0;
        edge = null;
        canSprint = true;
        var anim = Anim;
        if (anim is not null)
        {
            anim.SetValue(_coverBool, false);
            anim.SetValue(_crouchBool, _savedCrouch);
            anim.SetValue(_poseInt, PoseNone);
        }
        FitCollider(crouched: false);
        mgr.RevokeOverridingBehaviour(this);
        mgr.UnregisterBehaviour(behaviourCode);
        mgr.UnlockTempBehaviour(behaviourCode);
        var f = Owner.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-8f) mgr.SetLastDirection(Vector3.Normalize(f));
    }

    protected override void OnDeactivated()
    {
        if (inCover) Leave();
    }

    private float ClampAlong(float t)
    {
        float len = edge!.Length;
        if (len <= 2f * endMargin) return len * 0.5f;
        return Math.Clamp(t, endMargin, len - endMargin);
    }

    /// <summary>The move input as a horizontal world direction, by the camera's heading.</summary>
    private Vector3 MoveInput()
    {
        var mgr = behaviourManager!;
        var cam = mgr.playerCamera;
        if (cam is null) return Vector3.Zero;
        var fwd = cam.Forward;
        var right = cam.Right;
        fwd.Y = right.Y = 0f;
        if (fwd.LengthSquared() < 1e-8f || right.LengthSquared() < 1e-8f) return Vector3.Zero;
        return Vector3.Normalize(right) * mgr.GetH + Vector3.Normalize(fwd) * mgr.GetV;
    }

    private bool MovingAway()
    {
        var m = MoveInput();
        float len = m.Length();
        return len > 0.5f && Vector3.Dot(m, edge!.normal) > 0.7f * len;
    }

    /// <summary>−1 at the start end, +1 at the far end, 0 between.</summary>
    public int AtEnd()
    {
        if (edge is null) return 0;
        float len = edge.Length;
        if (along <= ClampAlong(0f) + 0.05f) return -1;
        if (along >= ClampAlong(len) - 0.05f) return 1;
        return 0;
    }

    private void UpdatePeek()
    {
        bool raised = AimRaised;
        if (raised && !peeking && _enterLeft <= 0f)
        {
            int end = AtEnd();
            if (lowCover)
            {
                peeking = true;
                peekEnd = 0;
                FitCollider(crouched: false);
            }
            else if (end != 0)
            {
                peeking = true;
                peekEnd = end;
            }
        }
        else if (!raised && peeking)
        {
            peeking = false;
            peekEnd = 0;
            FitCollider(crouched: lowCover);
        }
    }

    /// <summary>Which shoulder the camera takes for a peek round an end: +1 right, −1 left (as the camera sees it).</summary>
    public int PeekShoulder()
    {
        var cam = behaviourManager?.playerCamera;
        if (edge is null || peekEnd == 0 || cam is null) return 1;
        var toEnd = edge.Direction * peekEnd;
        return Vector3.Dot(toEnd, cam.Right) >= 0f ? 1 : -1;
    }

    private int Pose()
    {
        if (vaulting) return PoseVault;
        if (_enterLeft > 0f) return PoseEnter;
        if (peeking) return PosePeek;
        if (sliding != 0)
        {
            // left and right as the player sees it, his back to the face
            var right = Vector3.Cross(Vector3.UnitY, edge!.normal);
            bool toRight = Vector3.Dot(edge.Direction * sliding, right) > 0f;
            return lowCover ? (toRight ? PoseSlideRightLow : PoseSlideLeftLow) : (toRight ? PoseSlideRightHigh : PoseSlideLeftHigh);
        }
        return lowCover ? PoseLow : PoseHigh;
    }

    public override void LocalFixedUpdate()
    {
        if (!inCover || vaulting || edge is null) return;
        var mgr = behaviourManager!;
        var body = mgr.GetRigidBody;
        float dt = Clock.FrameTime;
        if (body is not null) body.AffectedByGravity = true;

        sliding = 0;
        if (_enterLeft <= 0f && !AimRaised)
        {
            float a = Vector3.Dot(MoveInput(), edge.Direction);
            if (MathF.Abs(a) > 0.2f)
            {
                float before = along;
                along = ClampAlong(along + a * (lowCover ? lowSlideSpeed : slideSpeed) * dt);
                if (along != before) sliding = a > 0f ? 1 : -1;
            }
        }

        float s = along;
        if (peeking && peekEnd != 0) s = peekEnd > 0 ? edge.Length + peekOut : -peekOut;
        var target = edge.PointAt(s) + edge.normal * wallGap;
        var pos = Owner.Position;
        if (_enterLeft > 0f)
        {
            _enterLeft -= dt;
            float u = MathX.Clamp01(1f - _enterLeft / enterTime);
            u = u * u * (3f - 2f * u);
            target = Vector3.Lerp(_enterFrom, target, u);
        }
        if (body is not null)
        {
            var move = (target - pos) / dt;
            move.Y = 0f;
            float speed = move.Length();
            if (speed > 6f) move *= 6f / speed;
            body.Velocity = new Vector3(move.X, body.Velocity.Y, move.Z);
        }

        if (peeking && peekEnd != 0 && _aim is not null)
        {
            // the camera over the shoulder on the side of the end, whatever the shoulder button did
            float side = PeekShoulder();
            _aim.aimCamOffset.X = side * MathF.Abs(_aim.aimCamOffset.X);
            _aim.aimPivotOffset.X = side * MathF.Abs(_aim.aimPivotOffset.X);
        }
    }

    public override void LocalLateUpdate()
    {
        if (!inCover || vaulting || edge is null || AimRaised) return;
        // back to the face; aiming turns him to the camera's heading itself
        var target = MathX.LookRotation(edge.normal, Vector3.UnitY);
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, target, MathX.Clamp01(12f * Clock.FrameTime));
        behaviourManager!.SetLastDirection(edge.normal);
    }

    /// <summary>Whether a vault over this low cover has somewhere to land: <paramref name="landing"/> is that spot.</summary>
    public bool CanVault(out Vector3 landing)
    {
        landing = default;
        var e = edge;
        var mgr = behaviourManager;
        if (e is null || mgr is null || !lowCover || AimRaised || mgr.GetTempLockStatus(behaviourCode)) return false;
        float feet = Owner.Position.Y;
        if (e.Top - feet > vaultHeight) return false;
        var far = e.PointAt(along) - e.normal * (e.depth + wallGap + 0.15f);
        var from = new Vector3(far.X, e.Top + 1f, far.Z);
        if (!_physics.RayCast(from, -Vector3.UnitY, out var hit, e.Top + 1f - feet + 1.5f, SceneryMask)) return false;
        // the far side has to be lower than the top and free to stand in
        if (hit.Point.Y > e.Top - 0.4f) return false;
        float r = _capsule?.Radius ?? 0.3f;
        _overlaps.Clear();
        _physics.CollidersInSphere(hit.Point + Vector3.UnitY * (r + 0.15f), r, _overlaps, SceneryMask);
        _physics.CollidersInSphere(hit.Point + Vector3.UnitY * (_standHeight > 0f ? _standHeight - r : 1.5f), r, _overlaps, SceneryMask);
        foreach (var c in _overlaps)
            if (!c.IsTrigger && c.Owner != Owner) return false;
        landing = hit.Point;
        return true;
    }

    private void StartVault(Vector3 landing)
    {
        var e = edge!;
        var mgr = behaviourManager!;
        vaulting = true;
        peeking = false;
        _vaultT = 0f;
        _vaultFrom = Owner.Position;
        _vaultTo = landing;
        var mid = e.PointAt(along) - e.normal * (e.depth * 0.5f);
        _vaultApex = new Vector3(mid.X, e.Top + 0.1f, mid.Z);
        mgr.LockTempBehaviour(behaviourCode);
        if (mgr.GetRigidBody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AffectedByGravity = false;
        }
        if (_capsule is not null) _capsule.Enabled = false;
        Owner.Rotation = MathX.LookRotation(-e.normal, Vector3.UnitY);
        var anim = Anim;
        anim?.SetValue(_crouchBool, false);
        anim?.SetValue(_poseInt, PoseVault);
    }

    private void FollowVault()
    {
        _vaultT += Clock.FrameTime / vaultTime;
        float u = MathX.Clamp01(_vaultT);
        // a curve through the apex over the middle of the cover
        var c = 2f * _vaultApex - 0.5f * (_vaultFrom + _vaultTo);
        float k = 1f - u;
        Owner.Position = k * k * _vaultFrom + 2f * k * u * c + u * u * _vaultTo;
        if (u < 1f) return;
        var away = -edge!.normal;
        Leave();
        Owner.Rotation = MathX.LookRotation(away, Vector3.UnitY);
        behaviourManager!.SetLastDirection(away);
    }

    private void EndVaultBody()
    {
        vaulting = false;
        if (_capsule is not null) _capsule.Enabled = true;
        if (behaviourManager?.GetRigidBody is { } body)
        {
            body.AffectedByGravity = true;
            body.Velocity = Vector3.Zero;
        }
        behaviourManager?.UnlockTempBehaviour(behaviourCode);
    }

    private void FitCollider(bool crouched)
    {
        if (_capsule is null || _standHeight <= 0f) return;
        float h = crouched ? MathF.Min(crouchedHeight, _standHeight) : _standHeight;
        if (_capsule.Height == h) return;
        _capsule.Height = h;
        _capsule.Center = new Vector3(_standCenter.X, _standCenter.Y * h / _standHeight, _standCenter.Z);
    }
}
