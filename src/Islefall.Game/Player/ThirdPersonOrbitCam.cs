using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Game.Match;

namespace Islefall.Game.Player;

/// <summary>
/// Follows the player from behind and above, turns with the look input scaled by the profile's
/// sensitivities (the aiming pair while the weapon is raised), kicks up on recoil, and is steered by
/// aiming through target offsets, field of view and the auto-aim pull. A sphere cast from the
/// player's head to the viewing position pulls the camera in front of walls, roofs and the ground;
/// when that leaves it closer than <see cref="fadeDistance"/> to the body, the body is hidden. The
/// field of view follows the settings and narrows while aiming; a shoulder swap slides across in
/// <see cref="shoulderSwapSeconds"/>.
/// </summary>
public sealed class ThirdPersonOrbitCam : Component
{
    public SceneObject? player;
    public Vector3 pivotOffset = new(0f, 1f, 0f);
    public Vector3 camOffset = new(0.4f, 0.5f, -2f);
    public float smooth = 10f;
    public float horizontalAimingSpeed = 6f;
    public float verticalAimingSpeed = 6f;
    public float maxVerticalAngle = 30f;
    public float minVerticalAngle = -60f;
    public string XAxis = "Mouse X";
    public string YAxis = "Mouse Y";
    public float angleH;
    public float angleV;
    public Camera? cam;
    public Vector3 smoothPivotOffset;
    public Vector3 smoothCamOffset;
    public Vector3 targetPivotOffset;
    public Vector3 targetCamOffset;
    public float defaultFOV;
    public float targetFOV;
    public float targetMaxVerticalAngle;
    public float recoilAngle;
    public SavePlayerData? playerData;

    /// <summary>How far the camera keeps from any surface; its near plane is kept inside this.</summary>
    public float clipRadius = 0.2f;

    /// <summary>Kept between the sphere's surface and whatever it touched.</summary>
    public float margin = 0.03f;

    /// <summary>Closer than this to the body, the body is hidden (it would fill the view); it comes back a little further out.</summary>
    public float fadeDistance = 0.8f;

    /// <summary>How long the camera takes to cross from one shoulder to the other.</summary>
    public float shoulderSwapSeconds = 0.2f;

    /// <summary>Aiming narrows the field of view to this share.</summary>
    public float aimZoom = 0.8f;

    /// <summary>Set while the player looks through a scope: the view narrows this many times.</summary>
    public float scopeZoom = 1f;

    /// <summary>Set while the player looks through a scope: the look sensitivity times this.</summary>
    public float scopeSensitivity = 1f;

    /// <summary>Where the view is cast from: the player's head, above the feet.</summary>
    public const float HeadHeight = 1.6f;

    /// <summary>What blocks the view: not the player's own body, enemies walking past or pickups.</summary>
    public int obstacleMask = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Player, PhysicsLayers.Enemy);

    private AnimationController? _playerAnim;
    private int _aimBool;
    private PhysicsWorld? _physics;
    private Display? _display;
    private float _nearClip;
    private DesktopSettings? _settings;
    private float _settingsFov = float.NaN;
    private readonly List<MeshRenderer> _body = new();
    private int _bodyRefresh;

    /// <summary>The player's body is hidden because the camera is too close to it.</summary>
    public bool PlayerFaded { get; private set; }

    // share of the arm from the pivot to the viewing position that is in use: drops at once in
    // front of an obstacle, eases back out when it is gone
    private float _reach = 1f;

    protected override void OnStart()
    {
        // the body list sized at the start, with room for what is picked up later: the first
        // fade in the middle of a fight must not grow it
        if (player is null) return;
        player.GetAllInChildren(includeInactive: true, _body);
        _body.EnsureCapacity(_body.Count * 2);
        _body.Clear();
    }

    protected override void OnCreated()
    {
        cam = Get<Camera>();
        if (player is not null)
        {
            Owner.Position = player.Position + pivotOffset + camOffset;
            Owner.Rotation = Quaternion.Identity;
            angleH = player.EulerAngles.Y;
            _playerAnim = player.Get<AnimationController>() ?? player.GetInChildren<AnimationController>(includeInactive: true);
        }
        smoothPivotOffset = targetPivotOffset = pivotOffset;
        smoothCamOffset = targetCamOffset = camOffset;
        defaultFOV = cam?.FieldOfView ?? 60f;
        targetFOV = defaultFOV;
        targetMaxVerticalAngle = maxVerticalAngle;
        playerData = Runtime.FindFirst<SavePlayerData>(includeInactive: true);
        _aimBool = AnimationIds.Of("Aim");
        _physics = Runtime.Module<PhysicsWorld>();
        _display = Runtime.Module<Display>();
        _nearClip = cam?.NearClip ?? 0.3f;
        _settings = Runtime.GetModule<DesktopSettings>();
        ApplyFovSetting();
    }

    // the settings' field of view is the resting one; sprint and aim work from it
    private void ApplyFovSetting()
    {
        if (_settings is null || _settings.Fov == _settingsFov) return;
        _settingsFov = _settings.Fov;
        if (targetFOV == defaultFOV) targetFOV = _settingsFov;
        defaultFOV = _settingsFov;
    }

    protected override void OnUpdate()
    {
        float dt = Clock.FrameTime;
        bool aiming = _playerAnim is not null && _playerAnim.BoolValue(_aimBool);
        float kx = 1f, ky = 1f;
        if (playerData is not null)
        {
            kx = aiming ? playerData.AimSX : playerData.CamSX;
            ky = aiming ? playerData.AimSY : playerData.CamSY;
        }
        if (aiming && _settings is not null)
        {
            kx *= _settings.AimMultiplier;
            ky *= _settings.AimMultiplier;
        }
        if (aiming)
        {
            kx *= scopeSensitivity;
            ky *= scopeSensitivity;
        }
        ApplyFovSetting();
        angleH += Math.Clamp(Input.GetAxis(XAxis), -1f, 1f) * horizontalAimingSpeed * kx;
        angleV += Math.Clamp(Input.GetAxis(YAxis), -1f, 1f) * verticalAimingSpeed * ky;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);

        angleV = LerpAngle(angleV, angleV + recoilAngle, 10f * dt);

        var heading = MathX.Euler(0f, angleH, 0f);
        var full = MathX.Euler(-angleV, angleH, 0f);
        Owner.Rotation = full;
        if (cam is not null)
        {
            float scope = aiming ? scopeZoom : 1f;
            float fov = aiming ? targetFOV * aimZoom / scope : targetFOV;
            // a scope snaps in and out; the shoulder zoom eases
            bool snap = scope > 1f || cam.FieldOfView < targetFOV * aimZoom * 0.9f;
            cam.FieldOfView = MathX.Lerp(cam.FieldOfView, fov, snap ? MathX.Clamp01(14f * dt) : dt);
        }

        smoothPivotOffset = Follow(smoothPivotOffset, targetPivotOffset, dt);
        smoothCamOffset = Follow(smoothCamOffset, targetCamOffset, dt);
        if (player is not null)
        {
            var pivot = player.Position + Vector3.Transform(smoothPivotOffset, heading);
            Owner.Position = ClearView(player.Position, pivot + Vector3.Transform(smoothCamOffset, full), dt);
            FadeBody(player.Position);
        }
        FitNearPlane();

        recoilAngle = MathX.MoveTowards(recoilAngle, 0f, 5f * dt);
    }

    /// <summary>
    /// Offsets approach their targets by the smoothing rate, but sideways at a steady pace, so a
    /// shoulder swap crosses in <see cref="shoulderSwapSeconds"/> whatever the distance.
    /// </summary>
    private Vector3 Follow(Vector3 from, Vector3 to, float dt)
    {
        var v = Vector3.Lerp(from, to, MathX.Clamp01(smooth * dt));
        v.X = MathX.MoveTowards(from.X, to.X, ShoulderSpan / MathF.Max(shoulderSwapSeconds, 1e-3f) * dt);
        return v;
    }

    // from one shoulder to the other: the aiming pivot sits 0.5 m to either side
    private const float ShoulderSpan = 1f;

    /// <summary>
    /// The viewing position pulled in front of whatever lies between the player's head and it. The
    /// cast starts inside the player's own capsule, which the mask leaves out; a cast from the
    /// camera's side could start inside a wall and would not see it.
    /// </summary>
    private Vector3 ClearView(Vector3 feet, Vector3 wanted, float dt)
    {
        var head = feet + new Vector3(0f, HeadHeight, 0f);
        if (_physics is null) return wanted;
        var arm = wanted - head;
        float length = arm.Length();
        if (length < 1e-4f) return head;
        var dir = arm / length;
        float clear = MathF.Max(0f, Clearance(head, dir, length) - margin) / length;
        _reach = clear < _reach ? clear : MathX.Lerp(_reach, clear, MathX.Clamp01(smooth * dt));
        return head + dir * (length * _reach);
    }

    /// <summary>Hides the player's body (and what it carries) while the camera is inside <see cref="fadeDistance"/> of it.</summary>
    private void FadeBody(Vector3 feet)
    {
        // nearest point of the body's axis, from the shins to the head
        var eye = Owner.Position;
        float y = Math.Clamp(eye.Y, feet.Y + 0.2f, feet.Y + HeadHeight + 0.1f);
        float d = Vector3.Distance(eye, new Vector3(feet.X, y, feet.Z));
        bool fade = PlayerFaded ? d < fadeDistance + 0.1f : d < fadeDistance;
        // while hidden, look again now and then: a weapon picked up meanwhile must hide too
        if (fade == PlayerFaded && !(fade && ++_bodyRefresh % 15 == 0)) return;
        PlayerFaded = fade;
        _body.Clear();
        player!.GetAllInChildren(includeInactive: true, _body);
        for (int i = 0; i < _body.Count; i++) _body[i].Enabled = !fade;
    }

    /// <summary>How far a sphere of <see cref="clipRadius"/> goes from <paramref name="from"/> before it touches something, up to <paramref name="length"/>.</summary>
    private float Clearance(Vector3 from, Vector3 dir, float length)
    {
        float r = clipRadius;
        float clear = length;
        if (_physics!.SphereCast(from, r, dir, out var hit, length, obstacleMask)) clear = hit.Distance;
        // a sphere that starts overlapping a wall passes through it; the ray still sees its face
        // (otherwise the sphere always touches at least r before the ray, and this changes nothing)
        if (_physics.RayCast(from, dir, out var ray, length + r, obstacleMask)) clear = MathF.Min(clear, ray.Distance - r);
        return MathF.Max(0f, clear);
    }

    /// <summary>Keeps the corners of the near plane within <see cref="clipRadius"/> of the eye, so a nearby surface is never cut open.</summary>
    private void FitNearPlane()
    {
        if (cam is null) return;
        float t = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float a = _display?.Aspect ?? 16f / 9f;
        float corner = MathF.Sqrt(1f + t * t * (1f + a * a));
        cam.NearClip = MathF.Min(_nearClip, clipRadius / corner);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = MathX.WrapSigned(b - a);
        return a + delta * MathX.Clamp01(t);
    }

    public void SetTargetOffsets(Vector3 newPivotOffset, Vector3 newCamOffset)
    {
        targetPivotOffset = newPivotOffset;
        targetCamOffset = newCamOffset;
    }

    public void ResetTargetOffsets()
    {
        targetPivotOffset = pivotOffset;
        targetCamOffset = camOffset;
    }

    public void SetFOV(float f) => targetFOV = f;

    public void ResetFOV() => targetFOV = defaultFOV;

    public void SetMaxVerticalAngle(float a) => targetMaxVerticalAngle = a;

    public void ResetMaxVerticalAngle() => targetMaxVerticalAngle = maxVerticalAngle;

    public void SetXCamOffset(float x) => targetCamOffset.X = x;

    public void SetYCamOffset(float y) => targetCamOffset.Y = y;

    public void ResetYCamOffset() => targetCamOffset.Y = camOffset.Y;

    public void BounceVertical(float degrees) => recoilAngle = degrees;

    public float GetH => angleH;

    /// <summary>The auto-aim pull: turns the camera part of the way toward a point just below it.</summary>
    public void setAim(Vector3 point)
    {
        var local = Owner.InverseTransformPoint(point - new Vector3(0f, 0.3f, 0f));
        angleH += 0.6f * local.X;
        angleV += 0.5f * local.Y;
    }
}
