/*
 * Checks that the game's sounds hold usable samples. Each clip is fetched by name and scanned for
 * NaN and for its peak, and the two looping ones are also checked at both ends.
 */
using Islefall.Content.Sounds;
using Islefall.Engine.Audio;

namespace Islefall.Game.Tests;

public class GameSoundsTests
{
    public static TheoryData<string> Names => new() { "gunshot", "reload", "footstep", "wind", "parachute", "pain", "pickup", "level-up", "ui-click", "music-loop" };

    /// <summary>
    /// An unknown name falls through to the music loop, and the test's comparison with clip.Name
    /// then fails, so a misspelt entry cannot pass.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "gunshot" => GameSounds.Gunshot,
        "reload" => GameSounds.Reload,
        "footstep" => GameSounds.Footstep,
        "wind" => GameSounds.Wind,
        "parachute" => GameSounds.Parachute,
        "pain" => GameSounds.Pain,
        "pickup" => GameSounds.Pickup,
        "level-up" => GameSounds.LevelUp,
        "ui-click" => GameSounds.UiClick,
        _ => GameSounds.MusicLoop,
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_and_within_range(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.Name);
        float peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.False(float.IsNaN(s));
            // Takes the size without the sign: a clip that swings to -0.8 peaks at 0.8.
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 1f);
        // the looping ones start and end quietly, so the loop does not click
        if (name is "wind" or "music-loop")
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f);
        }
    }
}
