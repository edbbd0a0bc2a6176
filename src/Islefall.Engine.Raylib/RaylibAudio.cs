/*
 * Turns clips into raylib sounds and plays them through a fixed table of voice slots. Play claims
 * a free slot and returns its index, which the caller then passes to Update, Stop and IsPlaying. A
 * slot stays claimed after its sound ends, until Stop or Dispose clears it. Loops depend on Update
 * being called, since that is where an ended one starts again.
 */
using Islefall.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Sound through raylib. Each clip becomes a sound once; voices that overlap play aliases of it.
/// Loops restart themselves when they end.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    private const int MaxVoices = 64;

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> _aliases = new();
    /// <summary>
    /// Used alone marks a slot as taken; Alias tells Stop whether the sound goes back to its clip's
    /// pool.
    /// </summary>
    private readonly (Sound Sound, AudioClip? Clip, bool Loop, bool Alias, bool Used)[] _voices = new (Sound, AudioClip?, bool, bool, bool)[MaxVoices];

    /// <summary>Opens the default output; null when there is none (the game then runs silently).</summary>
    public static RaylibAudio? Open()
    {
        if (!SoundProbe.MayHaveOutput()) return null;
        // a failure is reported by the caller in one line of its own
        SetTraceLogLevel(TraceLogLevel.None);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        return IsAudioDeviceReady() ? new RaylibAudio() : null;
    }

    /// <summary>
    /// Converts a clip on first use and caches the result, even one raylib could not load, so later
    /// calls do not convert again.
    /// </summary>
    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        int frames = clip.Samples.Length;
        var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1 };
        // raylib's allocator, so unloading the wave frees it
        var data = New<short>((uint)frames);
        var span = new Span<short>(data, frames);
        // Clamping first keeps loud samples from wrapping around in 16 bits: 1.5 becomes 32767,
        // and -1 becomes -32767.
        for (int i = 0; i < frames; i++) span[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        wave.Data = data;
        // raylib copies the samples into the sound's own buffer, so the wave can be unloaded right
        // after.
        s = LoadSoundFromWave(wave);
        UnloadWave(wave);
        _sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop)
    {
        int slot = -1;
        for (int i = 0; i < MaxVoices; i++)
            if (!_voices[i].Used) { slot = i; break; }
        if (slot < 0) return -1;
        var baseSound = SoundOf(clip);
        if (!IsSoundValid(baseSound)) return -1;
        bool alias = false;
        var sound = baseSound;
        // A base sound that has ended may still belong to a claimed slot; sharing it would let one
        // voice's Stop or Update act on the other.
        if (IsSoundPlaying(baseSound) || InUse(baseSound))
        {
            if (!_aliases.TryGetValue(clip, out var pool)) _aliases[clip] = pool = new Stack<Sound>();
            sound = pool.Count > 0 ? pool.Pop() : LoadSoundAlias(baseSound);
            alias = true;
        }
        _voices[slot] = (sound, clip, loop, alias, true);
        Apply(sound, volume, pan, pitch);
        PlaySound(sound);
        return slot;
    }

    private bool InUse(Sound s)
    {
        foreach (var v in _voices)
            if (v.Used && !v.Alias && v.Sound.Stream.Buffer == s.Stream.Buffer) return true;
        return false;
    }

    private static void Apply(Sound s, float volume, float pan, float pitch)
    {
        // An engine pan of -1 gives 1, 0 gives 0.5 and 1 gives 0.
        SetSoundVolume(s, volume);
        // raylib's pan runs from 1 (left) to 0 (right)
        SetSoundPan(s, 0.5f - pan * 0.5f);
        SetSoundPitch(s, pitch);
    }

    public void Update(int voice, float volume, float pan, float pitch)
    {
        // The cast turns Play's -1 into a huge number, so one comparison rejects both ends of the
        // range.
        if ((uint)voice >= MaxVoices || !_voices[voice].Used) return;
        var v = _voices[voice];
        Apply(v.Sound, volume, pan, pitch);
        if (v.Loop && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
    }

    public void Stop(int voice)
    {
        if ((uint)voice >= MaxVoices || !_voices[voice].Used) return;
        var v = _voices[voice];
        StopSound(v.Sound);
        if (v.Alias && v.Clip is not null) _aliases[v.Clip].Push(v.Sound);
        _voices[voice] = default;
    }

    public bool IsPlaying(int voice) => (uint)voice < MaxVoices && _voices[voice].Used && IsSoundPlaying(_voices[voice].Sound);

    public void Dispose()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Used) StopSound(_voices[i].Sound);
            _voices[i] = default;
        }
        // Aliases share their base sound's samples, so the pooled ones go before the sounds, and
        // the device closes last.
        foreach (var (_, pool) in _aliases)
            foreach (var a in pool) UnloadSoundAlias(a);
        foreach (var (_, s) in _sounds) UnloadSound(s);
        _aliases.Clear();
        _sounds.Clear();
        CloseAudioDevice();
    }
}
