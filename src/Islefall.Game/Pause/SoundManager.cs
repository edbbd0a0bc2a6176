using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Game.Match;

namespace Islefall.Game.Pause;

/// <summary>
/// Pushes the profile's two volumes to the audio sources of every "Sound" and "Music" tagged
/// object whenever they change. The objects are collected once, when the component starts.
/// </summary>
public sealed class SoundManager : Component
{
    public const string SoundTag = "Sound";
    public const string MusicTag = "Music";

    public SavePlayerData? playerData;
    public float SFX;
    public float MUSIC;
    public List<SceneObject> sound = new();
    public List<SceneObject> music = new();

    protected override void OnStart()
    {
        playerData = Runtime.FindFirst<SavePlayerData>(includeInactive: true);
        sound.Clear();
        music.Clear();
        Runtime.FindAllWithTag(SoundTag, sound);
        Runtime.FindAllWithTag(MusicTag, music);
    }

    protected override void OnUpdate()
    {
        if (playerData is not { IsAlive: true } p) return;
        // remembered values start at 0, so a stored 0 leaves the scene's volumes as they are
        if (p.SFX != SFX) Push(sound, p.SFX);
        if (p.MUSIC != MUSIC) Push(music, p.MUSIC);
        SFX = p.SFX;
        MUSIC = p.MUSIC;
    }

    private static void Push(List<SceneObject> objects, float volume)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive) continue;
            // an inactive source gets the volume too: it plays at it once it is switched on
            if (o.GetInChildren<AudioSource>(includeInactive: true) is { } a) a.Volume = volume;
        }
    }
}
