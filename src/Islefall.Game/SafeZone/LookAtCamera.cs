using Islefall.Engine.Core;

namespace Islefall.Game.SafeZone;

/// <summary>Turns its object once, when it starts, to face the way the camera looks from.</summary>
public sealed class LookAtCamera : Component
{
    public SceneObject? Camera;

    protected override void OnStart()
    {
        if (Camera is null) return;
        Owner.Rotation = MathX.LookRotation(-Camera.Forward, Camera.Up);
    }
}
