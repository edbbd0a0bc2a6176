namespace Islefall.Content.Maps;

/// <summary>One draw from a loot table: the kind and, for helmets and backpacks, the level 1 to 3 (0 otherwise).</summary>
public readonly record struct LootRoll(LootKind Kind, int Level);
