using Islefall.Engine.Core;

namespace Islefall.Content.Maps;

/// <summary>
/// How much loot an island has and what it is: items per building, loose items over open land, the
/// odds of each kind, and the rarity of helmets and backpacks by level (level 1 common, level 3 rare).
/// </summary>
public sealed record LootTable
{
    public int ItemsPerPlot { get; init; } = 3;

    public int OpenLandItems { get; init; }

    public int AmmoWeight { get; init; } = 2;
    public int AidWeight { get; init; } = 2;
    public int HelmetWeight { get; init; } = 1;
    public int BagWeight { get; init; } = 1;

    /// <summary>Odds of levels 1, 2 and 3 for a helmet or a backpack.</summary>
    public int[] LevelWeights { get; init; } = { 6, 3, 1 };

    public LootRoll Roll(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int total = AmmoWeight + AidWeight + HelmetWeight + BagWeight;
        if (total <= 0) return new LootRoll(LootKind.Ammo, 0);
        int r = random.Range(0, total);
        LootKind kind;
        if ((r -= AmmoWeight) < 0) kind = LootKind.Ammo;
        else if ((r -= AidWeight) < 0) kind = LootKind.Aid;
        else if ((r -= HelmetWeight) < 0) kind = LootKind.Helmet;
        else kind = LootKind.Bag;
        return new LootRoll(kind, kind is LootKind.Helmet or LootKind.Bag ? RollLevel(random) : 0);
    }

    private int RollLevel(GameRandom random)
    {
        int total = 0;
        foreach (int w in LevelWeights) total += Math.Max(0, w);
        if (total <= 0) return 1;
        int r = random.Range(0, total);
        for (int i = 0; i < LevelWeights.Length; i++)
        {
            r -= Math.Max(0, LevelWeights[i]);
            if (r < 0) return i + 1;
        }
        return 1;
    }
}
