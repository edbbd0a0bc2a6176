using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.Match;

/// <summary>
/// A loose follow camera: looks at its target and eases toward a point offset from it. The offset is
/// taken into the camera's own frame after the turn, so it settles high above and a little behind.
/// </summary>
public sealed class dkCameraController : Component
{
    public const float Blend = 0.1f;

    public SceneObject? target;
    public float Distance = 5f;
    public float Height = 5f;

    protected override void OnPhysicsStep()
    {
        if (target is null) return;
        var goal = target.Position;
        Owner.LookAt(goal);
        var offset = Owner.InverseTransformDirection(new Vector3(0f, Height, Distance));
        Owner.Position = Vector3.Lerp(Owner.Position, goal + offset, Blend);
    }
}
