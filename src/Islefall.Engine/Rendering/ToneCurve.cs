using System.Numerics;

namespace Islefall.Engine.Rendering;

/// <summary>
/// A mild colour grade applied to the whole 3D frame: a tint, a saturation and a contrast about
/// mid grey, plus a lift of the darks. All of it is affine, so the renderer folds it into one
/// matrix and an offset per vertex, and fog and sky colours can be graded the same way on the CPU.
/// </summary>
public readonly record struct ToneCurve(Color Tint, float Saturation = 1f, float Contrast = 1f, float Lift = 0f)
{
    public static readonly ToneCurve Neutral = new(Color.White);

    // weights of the eye's brightness
    private static readonly Vector3 Luma = new(0.299f, 0.587f, 0.114f);

    /// <summary>The grade as c' = M c + b (M in rows).</summary>
    public (Matrix4x4 M, Vector3 B) Affine()
    {
        // the zero value (no grade set) is no grade
        if (Tint.A == 0f && Saturation == 0f && Contrast == 0f) return (Matrix4x4.Identity, Vector3.Zero);
        var t = new Vector3(Tint.R, Tint.G, Tint.B);
        float s = Saturation, k = Contrast;
        var m = Matrix4x4.Identity;
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
            {
                float sat = (r == c ? s : 0f) + (1f - s) * Component(Luma, c);
                m[r, c] = k * sat * Component(t, c);
            }
        float off = 0.5f - 0.5f * k + Lift;
        return (m, new Vector3(off));
    }

    public Color Apply(Color c)
    {
        var (m, b) = Affine();
        var v = new Vector3(c.R, c.G, c.B);
        float Row(int r) => m[r, 0] * v.X + m[r, 1] * v.Y + m[r, 2] * v.Z + Component(b, r);
        return new Color(Math.Clamp(Row(0), 0f, 1f), Math.Clamp(Row(1), 0f, 1f), Math.Clamp(Row(2), 0f, 1f), c.A);
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
