namespace Islefall.Game.Lobby;

/// <summary>The wardrobe slots. The names are part of stored unlock keys ("Shoes4"): never rename them.</summary>
public enum ItemType
{
    HeadOrFace = 0,
    Jacket = 1,
    Pant = 2,
    Shoes = 3,
    HairOrHat = 4,
    None = 5,
}
