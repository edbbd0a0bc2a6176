namespace Islefall.Engine.Services;

/// <summary>A rewarded video on screen: its key and the seconds left before it counts as watched.</summary>
public sealed class RewardedVideo
{
    internal RewardedVideo(string key, float seconds)
    {
        Key = key;
        Remaining = seconds;
        Length = seconds;
    }

    public string Key { get; }

    public float Length { get; }

    public float Remaining { get; internal set; }
}
