using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// Places the end of a two-bone limb (shoulder, elbow, hand) on a goal: the elbow angle comes from
/// the bone lengths, the bend plane from the hint (or the limb's present bend). A goal out of reach
/// stretches the limb straight towards it.
/// </summary>
public static class TwoBoneSolver
{
    public static void Solve(SceneObject upper, SceneObject mid, SceneObject end, Vector3 goal, float weight, Vector3 hint = default, float hintWeight = 0f)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = mid.Position;
        var c = end.Position;
        var target = Vector3.Lerp(c, goal, weight);
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        var at = target - a;
        float dist = at.Length();
        if (dist < 1e-5f) return;
        var dir = at / dist;
        dist = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);

        // which way the elbow points, across the shoulder-to-goal line
        var bend = Across(b - a, dir);
        if (hintWeight > 0f)
        {
            var h = Across(hint - a, dir);
            if (h.LengthSquared() > 1e-10f)
            {
                h = Vector3.Normalize(h);
                bend = bend.LengthSquared() > 1e-10f ? Vector3.Lerp(Vector3.Normalize(bend), h, MathX.Clamp01(hintWeight)) : h;
            }
        }
        if (bend.LengthSquared() < 1e-10f) bend = Across(Vector3.UnitZ, dir);
        if (bend.LengthSquared() < 1e-10f) bend = Across(Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cos = Math.Clamp((lab * lab + dist * dist - lbc * lbc) / (2f * lab * dist), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var elbow = a + dir * (lab * cos) + bend * (lab * sin);

        upper.Rotation = Rotations.FromTo(b - a, elbow - a) * upper.Rotation;
        var b2 = mid.Position;
        mid.Rotation = Rotations.FromTo(end.Position - b2, a + dir * dist - b2) * mid.Rotation;
    }

    private static Vector3 Across(Vector3 v, Vector3 axis) => v - axis * Vector3.Dot(v, axis);
}
