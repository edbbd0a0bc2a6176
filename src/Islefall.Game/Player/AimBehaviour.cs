using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.Routines;
using Islefall.Engine.UI;
using Islefall.Game.Combat;

namespace Islefall.Game.Player;

/// <summary>
/// Raises the weapon while "Aim" is held or for a second after a hip shot, moves the camera over the
/// shoulder, blocks sprinting, turns the character to the camera's heading, pulls the camera toward
/// the nearest bot in a box ahead (auto-aim), and draws the crosshair.
/// </summary>
public sealed class AimBehaviour : GenericBehaviour
{
    public string aimButton = "Aim";
    public string shoulderButton = "Aim Shoulder";
    public Sprite? crosshair;

    /// <summary>Set while a result panel is up: the crosshair is not drawn.</summary>
    public bool HideCrosshair;
    public float aimTurnSmoothing = 0.15f;
    public Vector3 aimPivotOffset = new(0.5f, 1.2f, 0f);
    public Vector3 aimCamOffset = new(0f, 0.4f, -0.7f);
    public int aimBool;
    public bool aim;
    public int cornerBool;
    public bool peekCorner;
    public Vector3 initialRootRotation;
    public Vector3 initialHipsRotation;
    public Vector3 initialSpineRotation;
    public bool Shooting;
    public int tm;
    public bool Aiming;
    public SceneObject? Enemys;
    public float autoAimDistance = 30f;
    public float DotSize = 0.5f;

    /// <summary>Steps a hip shot keeps the weapon raised (one second at 0.02 s a step).</summary>
    public const int HoldAfterShot = 50;

    /// <summary>How many bots the auto-aim considers in one step.</summary>
    public const int MaxCandidates = 10;

    private readonly List<AIController> _bots = new();
    private readonly List<AIController> _candidates = new(MaxCandidates);

    private AnimationController? Anim => behaviourManager?.GetAnim;

    protected override void OnStart()
    {
        aimBool = AnimationIds.Of("Aim");
        cornerBool = AnimationIds.Of("Corner");
        // the toggles' bodies made now, not at the first aim in the middle of a fight
        _ = AimOnBodies;
        _ = AimOffBodies;
        // the auto-aim's list of bots grown to the battle's now, not on the first aim
        if (Enemys is not null)
        {
            Enemys.GetAllInChildren(includeInactive: true, _bots);
            _bots.Clear();
        }
        var rig = Anim?.Rig;
        if (rig is not null)
        {
            var hips = rig.Bone(HumanBone.Hips);
            initialRootRotation = hips.Parent?.LocalEulerAngles ?? Vector3.Zero;
            initialHipsRotation = hips.LocalEulerAngles;
            initialSpineRotation = rig.Bone(HumanBone.Spine).LocalEulerAngles;
        }
    }

    /// <summary>Called by the shooting behaviour for every shot.</summary>
    public void Shoot()
    {
        Shooting = true;
        tm = HoldAfterShot;
    }

    protected override void OnPhysicsStep()
    {
        if (tm > 0) tm--;
    }

    protected override void OnUpdate()
    {
        var anim = Anim;
        bool down = Input.GetButtonDown(aimButton);
        bool up = Input.GetButtonUp(aimButton);
        if (down) Aiming = true;
        if (up) Aiming = false;
        else if (Aiming && Shooting) Shooting = false;

        peekCorner = anim?.BoolValue(cornerBool) ?? false;
        if (anim is not null && anim.LayerCount > 2) anim.SetLayerWeight(2, Input.GetButton(aimButton) ? 1f : 0f);

        if ((down || Shooting) && !aim)
        {
            Shooting = false;
            RunRoutine(AimOnBodies.Take());
        }
        else if (aim)
        {
            if (up || tm == 0)
            {
                tm = -10;
                if (!Aiming) RunRoutine(AimOffBodies.Take());
            }
        }
        else
        {
            canSprint = true;
            anim?.SetValue(aimBool, aim);
            return;
        }

        canSprint = !aim;
        if (aim && Input.GetButton(shoulderButton) && !peekCorner)
        {
            aimCamOffset.X = -aimCamOffset.X;
            aimPivotOffset.X = -aimPivotOffset.X;
        }
        anim?.SetValue(aimBool, aim);
    }

    // the aim goes on and off many times a battle: its routines are reusable bodies, taken from
    // these per start (two starts can overlap), so a toggle makes no garbage
    private RoutineBodies<AimOn>? _aimOn;
    private RoutineBodies<AimOff>? _aimOff;

    private RoutineBodies<AimOn> AimOnBodies => _aimOn ??= new(() => new AimOn(this), 2);

    private RoutineBodies<AimOff> AimOffBodies => _aimOff ??= new(() => new AimOff(this), 2);

    protected override void OnCopied()
    {
        base.OnCopied();
        _aimOn = null;
        _aimOff = null;
    }

    /// <summary>After 0.05 s the aim is on (unless locked or overridden); after 0.1 s more this behaviour takes over.</summary>
    private sealed class AimOn(AimBehaviour o) : RoutineBody
    {
        private BasicBehaviour? _mgr;

        protected override bool Advance(out Wait wait)
        {
            switch (State)
            {
                case 0:
                    State = 1;
                    wait = Wait.ForSeconds(0.05f);
                    return true;
                case 1:
                    var mgr = _mgr = o.behaviourManager!;
                    wait = default;
                    if (mgr.GetTempLockStatus(o.behaviourCode) || mgr.IsOverriding(o)) return false;
                    o.aim = true;
                    float s = o.peekCorner ? (mgr.h >= 0f ? 1f : -1f) : 1f;
                    o.aimCamOffset.X = s * MathF.Abs(o.aimCamOffset.X);
                    o.aimPivotOffset.X = s * MathF.Abs(o.aimPivotOffset.X);
                    State = 2;
                    wait = Wait.ForSeconds(0.1f);
                    return true;
                default:
                    o.Anim?.SetValue(o.speedFloat, 0f);
                    _mgr!.OverrideWithBehaviour(o);
                    _mgr = null;
                    wait = default;
                    return false;
            }
        }
    }

    /// <summary>The aim is off at once; the camera's offsets go back after 0.3 s, and the override ends 0.05 s later.</summary>
    private sealed class AimOff(AimBehaviour o) : RoutineBody
    {
        protected override bool Advance(out Wait wait)
        {
            switch (State)
            {
                case 0:
                    o.aim = false;
                    State = 1;
                    wait = Wait.ForSeconds(0.3f);
                    return true;
                case 1:
                    var cam = o.behaviourManager!.GetCamScript;
                    cam?.ResetTargetOffsets();
                    cam?.ResetMaxVerticalAngle();
                    State = 2;
                    wait = Wait.ForSeconds(0.05f);
                    return true;
                default:
                    o.behaviourManager!.RevokeOverridingBehaviour(o);
                    wait = default;
                    return false;
            }
        }
    }

    public override void LocalFixedUpdate()
    {
        var cam = behaviourManager!.GetCamScript;
        if (aim && Aiming) cam?.SetTargetOffsets(aimPivotOffset, aimCamOffset);
        AutoAim(cam);
    }

    private void AutoAim(ThirdPersonOrbitCam? cam)
    {
        if (Enemys is null || cam is null) return;
        if (Runtime.GetModule<Islefall.Engine.Prefs.DesktopSettings>() is { AutoAim: false }) return;
        _bots.Clear();
        Enemys.GetAllInChildren(includeInactive: false, _bots);
        _candidates.Clear();
        var camObj = cam.Owner;
        var me = Owner.Position;
        foreach (var bot in _bots)
        {
            if (_candidates.Count >= MaxCandidates) break;
            var p = camObj.InverseTransformPoint(bot.Owner.Position);
            float d = Vector3.Distance(bot.Owner.Position, me);
            if (p.Y >= -3f && p.Y <= 1f && p.Z > 0f && p.X > -3f && p.X < 3f && d <= autoAimDistance && bot.HEALTH >= 0f)
                _candidates.Add(bot);
        }
        if (_candidates.Count == 0) return;
        var best = _candidates[0];
        float bestD = Vector3.Distance(best.Owner.Position, me);
        for (int i = 1; i < _candidates.Count; i++)
        {
            float d = Vector3.Distance(_candidates[i].Owner.Position, me);
            if (d < bestD) { best = _candidates[i]; bestD = d; }
        }
        cam.setAim(best.head is { } head ? head.Position : best.Owner.Position);
    }

    public override void LocalLateUpdate()
    {
        var mgr = behaviourManager!;
        var cam = mgr.GetCamScript;
        if (cam is null) return;
        var f = cam.Owner.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-10f) f = Vector3.Normalize(f);
        var r = MathX.Euler(0f, cam.GetH, 0f);
        float a = MathX.Angle(Owner.Rotation, r);
        if (peekCorner)
        {
            var back = -mgr.GetLastDirection();
            if (back.LengthSquared() > 1e-10f) Owner.Rotation = MathX.LookRotation(back, Vector3.UnitY);
            var spine = Anim?.Rig?.Bone(HumanBone.Spine);
            if (spine is not null)
                spine.Rotation = r * MathX.Euler(initialRootRotation) * MathX.Euler(initialHipsRotation) * MathX.Euler(initialSpineRotation);
        }
        else
        {
            mgr.SetLastDirection(f);
            float t = MathX.Clamp01(a * aimTurnSmoothing * Clock.FrameTime);
            Owner.Rotation = Quaternion.Slerp(Owner.Rotation, r, t);
        }
    }

    protected override void OnInterfaceDraw()
    {
        // frozen time means a menu or a video is over the battle
        if (crosshair is null || HideCrosshair || Clock.TimeScale == 0f) return;
        var display = Runtime.Module<Display>();
        float w = DotSize * crosshair.Width;
        float h = DotSize * crosshair.Height;
        int sw = display.Width / 2;
        int sh = display.Height / 2;
        Runtime.Module<UserInterface>().Overlay.Rect(sw - w / 2f, sh - h / 2f, w, h, Color.White, crosshair);
    }
}
