using Islefall.Engine.UI;

namespace Islefall.Game.Lobby;

/// <summary>One page of the skin shop: a skin type and its skins in display order, the first one free.</summary>
public sealed record SkinPageInfo
{
    /// <summary>The price of every skin but the first of a page.</summary>
    public const int SkinPrice = 150;

    /// <summary>The page's tab label; part of every stored key of the page, so never renamed.</summary>
    public string SkinTypeName { get; init; } = "";

    public List<string> SkinItemName { get; init; } = new();

    /// <summary>The picture of each skin, same index as <see cref="SkinItemName"/>.</summary>
    public List<Sprite> SkinItemSprite { get; init; } = new();

    /// <summary>What the tab shows, when it differs from the stored type name (a translated label).</summary>
    public string SkinTypeLabel { get; init; } = "";

    /// <summary>What each item shows, same index as <see cref="SkinItemName"/>; a missing one shows the stored name.</summary>
    public List<string> SkinItemLabel { get; init; } = new();
}
