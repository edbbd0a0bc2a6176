namespace Islefall.Content.Maps;

/// <summary>
/// How a battle builder tunes a map for the one who asked for it: a smaller island and fewer bots
/// make fast tests, a ring of bots near the start wakes them all for a benchmark. The game plays with
/// <see cref="Default"/>, which changes nothing. Handed to the builders, never set from outside.
/// </summary>
public sealed record BattleSettings
{
    /// <summary>Every map as it is made.</summary>
    public static BattleSettings Default { get; } = new();

    /// <summary>Island cells, 1 m each; null keeps the map's own size.</summary>
    public int? IslandCells { get; init; }

    /// <summary>Bots under "EnemysGroup" (each monster group as many); null keeps the map's own.</summary>
    public int? BotCount { get; init; }

    /// <summary>No bot starts nearer the player's start than this; null keeps the map's own.</summary>
    public float? SpawnMinDistance { get; init; }

    /// <summary>No bot starts farther from the player's start than this; null keeps the map's own.</summary>
    public float? SpawnMaxDistance { get; init; }

    /// <summary>Loot items per building and on open land, as a share of the map's own (1 keeps them).</summary>
    public float LootDensity { get; init; } = 1f;

    /// <summary>The map as these settings tune it.</summary>
    public MapProfile Apply(MapProfile map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (IslandCells is int cells) map = map.Sized(cells);
        if (BotCount is not null || SpawnMinDistance is not null || SpawnMaxDistance is not null)
        {
            var bots = map.Bots;
            map = map with
            {
                Bots = bots with
                {
                    Count = BotCount ?? bots.Count,
                    MinFromStart = SpawnMinDistance ?? bots.MinFromStart,
                    MaxFromStart = SpawnMaxDistance ?? bots.MaxFromStart,
                },
            };
        }
        if (LootDensity != 1f)
        {
            if (LootDensity < 0f || float.IsNaN(LootDensity)) throw new ArgumentOutOfRangeException(nameof(LootDensity), LootDensity, "loot density is a share, 0 or more");
            var loot = map.Loot;
            map = map with
            {
                Loot = loot with
                {
                    ItemsPerPlot = (int)MathF.Round(loot.ItemsPerPlot * LootDensity),
                    OpenLandItems = (int)MathF.Round(loot.OpenLandItems * LootDensity),
                },
            };
        }
        return map;
    }
}
