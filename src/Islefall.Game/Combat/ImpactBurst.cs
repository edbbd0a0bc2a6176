using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Combat;

/// <summary>On a pooled impact effect (sparks, blood): a burst of particles each time it is switched on.</summary>
public sealed class ImpactBurst : Component
{
    public int Particles = 8;

    private bool _pending;

    protected override void OnActivated() => _pending = true;

    protected override void OnUpdate()
    {
        // emitted a frame late, once the shot has placed the object at the hit point
        if (!_pending) return;
        _pending = false;
        GetInChildren<ParticleEmitter>()?.Emit(Particles);
    }
}
