namespace Islefall.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: a clip rendered from a function of time, noise,
/// oscillators and envelopes. Deterministic: the same recipe gives the same samples.
/// </summary>
public static class ClipSynth
{
    public const int DefaultRate = 22050;

    /// <summary>Renders <paramref name="seconds"/> of sound; <paramref name="wave"/> gets the time and the sample index.</summary>
    public static AudioClip Render(string name, float seconds, Func<float, int, float> wave, int sampleRate = DefaultRate)
    {
        int n = Math.Max(1, (int)(seconds * sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = Math.Clamp(wave((float)i / sampleRate, i), -1f, 1f);
        return new AudioClip(name, sampleRate, s);
    }

    /// <summary>White noise from an integer (hash noise, so it needs no state).</summary>
    public static float Noise(int i, int seed = 0)
    {
        uint x = (uint)i * 0x9E3779B1u ^ (uint)seed * 0x85EBCA77u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        return (x & 0xFFFFFF) / 8388608f - 1f;
    }

    public static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    public static float Square(float t, float hz) => Sine(t, hz) >= 0f ? 1f : -1f;

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / MathF.Max(attack, 1e-6f) : MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-6f));

    /// <summary>Fades in and out over <paramref name="edge"/> seconds at both ends of a clip of <paramref name="length"/>.</summary>
    public static float Edges(float t, float length, float edge) =>
        Math.Clamp(MathF.Min(t / edge, (length - t) / edge), 0f, 1f);
}
