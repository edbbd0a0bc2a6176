using Islefall.Engine.Animation;

namespace Islefall.Content.Characters;

/// <summary>Skeletons of the characters, in metres.</summary>
public static class CharacterProportions
{
    /// <summary>The player's soldier: 1.80 m.</summary>
    public static SkeletonProportions Soldier { get; } = SkeletonProportions.Adult;

    /// <summary>The enemy bots: a little taller and broader, 1.84 m.</summary>
    public static SkeletonProportions Bot { get; } = SkeletonProportions.Adult with
    {
        HipsHeight = 1.02f,
        HipDrop = 0.07f,
        Thigh = 0.45f,
        Shin = 0.44f,
        Chest = 0.19f,
        Neck = 0.23f,
        ShoulderHalfWidth = 0.215f,
        HipHalfWidth = 0.11f,
        UpperArm = 0.31f,
        Forearm = 0.27f,
    };
}
