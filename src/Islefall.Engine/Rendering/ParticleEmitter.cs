using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Simple burst particles (sparks, blood, dust): <see cref="Emit"/> throws N particles out along
/// the object's forward axis within a cone. A fixed pool, so emitting never allocates.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    private Particle[] _pool = Array.Empty<Particle>();
    private uint _rng = 0x9E3779B9u;

    private int _capacity = 64;

    /// <summary>Most particles alive at once. The pool is made when this is set, not on the first emit, so a pooled effect's first shot costs no garbage.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value == _capacity && _pool.Length == Math.Max(1, value)) return;
            _capacity = value;
            MakePool();
        }
    }

    public float Lifetime { get; set; } = 0.5f;

    public float Speed { get; set; } = 4f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 30f;

    public float Gravity { get; set; } = 9.81f;

    public float Size { get; set; } = 0.06f;

    public Color Color { get; set; } = new(1f, 0.8f, 0.3f);

    /// <summary>How much a particle grows over its life (1 = twice its size at the end): smoke, dust.</summary>
    public float Grow { get; set; }

    /// <summary>Thins out toward the end of its life.</summary>
    public bool FadeOut { get; set; }

    public int AliveCount { get; private set; }

    /// <summary>The living particles are the first <see cref="AliveCount"/> entries.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, AliveCount);

    protected internal override void OnCreated()
    {
        if (_pool.Length != Math.Max(1, _capacity)) MakePool();
        _rng ^= (uint)Owner.Name.GetHashCode(StringComparison.Ordinal) | 1u;
    }

    protected internal override void OnActivated() => Runtime.Module<RenderWorld>().Register(this);

    protected internal override void OnDeactivated() => Runtime.Module<RenderWorld>().Unregister(this);

    protected internal override void OnCopied()
    {
        // a copy gets its own pool now rather than at its first emit
        MakePool();
    }

    private void MakePool()
    {
        _pool = new Particle[Math.Max(1, _capacity)];
        AliveCount = 0;
    }

    public void Emit(int count)
    {
        var pos = Owner.Position;
        var rot = Owner.Rotation;
        float tanSpread = MathF.Tan(Math.Clamp(SpreadAngle, 0f, 89f) * MathX.Deg2Rad);
        for (int i = 0; i < count; i++)
        {
            int slot = AliveCount < _pool.Length ? AliveCount++ : (int)(Next() * _pool.Length) % _pool.Length;
            float a = Next() * MathF.Tau, r = MathF.Sqrt(Next()) * tanSpread;
            var local = Vector3.Normalize(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 1f));
            _pool[slot] = new Particle
            {
                Position = pos,
                Velocity = Vector3.Transform(local, rot) * Speed * (0.6f + 0.4f * Next()),
                Age = 0f,
                Life = Lifetime * (0.7f + 0.3f * Next()),
            };
        }
    }

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        var g = new Vector3(0f, -Gravity * dt, 0f);
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // keep the living ones packed at the front
                _pool[i] = _pool[--AliveCount];
                i--;
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }
    }

    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
