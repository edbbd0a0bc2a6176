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

    private static readonly Lazy<AudioClip> LazyWin = new(() => Render("win", 2.2f, (t, _) =>
    {
        // a bright fanfare: three rising notes, then a held chord
        float[] notes = { 392f, 523.25f, 659.25f };
        if (t < 0.6f)
        {
            int k = (int)(t / 0.2f);
            float local = t - k * 0.2f;
            return (0.45f * Square(t, notes[k]) * 0.4f + 0.4f * Sine(t, notes[k])) * Envelope(local, 0.005f, 0.16f);
        }
        float u = t - 0.6f;
        float chord = Sine(u, 523.25f) + Sine(u, 659.25f) + Sine(u, 783.99f) + 0.5f * Sine(u, 1046.5f);
        return 0.16f * chord * Envelope(u, 0.01f, 1.4f);
    }));

    private static readonly Lazy<AudioClip> LazyLose = new(() => Render("lose", 5f, (t, _) =>
    {
        // a slow falling minor line over a low drone: the music after a loss, loopable
        float[] notes = { 440f, 415.3f, 392f, 349.23f, 329.63f };
        int k = Math.Min(notes.Length - 1, (int)(t / 0.8f));
        float local = t - k * 0.8f;
        float line = 0.3f * Sine(t, notes[k]) * Envelope(local, 0.04f, 0.7f);
        float drone = 0.18f * (Sine(t, 110f) + 0.5f * Sine(t, 164.81f)) * (0.7f + 0.3f * Sine(t, 0.4f));
        return (line + drone) * Edges(t, 5f, 0.05f);
    }));

    private static readonly Lazy<AudioClip> LazyJeer = new(() => Render("jeer", 0.9f, (t, _) =>
    {
        // a sad trombone: two falling, wobbling notes
        float f = t < 0.4f ? 233f : 220f - 30f * (t - 0.4f);
        float wob = 1f + 0.02f * Sine(t, 6f);
        float local = t < 0.4f ? t : t - 0.4f;
        return (0.4f * Sine(t, f * wob) + 0.25f * Sine(t, 2f * f * wob) + 0.1f * Square(t, f * wob)) * Envelope(local, 0.02f, t < 0.4f ? 0.3f : 0.45f);
    }));

    private static readonly Lazy<AudioClip> LazyCountdown = new(() => Render("plane-countdown", 1.6f, (t, _) =>
    {
        // three short pips and a long one: the jump
        int k = Math.Min(3, (int)(t / 0.35f));
        float local = t - k * 0.35f;
        float hz = k == 3 ? 1320f : 880f;
        return 0.45f * Sine(t, hz) * Envelope(local, 0.004f, k == 3 ? 0.4f : 0.09f);
    }));

    private static readonly Lazy<AudioClip> LazyDoor = new(() => Render("plane-door", 1.4f, (t, i) =>
    {
        // the latch, the door sliding on its rail, and the rush of air
        float latch = (Noise(i, 51) * 0.6f + Sine(t, 700f) * 0.4f) * Envelope(t, 0.001f, 0.03f);
        float slide = t > 0.1f && t < 0.6f ? Lowpass(i, 5) * 0.35f * (0.6f + 0.4f * Square(t, 30f)) : 0f;
        float rush = t > 0.45f ? Lowpass(i, 14) * 0.6f * Envelope(t - 0.45f, 0.15f, 0.6f) : 0f;
        return 0.9f * latch + slide + rush;
    }));

    private static readonly Lazy<AudioClip> LazyPartyMusic = new(() =>
    {
        // a sunny, bouncy tune: off-beat chords over a walking bass
        const float beat = 0.4f;
        float[] bass = { 130.81f, 164.81f, 196f, 220f, 174.61f, 220f, 196f, 164.81f };
        float[] lead = { 659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f, 523.25f, 587.33f };
        return Render("party-music", 6.4f, (t, i) =>
        {
            int b = (int)(t / beat);
            float inBeat = t - b * beat;
            float s = 0.22f * Sine(t, bass[b % bass.Length]) * Envelope(inBeat, 0.01f, 0.3f);
            if (b % 2 == 1) s += 0.1f * (Sine(t, 523.25f) + Sine(t, 659.25f) + Sine(t, 783.99f)) * Envelope(inBeat, 0.005f, 0.12f);
            s += 0.16f * Sine(t, lead[(b / 2) % lead.Length]) * Envelope(inBeat, 0.02f, 0.3f);
            s += 0.2f * Noise(i, 52) * Envelope(inBeat, 0.001f, 0.015f);
            return s * Edges(t, 6.4f, 0.01f);
        });
    });

    private static int s_preparing;

    /// <summary>
    /// Makes every sound on the thread pool, once per process, so the first battle's load finds
    /// them made instead of making them itself (the wind and the lobby's music are seconds of
    /// samples each). One asked for before it is done waits for it.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_preparing, 1) != 0) return;
        foreach (var clip in (Lazy<AudioClip>[])[LazyWind, LazyMusic, LazyPartyMusic, LazyLose, LazyWin, LazyCountdown, LazyDoor, LazyParachute,
            LazyLevelUp, LazyJeer, LazyReload, LazyGunshot, LazyPain, LazyKillDing, LazyPickup, LazyFootstep, LazyUiClick, LazyHitTick])
            ThreadPool.UnsafeQueueUserWorkItem(static c =>
            {
                // a failure stays in the clip and is thrown where the clip is first used, as before
                try { _ = c.Value; }
                catch (Exception) { }
            }, clip, preferLocal: false);
    }

    public static AudioClip Win => LazyWin.Value;
    public static AudioClip Lose => LazyLose.Value;
    public static AudioClip Jeer => LazyJeer.Value;
    public static AudioClip PlaneCountdown => LazyCountdown.Value;
    public static AudioClip PlaneDoor => LazyDoor.Value;
    public static AudioClip PartyMusic => LazyPartyMusic.Value;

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
