using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Game.Combat;

/// <summary>
/// Where bots fired lately: a small ring of shot positions, so a bot can hear a fight nearby and
/// come to it. Fixed size, so reporting a shot allocates nothing.
/// </summary>
public sealed class BattleNoise : EngineModule
{
    /// <summary>A shot is heard for this long after it was fired.</summary>
    public const float HeardFor = 1.5f;

    private const int Size = 32;
    private readonly Vector3[] _at = new Vector3[Size];
    private readonly float[] _time = new float[Size];
    private readonly object?[] _source = new object?[Size];
    private int _next;

    public BattleNoise()
    {
        Array.Fill(_time, float.NegativeInfinity);
    }

    // the shots of a battle that is gone are nobody's news, and their shooters must not be kept alive
    protected override void OnAttached() => Runtime.Scenes.SceneUnloading += _ =>
    {
        Array.Clear(_source);
        Array.Fill(_time, float.NegativeInfinity);
    };

    public void Report(Vector3 at, object source)
    {
        _at[_next] = at;
        _source[_next] = source;
        _time[_next] = Runtime.Clock.Time;
        _next = (_next + 1) % Size;
    }

    /// <summary>The nearest shot fired lately within <paramref name="radius"/> of <paramref name="listener"/> by another than <paramref name="self"/>.</summary>
    public bool Hear(Vector3 listener, float radius, object self, out Vector3 at)
    {
        at = default;
        float since = Runtime.Clock.Time - HeardFor, best = radius * radius;
        bool heard = false;
        for (int i = 0; i < Size; i++)
        {
            // its own shots are not news to it
            if (_time[i] < since || ReferenceEquals(_source[i], self)) continue;
            float d = Vector3.DistanceSquared(listener, _at[i]);
            if (d > best) continue;
            best = d;
            at = _at[i];
            heard = true;
        }
        return heard;
    }
}
