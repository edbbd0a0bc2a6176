using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.Ads;

/// <summary>A spinner: turns about its own z axis.</summary>
public sealed class RotateUI : Component
{
    public float m_rotateSpeed;

    protected override void OnUpdate() => Owner.Rotate(new Vector3(0f, 0f, m_rotateSpeed * Clock.FrameTime));
}
