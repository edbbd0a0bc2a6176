using Islefall.Engine.Core;

namespace Islefall.Engine.Audio;

/// <summary>
/// Plays a clip from its object: once or looping, at a volume, in 2D or (with a spatial blend of 1)
/// attenuated by its distance from the listener. One-shots play alongside the main clip.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    public float Pitch { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>0 plays flat (2D); 1 fades and pans by the listener's position.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Closer than this the sound is at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>From here on the sound is silent.</summary>
    public float MaxDistance { get; set; } = 100f;

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => Runtime.Module<AudioSystem>().IsPlaying(this);

    public void Play()
    {
        if (Clip is null) return;
        var audio = Runtime.Module<AudioSystem>();
        audio.StopMain(this);
        audio.Start(this, Clip, 1f, main: true);
    }

    public void Stop() => Runtime.Module<AudioSystem>().StopMain(this);

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Runtime.Module<AudioSystem>().Start(this, clip, volumeScale, main: false);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDeactivated() => Runtime.Module<AudioSystem>().StopAll(this);
}
