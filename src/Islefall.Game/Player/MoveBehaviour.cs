/*
 * Turns input into motion in two places. The per-frame update probes for ledges and starts a jump
 * or a climb; the physics step, run while the manager has this behaviour in charge, steers, sets
 * the speed and carries the jump out. The jump flag links the two: RequestJump raises it and
 * JumpManagement clears it on landing. A climb goes through the animator instead: RequestJump sets
 * the climber number, the clips call climb and finish, and in between FollowClimb moves the player
 * along the points LedgeTest stored.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Game.Player;

/// <summary>
/// The default behaviour: faces the camera's heading while moving, sets the animation speed,
/// sprints, jumps, climbs ledges of three heights and toggles crouching. Travel comes from the
/// animations; this behaviour only steers, lifts and pushes.
/// </summary>
public sealed class MoveBehaviour : GenericBehaviour
{
    public float walkSpeed = 0.15f;
    public float runSpeed = 1.0f;
    public float sprintSpeed = 2.0f;
    public float speedDampTime = 0.1f;
    public string jumpButton = "Jump";
    public float jumpHeight = 1.5f;
    public float jumpIntertialForce = 10f;

    /// <summary>The air push stops adding speed past this horizontal speed (m/s).</summary>
    public float maxAirPushSpeed = 7f;
    public float MinWindowHeight = 1.0f;
    public AudioClip? CantJump;
    public float speed;
    public float speedSeeker;
    public int jumpBool;
    public int groundedBool;
    public bool jump;
    public bool isColliding;
    public AudioSource? c_footSound;
    /// <summary>
    /// The three points of a climb: GisP is the ledge top, GisP2 the landing beyond the wall, and
    /// GisP3 the player's position as last seen before the climb.
    /// </summary>
    public Vector3 GisP;
    public Vector3 GisP2;
    public Vector3 GisP3;
    public bool isClimbing;
    public RayHit hit2;
    public RayHit hit1;
    public RayHit hit0;
    public float YPosOnClimb;
    public Vector3 JumpDirection;

    /// <summary>Every layer but "Ignore Raycast" and the player's own.</summary>
    public static readonly int LedgeMask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Player);

    private PhysicsWorld _physics = null!;
    private bool _wallHit, _ledgeHit, _landingHit, _blocked;
    private int _climberInt, _posFloat, _crouchBool, _climbTag;

    protected override void OnStart()
    {
        jumpBool = AnimationIds.Of("Jump");
        groundedBool = AnimationIds.Of("Grounded");
        _climberInt = AnimationIds.Of("climber");
        _posFloat = AnimationIds.Of("pos");
        _crouchBool = AnimationIds.Of("Crouch");
        _climbTag = AnimationIds.Of("Climb");
        _physics = Runtime.Module<PhysicsWorld>();
        var anim = behaviourManager!.GetAnim;
        anim?.SetValue(groundedBool, true);
        behaviourManager.SubscribeBehaviour(this);
        behaviourManager.RegisterDefaultBehaviour(behaviourCode);
        speedSeeker = runSpeed;
    }

    private AnimationController? Anim => behaviourManager?.GetAnim;

    protected override void OnUpdate()
    {
        var mgr = behaviourManager!;
        // Probing comes first because RequestJump decides between jump and climb from this frame's
        // hits.
        LedgeTest();
        if (!jump && Input.GetButtonDown(jumpButton) && mgr.IsCurrentBehaviour(behaviourCode) && !mgr.IsOverriding()
            && !(Anim?.BoolValue(_crouchBool) ?? false))
            RequestJump();
        if (isClimbing) FollowClimb();
        if (Input.GetButtonDown("Cover") && Anim is { } a) a.SetValue(_crouchBool, !a.BoolValue(_crouchBool));
    }

    public override void LocalFixedUpdate()
    {
        var mgr = behaviourManager!;
        MovementManagement(mgr.GetH, mgr.GetV);
        JumpManagement();
    }

    private void MovementManagement(float h, float v)
    {
        var mgr = behaviourManager!;
        var body = mgr.GetRigidBody;
        if (mgr.IsGrounded() && body is not null) body.AffectedByGravity = true;
        // Steering stops during a climb state so the body keeps facing the wall.
        if (!(Anim?.CurrentState(0).IsTag(_climbTag) ?? false)) Rotating(h, v);
        // Only the forward axis counts, and backing up gives a negative speed. With v = 1 and
        // speedSeeker = 1 this is 1.0; sprinting then replaces it with 2.0, but only when moving
        // forward.
        speed = v * Math.Clamp(speedSeeker, walkSpeed, runSpeed);
        if (mgr.IsSprinting() && speed > 0f) speed = sprintSpeed;
        Anim?.SetDamped(speedFloat, speed, speedDampTime, Clock.FrameTime);
        if (speed > 0.2f) Owner.Position += new Vector3(0f, 0.84f * Clock.FrameTime, 0f);
    }

    private void Rotating(float h, float v)
    {
        var mgr = behaviourManager!;
        var camera = mgr.playerCamera;
        if (camera is null) return;
        var f = camera.Forward;
        f.Y = 0f;
        // A camera looking straight down has no horizontal heading; normalizing it would divide by
        // zero. The turn below is skipped for a zero vector.
        if (f.LengthSquared() > 1e-10f) f = Vector3.Normalize(f);
        if (mgr.IsMoving() && f != Vector3.Zero)
        {
            var target = MathX.LookRotation(f, Vector3.UnitY);
            Owner.Rotation = Quaternion.Slerp(Owner.Rotation, target, mgr.turnSmoothing);
            mgr.SetLastDirection(f);
        }
        if (!(MathF.Abs(h) > 0.9f || MathF.Abs(v) > 0.9f)) mgr.Repositioning();
    }

    private void JumpManagement()
    {
        var mgr = behaviourManager!;
        var anim = Anim;
        var body = mgr.GetRigidBody;
        if (anim is null || body is null) return;
        // The animator's jump flag is still false only on the first step, so the upward kick is
        // given once per jump. A request made while the body is rising off the ground waits until
        // it stops rising.
        if (jump && !anim.BoolValue(jumpBool) && (mgr.IsGrounded() || body.Velocity.Y <= 0f))
        {
            mgr.LockTempBehaviour(behaviourCode);
            anim.SetValue(jumpBool, true);
            SetFriction(0f);
            // The launch speed that reaches jumpHeight follows from v² = 2gh: with gravity 9.81
            // and height 1.5 it is about 5.4 m/s.
            float vUp = MathF.Sqrt(2f * MathF.Abs(_physics.Gravity.Y) * jumpHeight);
            body.AddVelocity(Owner.Up * vUp);
            // The push direction is fixed at take-off and keeps its length, so a sprinting jump is
            // pushed harder than a running one and a standing jump not at all.
            JumpDirection = Owner.TransformDirection(new Vector3(mgr.GetH, 0f, speed));
        }
        else if (anim.BoolValue(jumpBool))
        {
            // the push carries a running jump on; without a cap a long fall turned it into a launch
            if (!isColliding && mgr.GetTempLockStatus() && HorizontalSpeedAlong(body.Velocity, JumpDirection) < maxAirPushSpeed)
                body.AddAcceleration(JumpDirection * jumpIntertialForce * _physics.Gravity.Length());
            // Landing needs a falling body as well as ground contact, since the ground check alone
            // could still pass just after take-off and end the jump at once.
            if (body.Velocity.Y < 0f && mgr.IsGrounded())
            {
                anim.SetValue(groundedBool, true);
                SetFriction(0.6f);
                jump = false;
                anim.SetValue(jumpBool, false);
                mgr.UnlockTempBehaviour(behaviourCode);
            }
        }
    }

    /// <summary>
    /// Projects the velocity onto the flattened direction: velocity (3, -5, 4) along (0, 0, 2)
    /// gives 4. Moving against the direction gives a negative value, which stays under the cap.
    /// </summary>
    private static float HorizontalSpeedAlong(Vector3 velocity, Vector3 direction)
    {
        direction.Y = 0f;
        float len = direction.Length();
        if (len < 1e-5f) return 0f;
        return Vector3.Dot(new Vector3(velocity.X, 0f, velocity.Z), direction / len);
    }

    private void SetFriction(float f)
    {
        var col = Get<Collider>();
        if (col is null) return;
        col.DynamicFriction = f;
        col.StaticFriction = f;
    }

    /// <summary>The wall, ledge-top, headroom and landing probes in front of the player.</summary>
    private void LedgeTest()
    {
        var pos = Owner.Position;
        var fwd = Owner.Forward;
        _wallHit = _physics.RayCast(pos + Vector3.UnitY * 0.2f, fwd, out hit0, 0.6f, LedgeMask);
        _ledgeHit = false;
        _blocked = false;
        if (!_wallHit) { _landingHit = false; return; }
        var w = hit0.Point;
        // Casts down from 2 above the wall hit and 0.2 past its face. The wall hit is itself 0.2
        // above the feet, so tops up to about 2.2 above the feet are found.
        _ledgeHit = _physics.RayCast(w + Owner.TransformDirection(new Vector3(0f, 2f, 0.2f)), -Vector3.UnitY, out hit1, 2f, LedgeMask);
        if (_ledgeHit)
        {
            GisP = hit1.Point;
            // Sweeps a small sphere from 1 before the ledge point to 2 past it, at MinWindowHeight
            // above, to find anything that leaves too little headroom.
            _blocked = _physics.SphereCast(GisP - fwd + Vector3.UnitY * MinWindowHeight, 0.15f, fwd, out _, 3f, LedgeMask);
        }
        // Landing and start points stay frozen during a climb; otherwise the path's ends would
        // move along with the player.
        if (!isClimbing)
        {
            _landingHit = _physics.RayCast(w + Owner.TransformDirection(new Vector3(0f, 1f, 1f)), -Vector3.UnitY, out hit2, 10f, LedgeMask);
            if (_landingHit) GisP2 = hit2.Point;
            GisP3 = pos;
        }
    }

    private void RequestJump()
    {
        float feet = Owner.Position.Y;
        float hL = GisP.Y - feet;
        float hB = GisP2.Y - feet;
        // The points keep old values when a probe misses, so the heights count only if all three
        // hits are current. A landing more than 0.5 above the ledge rules the climb out.
        if (_wallHit && _ledgeHit && _landingHit && hB <= hL + 0.5f)
        {
            if (_blocked)
            {
                GetInChildren<AudioSource>()?.PlayOneShot(CantJump);
                jump = true;
                return;
            }
            var (climber, below) = ClimbFor(hL);
            // A height that fits no climb uses up the press: neither a climb nor a jump starts.
            if (climber == 0) return;
            YPosOnClimb = below;
            Anim?.SetValue(_climberInt, climber);
            return;
        }
        jump = true;
    }

    /// <summary>
    /// The climb for a ledge of height <paramref name="hL"/> above the feet, and how far below the
    /// ledge top its path passes; 0 for heights between or beyond the three climbs.
    /// </summary>
    public static (int Climber, float YPosOnClimb) ClimbFor(float hL)
    {
        // A ledge at 0.7 gives climb 1 and one at 1.3 climb 2. One at 2.0 gives climb 3 with an
        // offset of 0.7, so its path passes 1.3 above the feet.
        if (hL > 0.4f && hL < 1.0f) return (1, 0f);
        if (hL > 1.0f && hL < 1.6f) return (2, 0f);
        if (hL > 1.6f && hL <= 2.1f) return (3, 0.7f);
        return (0, 0f);
    }

    private void FollowClimb()
    {
        var anim = Anim;
        if (anim is null) return;
        // Clearing the number once the climb is running keeps the animator from starting it again.
        anim.SetValue(_climberInt, 0);
        float pos = anim.FloatValue(_posFloat);
        var p = GisP - new Vector3(0f, YPosOnClimb, 0f);
        // The animator's pos value drives two straight legs: 0.25 is halfway to the ledge point,
        // 0.5 reaches it in both formulas, so there is no jump between legs, and 1 is the landing.
        Owner.Position = pos <= 0.5f
            ? Vector3.Lerp(GisP3, p, 2f * pos)
            : Vector3.Lerp(p, GisP2, 2f * pos - 1f);
    }

    /// <summary>Called by the climb clips when a climb starts.</summary>
    public void climb(int i)
    {
        var anim = Anim;
        if (anim is not null)
            for (int layer = 1; layer <= 5 && layer < anim.LayerCount; layer++) anim.SetLayerWeight(layer, 0f);
        // Gravity and the collider must be off because FollowClimb writes the position directly,
        // past the wall's edge. Only finish turns the collider back on, so each climb clip has to
        // reach it.
        if (behaviourManager?.GetRigidBody is { } body) body.AffectedByGravity = false;
        if (Get<Collider>() is { } col) col.Enabled = false;
        isClimbing = true;
    }

    /// <summary>Called by the climb clips when a climb ends.</summary>
    public void finish(int i)
    {
        isClimbing = false;
        if (behaviourManager?.GetRigidBody is { } body) body.AffectedByGravity = true;
        var anim = Anim;
        if (anim is not null)
            for (int layer = 1; layer <= 5 && layer < anim.LayerCount; layer++) anim.SetLayerWeight(layer, 1f);
        if (Get<Collider>() is { } col) col.Enabled = true;
    }

    /// <summary>Called by the walk and run clips on each footfall.</summary>
    public void PlayFootSound()
    {
        if (c_footSound is null) return;
        c_footSound.Stop();
        c_footSound.Play();
    }

    /// <summary>
    /// Contact holds back the air push in JumpManagement, so a jump into a wall does not keep
    /// pressing against it.
    /// </summary>
    protected override void OnContactStaying(Collider other) => isColliding = true;

    protected override void OnContactEnded(Collider other) => isColliding = false;
}
