using System.Numerics;

namespace Islefall.Game.SafeZone;

/// <summary>
/// A curve on [0, 1] made of straight pieces between keys (time, value), sorted by time. Outside the
/// keys it holds the end values. With no keys it is the straight line from (0, 0) to (1, 1).
/// </summary>
public sealed class SizeCurve
{
    public List<Vector2> Keys = new();

    public static SizeCurve Linear() => new() { Keys = { new Vector2(0f, 0f), new Vector2(1f, 1f) } };

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Count == 0) return t;
        if (t <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Count; i++)
        {
            if (t > k[i].X) continue;
            var a = k[i - 1];
            var b = k[i];
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
        }
        return k[^1].Y;
    }
}
