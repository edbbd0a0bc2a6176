/*
 * Registers with RenderWorld while active and unregisters on deactivation; its direction is read
 * from the owner at each access, so turning the owner turns the light.
 */
using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>The sun: light travelling along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Owner.Forward;

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);
}
