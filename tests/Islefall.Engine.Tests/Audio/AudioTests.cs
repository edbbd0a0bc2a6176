/*
 * Checks AudioSystem's distance falloff, the playing state of sources and what reaches an output
 * device. Without a device, voices are timed by game frames; with one, RecordingDevice keeps the
 * last volume and pan it was given.
 */
using System.Numerics;
using Islefall.Engine.Audio;

namespace Islefall.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Up to the near distance of 2 the gain is full. Beyond it is near / distance times a fade
    /// reaching 0 at 100: at 4, 0.5 * (1 - 2 / 98), about 0.49.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f * (1f - 2f / 98f))]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    public void Attenuation_falls_with_distance(float distance, float gain) =>
        Assert.Equal(gain, AudioSystem.Attenuation(distance, 2f, 100f), 4);

    [Fact]
    public void Sources_play_for_the_clip_length_loop_and_stop_without_a_device()
    {
        using var g = new TestGame();
        var clip = ClipSynth.Render("beep", 0.1f, (t, _) => ClipSynth.Sine(t, 440f));
        var src = g.Create("Speaker").Add<AudioSource>();
        src.Clip = clip;
        src.Play();
        Assert.True(src.IsPlaying);
        // The 0.1 s clip lasts 6 frames: 3 are inside it, and 3 + 5 are past its end.
        g.Frames(3);
        Assert.True(src.IsPlaying);
        g.Frames(5);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Play();
        g.Frames(30);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);

        // A one-shot gets a voice but does not make the source itself count as playing.
        // Deactivating the owner must end that voice too.
        src.PlayOneShot(clip);
        Assert.False(src.IsPlaying);
        Assert.Equal(1, g.Runtime.Module<AudioSystem>().VoiceCount);
        src.Owner.SetActive(false);
        Assert.Equal(0, g.Runtime.Module<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void The_device_hears_volume_and_pan_from_the_listener()
    {
        using var g = new TestGame();
        var audio = g.Runtime.Module<AudioSystem>();
        var dev = new RecordingDevice();
        audio.Device = dev;
        g.Create("Ears").Add<AudioListener>();
        var clip = ClipSynth.Render("thud", 1f, (t, i) => ClipSynth.Noise(i) * ClipSynth.Envelope(t, 0.01f, 0.1f));
        audio.PlayAtPoint(clip, new Vector3(10, 0, 0), 0.8f);
        var (vol, pan) = dev.Last;
        // At distance 10 the attenuation is 0.1 * (1 - 9 / 99), about 0.091, so 0.8 comes out near
        // 0.073. A sound straight along +x is panned fully right.
        Assert.Equal(0.8f * AudioSystem.Attenuation(10f, 1f, 100f), vol, 4);
        Assert.Equal(1f, pan, 4);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public (float Volume, float Pan) Last;
        /// <summary>
        /// Gives the same voice number each time, which is enough for a test that plays a single
        /// sound.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pan, float pitch, bool loop) { Last = (volume, pan); return 1; }
        public void Update(int voice, float volume, float pan, float pitch) => Last = (volume, pan);
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => true;
    }
}
