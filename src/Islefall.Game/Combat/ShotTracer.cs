using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Combat;

/// <summary>A pooled tracer: a short streak that flies from where it was switched on along its forward, as far as the shot went.</summary>
public sealed class ShotTracer : Component
{
    /// <summary>How far the shot went; the streak stops there.</summary>
    public float Length = 40f;

    public float Speed = 150f;
    public float StreakLength = 2.5f;
    public Color Color = new(1f, 0.85f, 0.45f);

    private float _travelled;

    protected override void OnActivated() => _travelled = 0f;

    protected override void OnUpdate()
    {
        if (_travelled >= Length) return;
        float from = _travelled;
        _travelled = MathF.Min(Length, _travelled + Speed * Clock.FrameTime);
        var origin = Owner.Position;
        var forward = Owner.Forward;
        var tail = origin + forward * MathF.Max(0f, from - StreakLength * 0.5f);
        Runtime.Module<RenderWorld>().AddTracer(tail, origin + forward * _travelled, Color, Clock.FrameTime * 1.5f);
    }
}
