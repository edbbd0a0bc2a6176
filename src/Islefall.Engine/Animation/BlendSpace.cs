using System.Numerics;

namespace Islefall.Engine.Animation;

/// <summary>
/// Clips placed at points of a one- or two-parameter plane (for locomotion: sideways input and
/// speed). The state plays them in step, at one normalized time, weighted by how near the
/// parameters are to each point (gradient-band weights, so a point's weight is 1 exactly on it).
/// An int parameter picks among poses by value (a pose per weapon).
/// </summary>
public sealed class BlendSpace
{
    private readonly List<(Vector2 At, AnimationClip Clip)> _points = new();

    /// <summary>A blend along one parameter; each clip sits at a value of it.</summary>
    public BlendSpace(string parameterX) : this(parameterX, null) { }

    public BlendSpace(string parameterX, string? parameterY)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
    }

    public string ParameterX { get; }

    public string? ParameterY { get; }

    public int Count => _points.Count;

    public AnimationClip ClipAt(int i) => _points[i].Clip;

    public Vector2 PointAt(int i) => _points[i].At;

    public BlendSpace Add(AnimationClip clip, float x, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var at = new Vector2(x, y);
        foreach (var p in _points)
            if (p.At == at) throw new ArgumentException($"two clips of a blend sit at {at}");
        _points.Add((at, clip));
        return this;
    }

    /// <summary>Fills <paramref name="weights"/> (one per clip, summing to 1) for the point <paramref name="p"/>.</summary>
    public void Weigh(Vector2 p, float[] weights)
    {
        int n = _points.Count;
        if (n == 1) { weights[0] = 1f; return; }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = _points[i].At;
            float h = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                var v = _points[j].At - pi;
                float len2 = v.LengthSquared();
                float hj = 1f - Vector2.Dot(p - pi, v) / len2;
                if (hj < h) h = hj;
            }
            if (h < 0f) h = 0f;
            weights[i] = h;
            total += h;
        }
        if (total > 1e-6f)
        {
            for (int i = 0; i < n; i++) weights[i] /= total;
            return;
        }
        // outside every band (cannot happen for sane layouts): the nearest point takes it all
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(p, _points[i].At);
            weights[i] = 0f;
            if (d < bestD) { bestD = d; best = i; }
        }
        weights[best] = 1f;
    }
}
