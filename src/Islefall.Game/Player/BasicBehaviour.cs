/*
 * Decides, frame by frame, which movement code drives the player. Behaviours add themselves to a
 * list and claim control by an integer code; a claim succeeds only while the default code is
 * current, whereas overriding behaviours stack in a second list and take the calls from the first.
 * OnUpdate reads the axes and refreshes the ground test, and the physics step and late update then
 * rely on those stored values. A non-zero lock code marks a move that others should not interrupt,
 * and a positive one also sends the calls back to the current behaviour.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Game.Player;

/// <summary>
/// The player's behaviour manager: reads the movement input, feeds the animation controller, keeps
/// the grounded state, and hands the physics steps and late updates to the behaviour in charge —
/// the current one, or the overriding ones (aiming) while they override and nothing holds the lock.
/// </summary>
public sealed class BasicBehaviour : Component
{
    public SceneObject? playerCamera;
    public float turnSmoothing = 0.06f;
    public float sprintFOV = 100f;
    public string sprintButton = "Sprint";
    public float h;
    public float v;
    public int currentBehaviour;
    public int defaultBehaviour;
    /// <summary>
    /// Zero when free, otherwise the code of the behaviour holding the lock.
    /// </summary>
    public int behaviourLocked;
    /// <summary>
    /// Zero means no facing has been set yet, and Repositioning then leaves the body alone.
    /// </summary>
    public Vector3 lastDirection;
    public AnimationController? anim;
    public ThirdPersonOrbitCam? camScript;
    /// <summary>
    /// The raw button state; IsSprinting also demands movement and every behaviour's consent.
    /// </summary>
    public bool sprint;
    public bool changedFOV;
    public int hFloat;
    public int vFloat;
    public List<GenericBehaviour> behaviours = new();
    public List<GenericBehaviour> overridingBehaviours = new();
    public RigidBody? rBody;
    public int groundedBool;
    public Vector3 colExtents;
    public bool isGround;
    public RayHit hit1;

    private PhysicsWorld _physics = null!;
    private int _gHeight;
    private int _fallState;

    protected override void OnCreated()
    {
        // Replaces the list, so a behaviour subscribed before this runs would be lost;
        // CoverBehaviour subscribes in its OnStart.
        behaviours = new List<GenericBehaviour>();
        // room from the start: the first aim or cover in a fight must not grow it
        overridingBehaviours = new List<GenericBehaviour>(4);
        anim = Get<AnimationController>() ?? GetInChildren<AnimationController>(includeInactive: true);
        camScript = playerCamera?.Get<ThirdPersonOrbitCam>();
        rBody = Get<RigidBody>();
        var col = Get<Collider>();
        // Measured once, so later collider changes are not seen here. The ground test uses X as
        // its sphere radius, 0.3 when there is no collider.
        colExtents = col is not null ? col.Bounds.Extents : new Vector3(0.3f, 0.9f, 0.3f);
        hFloat = AnimationIds.Of("H");
        vFloat = AnimationIds.Of("V");
        groundedBool = AnimationIds.Of("Grounded");
        _gHeight = AnimationIds.Of("GHeight");
        _fallState = AnimationIds.Of("Fall");
        _physics = Runtime.Module<PhysicsWorld>();
    }

    public float GetH => h;

    public float GetV => v;

    public ThirdPersonOrbitCam? GetCamScript => camScript;

    public RigidBody? GetRigidBody => rBody;

    public AnimationController? GetAnim => anim;

    public int GetDefaultBehaviour => defaultBehaviour;

    protected override void OnUpdate()
    {
        h = Input.GetAxis("Horizontal");
        v = Input.GetAxis("Vertical");
        anim?.SetValue(hFloat, h);
        anim?.SetValue(vFloat, v);

        sprint = Input.GetButton(sprintButton);
        // Must follow the axis and button reads above, since IsSprinting works from those fields.
        if (IsSprinting())
        {
            changedFOV = true;
            camScript?.SetFOV(sprintFOV);
        }
        else if (changedFOV)
        {
            camScript?.ResetFOV();
            changedFOV = false;
        }
        // IsGrounded also updates isGround and hit1. With no controller the ?. skips the argument
        // too, so none of that is refreshed here.
        anim?.SetValue(groundedBool, IsGrounded());
    }

    protected override void OnPhysicsStep()
    {
        bool anyInCharge = false;
        // While the lock is held the overriding list is passed over, and only enabled behaviours
        // whose code is current get the step.
        if (behaviourLocked > 0 || overridingBehaviours.Count == 0)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.IsActiveAndEnabled && currentBehaviour == b.GetBehaviourCode())
                {
                    anyInCharge = true;
                    b.LocalFixedUpdate();
                }
            }
        }
        else
        {
            for (int i = 0; i < overridingBehaviours.Count; i++) overridingBehaviours[i].LocalFixedUpdate();
        }
        // The second test matters under a lock: with no current match but an override still
        // listed, gravity and facing are left as that override set them.
        if (!anyInCharge && overridingBehaviours.Count == 0)
        {
            if (rBody is not null) rBody.AffectedByGravity = true;
            Repositioning();
        }
    }

    /// <summary>
    /// The player travels as his animations do: their root speed becomes the body's horizontal
    /// velocity while he stands on the ground; in the air physics (and the jump push) carry him.
    /// </summary>
    private void ApplyRootMotion()
    {
        // Uses the ground result stored by the last IsGrounded call. Any lock stops root motion,
        // so a vault's zeroed velocity is not overwritten.
        if (anim is null || rBody is null || rBody.IsKinematic || !isGround || behaviourLocked != 0) return;
        var travel = anim.RootVelocity;
        var v = rBody.Velocity;
        // Y is kept from the body, or gravity's pull would be wiped out each frame.
        rBody.Velocity = new Vector3(travel.X, v.Y, travel.Z);
    }

    protected override void OnAfterUpdates()
    {
        ApplyRootMotion();
        if (behaviourLocked > 0 || overridingBehaviours.Count == 0)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.IsActiveAndEnabled && currentBehaviour == b.GetBehaviourCode()) b.LocalLateUpdate();
            }
        }
        else
        {
            for (int i = 0; i < overridingBehaviours.Count; i++) overridingBehaviours[i].LocalLateUpdate();
        }
    }

    public void SubscribeBehaviour(GenericBehaviour b) => behaviours.Add(b);

    public void RegisterDefaultBehaviour(int code)
    {
        defaultBehaviour = code;
        currentBehaviour = code;
    }

    public void RegisterBehaviour(int code)
    {
        // First come, first served: with default 1 current, registering 7 makes 7 current, and
        // registering 9 after that changes nothing until 7 unregisters.
        if (currentBehaviour == defaultBehaviour) currentBehaviour = code;
    }

    public void UnregisterBehaviour(int code)
    {
        // A code that never got control is ignored, so a behaviour can call this on leaving
        // without checking.
        if (currentBehaviour == code) currentBehaviour = defaultBehaviour;
    }

    public bool IsCurrentBehaviour(int code) => currentBehaviour == code;

    public bool OverrideWithBehaviour(GenericBehaviour b)
    {
        if (OverridingIndex(b) >= 0) return false;
        // Only the first override notifies the current behaviour; later ones find it already
        // displaced. The notice comes before the add, so IsOverriding() is still false inside
        // OnOverride.
        if (overridingBehaviours.Count == 0)
        {
            foreach (var behaviour in behaviours)
                if (behaviour.IsActiveAndEnabled && currentBehaviour == behaviour.GetBehaviourCode())
                    behaviour.OnOverride();
        }
        overridingBehaviours.Add(b);
        return true;
    }

    public bool RevokeOverridingBehaviour(GenericBehaviour b)
    {
        int i = OverridingIndex(b);
        if (i < 0) return false;
        overridingBehaviours.RemoveAt(i);
        return true;
    }

    // by reference, by hand: the list's own search makes its comparer on the first call, which is
    // the first aim in the middle of a fight
    private int OverridingIndex(GenericBehaviour b)
    {
        for (int i = 0; i < overridingBehaviours.Count; i++)
            if (ReferenceEquals(overridingBehaviours[i], b)) return i;
        return -1;
    }

    public bool IsOverriding(GenericBehaviour? b = null) =>
        b is null ? overridingBehaviours.Count > 0 : OverridingIndex(b) >= 0;

    /// <summary>
    /// True only when someone else holds the lock: with 7 holding it, asking with 7 gives false and
    /// with 9 true. The default 0 asks whether it is held at all.
    /// </summary>
    public bool GetTempLockStatus(int code = 0) => behaviourLocked != 0 && behaviourLocked != code;

    public void LockTempBehaviour(int code)
    {
        // The first holder keeps the lock; a later caller is refused silently and gets no result
        // to check.
        if (behaviourLocked == 0) behaviourLocked = code;
    }

    public void UnlockTempBehaviour(int code)
    {
        if (behaviourLocked == code) behaviourLocked = 0;
    }

    public bool CanSprint()
    {
        // Asks all subscribers, not just the one in charge, so an idle behaviour can also veto
        // sprinting.
        foreach (var b in behaviours)
            if (!b.AllowSprint()) return false;
        foreach (var b in overridingBehaviours)
            if (!b.AllowSprint()) return false;
        return true;
    }

    public bool IsSprinting() => sprint && IsMoving() && CanSprint();

    public bool IsMoving() => h != 0f || v != 0f;

    public bool IsHorizontalMoving() => h != 0f;

    public Vector3 GetLastDirection() => lastDirection;

    public void SetLastDirection(Vector3 direction) => lastDirection = direction;

    /// <summary>Turns the body toward the last facing direction, a fraction per step.</summary>
    public void Repositioning()
    {
        if (lastDirection == Vector3.Zero) return;
        var flat = new Vector3(lastDirection.X, 0f, lastDirection.Z);
        // A nearly vertical direction flattens to almost nothing, and normalizing that would give
        // an unusable rotation.
        if (flat.LengthSquared() < 1e-10f) return;
        var target = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        // At 0.06 a turn of 90° moves 5.4° on the first step and 6% of the remainder on each one
        // after, with no scaling by frame time.
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, target, turnSmoothing);
    }

    public bool IsGrounded()
    {
        var pos = Owner.Position;
        // With nothing within 6 units below, the height value in the controller keeps its last
        // reading.
        if (_physics.RayCast(pos, -Vector3.UnitY, out hit1, 6f))
        {
            bool falling = anim is not null && anim.CurrentState(0).IsName(_fallState);
            // Here isGround is still the previous call's result. In the fall state, airborne and
            // under 5 units up, the height is frozen at its last value.
            if (!(falling && hit1.Distance < 5f && !isGround)) anim?.SetValue(_gHeight, hit1.Distance);
        }
        float r = colExtents.X;
        // The sphere starts clear of the ground and sweeps to 0.6 below the position: with r = 0.3
        // its underside begins 0.3 above and travels 0.9 down.
        isGround = _physics.SphereCast(pos + Vector3.UnitY * (2f * r), r, -Vector3.UnitY, out _, r + 0.6f);
        return isGround;
    }
}
