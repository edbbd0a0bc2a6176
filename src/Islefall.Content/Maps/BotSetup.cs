namespace Islefall.Content.Maps;

/// <summary>The enemies of an island: how many (each monster group as many), where they start and how well they are armed.</summary>
public sealed record BotSetup
{
    public int Count { get; init; } = 10;

    public SpawnLayout Layout { get; init; } = SpawnLayout.Spread;

    /// <summary>No bot starts nearer the player's start: out of sight when the battle begins.</summary>
    public float MinFromStart { get; init; } = 60f;

    public float MaxFromStart { get; init; } = float.PositiveInfinity;

    /// <summary>Damage of one bot hit.</summary>
    public int Damage { get; init; } = 10;

    /// <summary>Spread of a bot's shots; smaller is more accurate.</summary>
    public float Accuracy { get; init; } = 1f;

    /// <summary>Rounds in a bot's magazine.</summary>
    public float MagSize { get; init; } = 20f;
}
