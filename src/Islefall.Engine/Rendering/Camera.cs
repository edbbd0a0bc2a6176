using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. Of the enabled cameras, the one
/// with the highest <see cref="Depth"/> is shown. Screen points are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Component
{
    public float Depth { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    private Display Screen => Runtime.Module<Display>();

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);

    public Frustum GetFrustum(float aspect) => new(Owner.Position, Owner.Rotation, FieldOfView, aspect, NearClip, FarClip);

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var s = Screen;
        float tanV = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float nx = 2f * screenPoint.X / s.Width - 1f;
        float ny = 2f * screenPoint.Y / s.Height - 1f;
        var local = new Vector3(nx * tanV * s.Aspect, ny * tanV, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Owner.Rotation));
        var origin = Owner.Position + Vector3.Transform(local * NearClip, Owner.Rotation);
        return new Ray(origin, dir);
    }

    /// <summary>Pixels from the bottom-left corner; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var s = Screen;
        var local = Vector3.Transform(world - Owner.Position, Quaternion.Inverse(Owner.Rotation));
        float tanV = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float z = local.Z;
        float d = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float x = (local.X / (d * tanV * s.Aspect) + 1f) * 0.5f * s.Width;
        float y = (local.Y / (d * tanV) + 1f) * 0.5f * s.Height;
        return new Vector3(x, y, z);
    }
}
