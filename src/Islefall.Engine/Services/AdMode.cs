namespace Islefall.Engine.Services;

/// <summary>How the stand-in answers a rewarded video.</summary>
public enum AdMode
{
    /// <summary>A short on-screen video with a countdown; the player may skip it (a failure).</summary>
    Watch,

    /// <summary>Completed on the next frame (tests, autoplay).</summary>
    Instant,

    /// <summary>Fails on the next frame, as a video that could not load.</summary>
    Fail,
}
