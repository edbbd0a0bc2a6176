using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Combat;

/// <summary>
/// A pooled tracer, the player's and the bots' alike: a short streak that flies from where it was
/// switched on along its forward, as far as the shot went. A flying tracer carries its object (and
/// its mesh) along with the streak's head and switches itself off when it lands; a bot's stays at
/// the muzzle and is put away by its pool's timer.
/// </summary>
public sealed class ShotTracer : Component
{
    /// <summary>How far the shot went; the streak stops there.</summary>
    public float Length = 40f;

    public float Speed = 150f;
    public float StreakLength = 2.5f;
    public Color Color = new(1f, 0.85f, 0.45f);

    /// <summary>How long each frame's piece of the streak stays, fading; 0 for one and a half frames.</summary>
    public float TrailSeconds;

    /// <summary>The object flies with the head and switches off on landing.</summary>
    public bool Flies;

    private float _travelled;
    private bool _placed;
    private Vector3 _origin, _forward;

    public bool InFlight => Owner.ActiveInHierarchy && _travelled < Length;

    protected override void OnActivated()
    {
        _travelled = 0f;
        // placed on its first step: a shot switches it on before it sets the pose
        _placed = false;
    }

    protected override void OnUpdate() => Advance(Clock.FrameTime);

    private void Advance(float dt)
    {
        if (!_placed)
        {
            _placed = true;
            _origin = Owner.Position;
            _forward = Owner.Forward;
        }
        if (_travelled >= Length || dt <= 0f) return;
        float from = _travelled;
        _travelled = MathF.Min(Length, _travelled + Speed * dt);
        var origin = Flies ? _origin : Owner.Position;
        var forward = Flies ? _forward : Owner.Forward;
        var head = origin + forward * _travelled;
        var tail = origin + forward * MathF.Max(0f, Flies ? _travelled - StreakLength : from - StreakLength * 0.5f);
        Runtime.Module<RenderWorld>().AddTracer(tail, head, Color, TrailSeconds > 0f ? TrailSeconds : dt * 1.5f);
        if (!Flies) return;
        Owner.Position = head;
        if (_travelled >= Length) Owner.SetActive(false);
    }
}
