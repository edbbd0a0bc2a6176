using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Combat;

/// <summary>
/// The player's shot effects, made once and reused: a ring of flying tracer copies (the same
/// <see cref="ShotTracer"/> the bots' shots use) and rings of sparks and blood copies that burst
/// at the hit point. A shot therefore allocates nothing.
/// </summary>
public sealed class ShotEffects
{
    public const int PoolSize = 8;

    /// <summary>Particles thrown by one impact.</summary>
    public const int ImpactParticles = 10;

    public float tracerSpeed = 260f;
    public float streakLength = 4f;

    /// <summary>How long each frame's piece of the streak stays, fading: a short trail behind the head.</summary>
    public float trailSeconds = 0.06f;
    public Color tracerColor = new(1f, 0.86f, 0.45f);

    private readonly GameRuntime _rt;
    private readonly SceneObject? _shot;
    private readonly SceneObject? _sparks;
    private readonly SceneObject? _blood;

    private readonly ShotTracer?[] _tracers = new ShotTracer?[PoolSize];
    private readonly ParticleEmitter?[] _sparkCopies = new ParticleEmitter?[PoolSize];
    private readonly ParticleEmitter?[] _bloodCopies = new ParticleEmitter?[PoolSize];
    private int _nextTracer, _nextSpark, _nextBlood;
    private bool _made;

    public ShotEffects(GameRuntime rt, SceneObject? shot, SceneObject? sparks, SceneObject? blood)
    {
        _rt = rt;
        _shot = shot;
        _sparks = sparks;
        _blood = blood;
    }

    /// <summary>Tracers and impacts shown since the start.</summary>
    public int TracerCount { get; private set; }

    public int ImpactCount { get; private set; }

    /// <summary>Tracers in flight.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < PoolSize; i++)
                if (_tracers[i] is { InFlight: true }) n++;
            return n;
        }
    }

    private void Make()
    {
        _made = true;
        // the copies live beside the sparks template, as the scene arranged it
        var parent = _sparks?.Parent;
        for (int i = 0; i < PoolSize; i++)
        {
            if (_shot is not null)
            {
                var t = _rt.Copy(_shot, _shot.Parent);
                t.SetActive(false);
                var tracer = t.Get<ShotTracer>() ?? t.Add<ShotTracer>();
                tracer.Flies = true;
                tracer.Speed = tracerSpeed;
                tracer.StreakLength = streakLength;
                tracer.TrailSeconds = trailSeconds;
                tracer.Color = tracerColor;
                _tracers[i] = tracer;
            }
            _sparkCopies[i] = Burst(_sparks, parent);
            _bloodCopies[i] = Burst(_blood, parent);
        }
    }

    private ParticleEmitter? Burst(SceneObject? template, SceneObject? parent)
    {
        if (template is null) return null;
        var c = _rt.Copy(template, parent);
        c.SetActive(true);
        return c.Get<ParticleEmitter>() ?? c.GetInChildren<ParticleEmitter>();
    }

    /// <summary>A tracer starting at <paramref name="start"/> and flying to <paramref name="destination"/>.</summary>
    public void Tracer(Vector3 start, Quaternion rotation, Vector3 destination)
    {
        if (!_made) Make();
        TracerCount++;
        int i = _nextTracer;
        _nextTracer = (i + 1) % PoolSize;
        if (_tracers[i] is not { } tracer) return;
        var d = destination - start;
        float len = d.Length();
        var o = tracer.Owner;
        // a ring slot still in flight starts over
        o.SetActive(false);
        o.SetWorldPose(start, len > 1e-4f ? MathX.LookRotation(d / len, Vector3.UnitY) : rotation);
        tracer.Length = len;
        o.SetActive(true);
    }

    /// <summary>Sparks, or blood, bursting out of the surface at the hit point.</summary>
    public void Impact(Vector3 point, Vector3 normal, bool blood)
    {
        if (!_made) Make();
        ImpactCount++;
        ParticleEmitter? e;
        if (blood)
        {
            e = _bloodCopies[_nextBlood];
            _nextBlood = (_nextBlood + 1) % PoolSize;
        }
        else
        {
            e = _sparkCopies[_nextSpark];
            _nextSpark = (_nextSpark + 1) % PoolSize;
        }
        if (e is null) return;
        var up = MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        e.Owner.SetWorldPose(point, normal.LengthSquared() > 1e-6f ? MathX.LookRotation(normal, up) : Quaternion.Identity);
        e.Emit(ImpactParticles);
    }

    /// <summary>Puts every tracer away at once (the shooter was switched off).</summary>
    public void Clear()
    {
        for (int i = 0; i < PoolSize; i++)
            if (_tracers[i] is { } t && SceneObject.Exists(t.Owner)) t.Owner.SetActive(false);
    }
}
