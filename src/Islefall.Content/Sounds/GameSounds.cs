using Islefall.Engine.Audio;
using static Islefall.Engine.Audio.ClipSynth;

namespace Islefall.Content.Sounds;

/// <summary>The game's sounds, synthesized on first use. Each is the same on every run.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> LazyGunshot = new(() => Render("gunshot", 0.45f, (t, i) =>
    {
        // a noise crack with a low thump under it
        float crack = Noise(i, 1) * Envelope(t, 0.001f, 0.05f);
        float thump = Sine(t, 70f + 60f * MathF.Exp(-t * 30f)) * Envelope(t, 0.002f, 0.12f);
        return 0.8f * crack + 0.6f * thump;
    }));

    private static readonly Lazy<AudioClip> LazyReload = new(() => Render("reload", 0.7f, (t, i) =>
    {
        // two metallic clicks: magazine out, magazine in
        float a = Click(t, 0.02f, 2400f, i);
        float b = Click(t, 0.45f, 1800f, i);
        return 0.7f * (a + b);
    }));

    private static readonly Lazy<AudioClip> LazyFootstep = new(() => Render("footstep", 0.18f, (t, i) =>
        Lowpass(i, 6) * Envelope(t, 0.004f, 0.04f) * 0.7f));

    private static readonly Lazy<AudioClip> LazyWind = new(() => Render("wind", 4f, (t, i) =>
    {
        // slowly swelling filtered noise; the ends match so it loops
        float swell = 0.55f + 0.45f * Sine(t, 0.25f);
        return Lowpass(i, 24) * swell * Edges(t, 4f, 0.05f) * 0.5f;
    }));

    private static readonly Lazy<AudioClip> LazyParachute = new(() => Render("parachute", 1.2f, (t, i) =>
    {
        // cloth snapping open, then flapping
        float snap = Noise(i, 9) * Envelope(t, 0.005f, 0.08f);
        float flap = Lowpass(i, 10) * (0.5f + 0.5f * Square(t, 11f)) * MathF.Exp(-t * 2f) * 0.5f;
        return 0.8f * snap + flap;
    }));

    private static readonly Lazy<AudioClip> LazyPain = new(() => Render("pain", 0.35f, (t, _) =>
    {
        float f = 260f - 120f * t;
        return (0.6f * Sine(t, f) + 0.3f * Sine(t, f * 2.01f)) * Envelope(t, 0.01f, 0.12f);
    }));

    private static readonly Lazy<AudioClip> LazyPickup = new(() => Render("pickup", 0.25f, (t, _) =>
        Sine(t, t < 0.08f ? 660f : 990f) * Envelope(t, 0.005f, 0.08f) * 0.6f));

    private static readonly Lazy<AudioClip> LazyLevelUp = new(() => Render("level-up", 0.9f, (t, _) =>
    {
        // a rising major arpeggio
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        int k = Math.Min(3, (int)(t / 0.18f));
        float local = t - k * 0.18f;
        return Sine(t, notes[k]) * Envelope(local, 0.005f, k == 3 ? 0.3f : 0.12f) * 0.5f;
    }));

    private static readonly Lazy<AudioClip> LazyUiClick = new(() => Render("ui-click", 0.06f, (t, i) =>
        (Sine(t, 1500f) * 0.5f + Noise(i, 3) * 0.2f) * Envelope(t, 0.001f, 0.012f)));

    // a dry tick for a hit and a bright two-note ding for a kill, short enough to stack in a burst
    private static readonly Lazy<AudioClip> LazyHitTick = new(() => Render("hit-tick", 0.05f, (t, i) =>
        (Sine(t, 2400f) * 0.4f + Noise(i, 5) * 0.25f) * Envelope(t, 0.001f, 0.02f)));

    private static readonly Lazy<AudioClip> LazyKillDing = new(() => Render("kill-ding", 0.3f, (t, _) =>
        Sine(t, t < 0.07f ? 1318.5f : 1760f) * Envelope(t, 0.002f, 0.14f) * 0.5f));

    private static readonly Lazy<AudioClip> LazyMusic = new(() =>
    {
        const float beat = 0.5f;
        float[] bass = { 110f, 110f, 146.83f, 130.81f };
        float[] lead = { 440f, 523.25f, 587.33f, 659.25f, 587.33f, 523.25f, 493.88f, 523.25f };
        return Render("music-loop", 8f, (t, i) =>
        {
            int b = (int)(t / beat);
            float inBeat = t - b * beat;
            float bassNote = bass[(b / 4) % bass.Length];
            float s = 0.25f * Square(t, bassNote) * Envelope(inBeat, 0.01f, 0.25f);
            s += 0.2f * Sine(t, lead[b % lead.Length]) * Envelope(inBeat, 0.02f, 0.3f);
            if (b % 2 == 0) s += 0.3f * Noise(i, 5) * Envelope(inBeat, 0.001f, 0.03f);
            return s * Edges(t, 8f, 0.01f);
        });
    });

    public static AudioClip Gunshot => LazyGunshot.Value;
    public static AudioClip Reload => LazyReload.Value;
    public static AudioClip Footstep => LazyFootstep.Value;
    public static AudioClip Wind => LazyWind.Value;
    public static AudioClip Parachute => LazyParachute.Value;
    public static AudioClip Pain => LazyPain.Value;
    public static AudioClip Pickup => LazyPickup.Value;
    public static AudioClip LevelUp => LazyLevelUp.Value;
    public static AudioClip UiClick => LazyUiClick.Value;
    public static AudioClip HitTick => LazyHitTick.Value;
    public static AudioClip KillDing => LazyKillDing.Value;
    public static AudioClip MusicLoop => LazyMusic.Value;

    private static float Click(float t, float at, float hz, int i)
    {
        if (t < at) return 0f;
        float u = t - at;
        return (Sine(u, hz) * 0.6f + Noise(i, 7) * 0.4f) * Envelope(u, 0.001f, 0.015f);
    }

    /// <summary>Noise smoothed over a window of samples: darker the wider it is.</summary>
    private static float Lowpass(int i, int width)
    {
        float s = 0f;
        for (int k = 0; k < width; k++) s += Noise(i - k, 11);
        return s / MathF.Sqrt(width);
    }
}
