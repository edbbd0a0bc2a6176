using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Audio;

/// <summary>
/// Keeps track of what is playing: sources' clips, one-shots and sounds at a point, with their
/// volume and pan worked out from the listener each frame. Without a device it keeps time only, so
/// "is playing" reads the same with or without sound (time runs on while the game is paused).
/// </summary>
public sealed class AudioSystem : EngineModule
{
    private sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public bool Main;
        public bool Loop;
        public float Scale;
        public Vector3 Point;
        public bool AtPoint;
        public float PointVolume;
        public double StartedAt;
        public int Handle = -1;
    }

    // a big fight can have a hundred shots and cries sounding at once; with the voices made up
    // front a new peak of them costs no garbage in the middle of it
    private const int ReservedVoices = 128;

    private readonly List<Voice> _voices = new(ReservedVoices);
    private readonly Stack<Voice> _free = new(ReservedVoices);
    private readonly List<AudioListener> _listeners = new();

    public AudioSystem()
    {
        for (int i = 0; i < ReservedVoices; i++) _free.Push(new Voice());
    }

    /// <summary>Where sound goes; null plays silently.</summary>
    public IAudioDevice? Device { get; set; }

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Voices playing now (main clips, one-shots and sounds at a point).</summary>
    public int VoiceCount => _voices.Count;

    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void Register(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    /// <summary>Gain by distance: full inside <paramref name="min"/>, silent from <paramref name="max"/>, falling as min/d in between and fading to 0 at max.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        min = MathF.Max(min, 1e-3f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        return min / distance * (1f - (distance - min) / (max - min));
    }

    /// <summary>Plays a clip once at a world point, heard through the listener like a 3D source.</summary>
    public void PlayAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip is null) return;
        var v = Rent();
        v.Clip = clip;
        v.AtPoint = true;
        v.Point = point;
        v.PointVolume = Math.Clamp(volume, 0f, 1f);
        v.Scale = 1f;
        Begin(v);
    }

    internal void Start(AudioSource s, AudioClip clip, float scale, bool main)
    {
        var v = Rent();
        v.Source = s;
        v.Clip = clip;
        v.Main = main;
        v.Loop = main && s.Loop;
        v.Scale = scale;
        Begin(v);
    }

    private Voice Rent()
    {
        var v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Source = null;
        v.Main = v.Loop = v.AtPoint = false;
        v.Handle = -1;
        return v;
    }

    private void Begin(Voice v)
    {
        v.StartedAt = Runtime.Clock.UnscaledTimePrecise;
        _voices.Add(v);
        var (vol, pan, pitch) = Mix(v);
        if (Device is not null) v.Handle = Device.Play(v.Clip, vol, pan, pitch, v.Loop);
    }

    internal bool IsPlaying(AudioSource s)
    {
        foreach (var v in _voices)
            if (v.Source == s && v.Main) return true;
        return false;
    }

    internal void StopMain(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s && _voices[i].Main) End(i);
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == s) End(i);
    }

    private void End(int i)
    {
        var v = _voices[i];
        if (v.Handle >= 0) Device?.Stop(v.Handle);
        _voices.RemoveAt(i);
        v.Source = null;
        _free.Push(v);
    }

    private (float Volume, float Pan, float Pitch) Mix(Voice v)
    {
        float volume, blend, min, max, pitch = 1f;
        Vector3 at;
        if (v.AtPoint)
        {
            volume = v.PointVolume;
            blend = 1f;
            min = 1f;
            max = 100f;
            at = v.Point;
        }
        else
        {
            var s = v.Source!;
            volume = s.Mute ? 0f : s.Volume * v.Scale;
            blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
            min = s.MinDistance;
            max = s.MaxDistance;
            at = s.Owner.Position;
            pitch = s.Pitch;
        }
        float pan = 0f;
        if (blend > 0f && Listener is { } l)
        {
            var ear = l.Owner.Position;
            var d = at - ear;
            float dist = d.Length();
            float gain = Attenuation(dist, min, max);
            volume *= 1f - blend + blend * gain;
            if (dist > 1e-4f) pan = blend * Vector3.Dot(d / dist, l.Owner.Right);
        }
        return (Math.Clamp(volume * MasterVolume, 0f, 1f), Math.Clamp(pan, -1f, 1f), pitch);
    }

    protected internal override void OnFrameEnd()
    {
        double now = Runtime.Clock.UnscaledTimePrecise;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source is { } s && !s.IsAlive) { End(i); continue; }
            float pitch = v.Source?.Pitch ?? 1f;
            bool over = !v.Loop && (now - v.StartedAt) * MathF.Max(MathF.Abs(pitch), 1e-3f) >= v.Clip.Length;
            if (over) { End(i); continue; }
            if (v.Handle >= 0 && Device is { } dev)
            {
                var (vol, pan, p) = Mix(v);
                dev.Update(v.Handle, vol, pan, p);
            }
        }
    }

    protected internal override void OnShutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) End(i);
    }
}
