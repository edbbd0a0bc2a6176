/*
 * Synthesizes six short mono-formula effects for two kinds of monster, with no audio files behind
 * them. Each private Lazy holds a formula that Render evaluates over time t and sample index i;
 * the matching public property reads its Value, so the first read pays for the synthesis and later
 * reads share that clip.
 */
using Islefall.Engine.Audio;
using static Islefall.Engine.Audio.ClipSynth;

namespace Islefall.Content.Sounds;

/// <summary>The monsters' own voices: the camera machine clicks and whines, the iron beast hisses, clanks and whistles.</summary>
public static class MonsterSounds
{
    private static readonly Lazy<AudioClip> LazyCameraShot = new(() => Render("camera-shot", 0.3f, (t, i) =>
    {
        // a shutter click and the flash charging up
        float click = (Noise(i, 41) * 0.6f + Sine(t, 3200f) * 0.4f) * Envelope(t, 0.0005f, 0.012f);
        // The frequency argument climbs with time, from 1800 at the start to 3000 at 0.3 s.
        float whine = Sine(t, 1800f + 4000f * t) * Envelope(t, 0.02f, 0.12f) * 0.35f;
        return 0.9f * click + whine;
    }));

    /// <summary>
    /// The falling frequency stays positive only because the clip is short: 420 - 600 * 0.4 = 180
    /// at its end, and it would reach zero at 0.7 s.
    /// </summary>
    private static readonly Lazy<AudioClip> LazyCameraPain = new(() => Render("camera-pain", 0.4f, (t, _) =>
        0.5f * Square(t, 420f - 600f * t) * Envelope(t, 0.005f, 0.15f) + 0.25f * Sine(t, 2100f) * Envelope(t, 0.001f, 0.05f)));

    /// <summary>
    /// The tone swaps every 0.12 s: t = 0.05 gives step 0 and 1320, t = 0.15 gives step 1 and 990.
    /// The envelope runs on t, not on the step, so the notes share one fade.
    /// </summary>
    private static readonly Lazy<AudioClip> LazyCameraAlert = new(() => Render("camera-alert", 0.5f, (t, _) =>
        0.45f * Sine(t, (int)(t / 0.12f) % 2 == 0 ? 1320f : 990f) * Envelope(t, 0.005f, 0.4f)));

    private static readonly Lazy<AudioClip> LazyTrainShot = new(() => Render("train-shot", 0.6f, (t, i) =>
    {
        // a bang from the boiler with a hiss of steam after it
        float bang = Sine(t, 55f + 90f * MathF.Exp(-t * 25f)) * Envelope(t, 0.002f, 0.16f);
        // Subtracting the previous noise sample cancels slow changes and leaves the bright hiss;
        // both calls need the same second argument to read one noise sequence.
        float hiss = 0.5f * (Noise(i, 42) - Noise(i - 1, 42)) * Envelope(t, 0.03f, 0.3f);
        return 0.8f * bang + 0.5f * hiss;
    }));

    /// <summary>
    /// 610 and 883 are not in a simple ratio, which makes the pair clang rather than sound like one
    /// note.
    /// </summary>
    private static readonly Lazy<AudioClip> LazyTrainPain = new(() => Render("train-pain", 0.45f, (t, i) =>
        (0.5f * Sine(t, 610f) + 0.4f * Sine(t, 883f) + 0.2f * Noise(i, 43)) * Envelope(t, 0.001f, 0.18f)));

    private static readonly Lazy<AudioClip> LazyTrainAlert = new(() => Render("train-whistle", 1.1f, (t, i) =>
        (0.4f * Sine(t, 587f) + 0.3f * Sine(t, 740f) + 0.25f * Sine(t, 880f) + 0.08f * Noise(i, 44)) * Envelope(t, 0.08f, 0.8f)));

    public static AudioClip CameraShot => LazyCameraShot.Value;
    public static AudioClip CameraPain => LazyCameraPain.Value;
    public static AudioClip CameraAlert => LazyCameraAlert.Value;
    public static AudioClip TrainShot => LazyTrainShot.Value;
    public static AudioClip TrainPain => LazyTrainPain.Value;
    public static AudioClip TrainAlert => LazyTrainAlert.Value;
}
