using Islefall.Engine.Core;

namespace Islefall.Game.Combat;

/// <summary>On a pooled shot effect: switches its object off after 0.3 s, which hands it back to its pool.</summary>
public sealed class PoolRecycle : Component
{
    public const float Lifetime = 0.3f;

    public float m_timer;

    protected override void OnUpdate()
    {
        m_timer += Clock.FrameTime;
        if (m_timer <= Lifetime) return;
        // reset only here: an object switched off by other means keeps what it gathered
        m_timer = 0f;
        Owner.SetActive(false);
    }
}
