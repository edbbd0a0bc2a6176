namespace Islefall.Engine.Audio;

/// <summary>The sound output the window backend provides. Voices are small handles; -1 means it could not play.</summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, float volume, float pan, float pitch, bool loop);

    void Update(int voice, float volume, float pan, float pitch);

    void Stop(int voice);

    bool IsPlaying(int voice);
}
