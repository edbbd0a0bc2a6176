/*
 * Checks how SoundManager carries the profile's SFX and MUSIC values to audio sources by tag. Each
 * test makes a SavePlayerData, then tagged sources, then the manager, and runs frames so the
 * manager can act. The order matters: a source tagged after the manager's first frames no longer
 * follows the profile, and a value is pushed on a change, not on every frame.
 */
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Game.Match;
using Islefall.Game.Pause;

namespace Islefall.Game.Tests.Pause;

public sealed class SoundManagerTests : IDisposable
{
    private const float SceneVolume = 0.4f;
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// With onChild the tag stays on the parent while the AudioSource sits on an untagged child,
    /// which proves that the manager looks below the tagged object too.
    /// </summary>
    private AudioSource Tagged(string name, string tag, bool onChild = false)
    {
        var o = _g.Create(name);
        o.Tag = tag;
        var holder = onChild ? _g.Create("Source", o) : o;
        return holder.Add<AudioSource>(a => a.Volume = SceneVolume);
    }

    private SavePlayerData Profile()
    {
        // already past the first start, so the scene's values stand until the test changes them
        _g.Runtime.Prefs.SetInt(SavePlayerData.KeyInitValues, 1);
        return _g.Create("PlayerData").Add<SavePlayerData>();
    }

    [Fact]
    public void Each_volume_reaches_only_the_sources_of_its_own_tag_when_it_changes()
    {
        var p = Profile();
        var effect = Tagged("Shot", SoundManager.SoundTag);
        var nested = Tagged("Steps", SoundManager.SoundTag, onChild: true);
        var song = Tagged("Musics", SoundManager.MusicTag);
        var untagged = Tagged("Wind", "Untagged");
        _g.Create("SoundManager").Add<SoundManager>();
        // This frame has to run before any value changes, because the manager takes its sources
        // and starting values from it. The scene's 0.4 must survive it.
        _g.Frames();
        Assert.Equal(SceneVolume, effect.Volume);

        p.MUSIC = 0.7f;
        _g.Frames();
        Assert.Equal((SceneVolume, SceneVolume, 0.7f), (effect.Volume, nested.Volume, song.Volume));

        p.SFX = 0.3f;
        _g.Frames();
        Assert.Equal((0.3f, 0.3f, 0.7f, SceneVolume), (effect.Volume, nested.Volume, song.Volume, untagged.Volume));

        // a volume set back by hand is not pushed again while the profile keeps its value
        effect.Volume = 0.9f;
        _g.Frames();
        Assert.Equal(0.9f, effect.Volume);
    }

    [Fact]
    public void A_stored_zero_leaves_the_scene_volumes_and_late_tagged_objects_are_left_alone()
    {
        var p = Profile();
        var effect = Tagged("Shot", SoundManager.SoundTag);
        _g.Create("SoundManager").Add<SoundManager>();
        _g.Frames(3);
        Assert.Equal(0f, p.SFX);
        Assert.Equal(SceneVolume, effect.Volume);

        // Tagged after the manager has already run, so the change to 0.5 below reaches the first
        // source while this one keeps 0.4.
        var late = Tagged("Late", SoundManager.SoundTag);
        p.SFX = 0.5f;
        _g.Frames();
        Assert.Equal((0.5f, SceneVolume), (effect.Volume, late.Volume));
    }
}
