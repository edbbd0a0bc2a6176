namespace Islefall.Content.Characters;

/// <summary>The monsters of the two monster modes.</summary>
public enum MonsterKind
{
    /// <summary>A walking machine with a lens for a head (the camera mode).</summary>
    Camera,

    /// <summary>An iron beast with a locomotive's boiler for a body (the train mode).</summary>
    Train,
}
