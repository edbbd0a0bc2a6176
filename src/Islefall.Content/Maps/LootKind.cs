namespace Islefall.Content.Maps;

/// <summary>What a loot spot holds.</summary>
public enum LootKind { Aid, Ammo, Helmet, Bag }
