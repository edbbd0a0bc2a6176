using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Game.Match;

namespace Islefall.Game.Player;

/// <summary>
/// Follows the player from behind and above, turns with the look input scaled by the profile's
/// sensitivities (the aiming pair while the weapon is raised), kicks up on recoil, and is steered by
/// aiming through target offsets, field of view and the auto-aim pull.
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

    private AnimationController? _playerAnim;
    private int _aimBool;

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
        angleH += Math.Clamp(Input.GetAxis(XAxis), -1f, 1f) * horizontalAimingSpeed * kx;
        angleV += Math.Clamp(Input.GetAxis(YAxis), -1f, 1f) * verticalAimingSpeed * ky;
        angleV = Math.Clamp(angleV, minVerticalAngle, targetMaxVerticalAngle);

        angleV = LerpAngle(angleV, angleV + recoilAngle, 10f * dt);

        var heading = MathX.Euler(0f, angleH, 0f);
        var full = MathX.Euler(-angleV, angleH, 0f);
        Owner.Rotation = full;
        if (cam is not null) cam.FieldOfView = MathX.Lerp(cam.FieldOfView, targetFOV, dt);

        smoothPivotOffset = Vector3.Lerp(smoothPivotOffset, targetPivotOffset, MathX.Clamp01(smooth * dt));
        smoothCamOffset = Vector3.Lerp(smoothCamOffset, targetCamOffset, MathX.Clamp01(smooth * dt));
        if (player is not null)
            Owner.Position = player.Position + Vector3.Transform(smoothPivotOffset, heading) + Vector3.Transform(smoothCamOffset, full);

        recoilAngle = MathX.MoveTowards(recoilAngle, 0f, 5f * dt);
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
