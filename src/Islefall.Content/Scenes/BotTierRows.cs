using Islefall.Content.Strings;
using Islefall.Game.Combat;

namespace Islefall.Content.Scenes;

/// <summary>The three bot tiers of the battles, easiest first. The normal row keeps the bots' own rules.</summary>
public static class BotTierRows
{
    public static IReadOnlyList<BotTier> All { get; } =
    [
        new(BotTiers.Novice, GameStrings.Get("bot.tier.novice"), ReactionDelay: 0.9f, SpreadStart: 2f, SpreadNarrowSeconds: 4f, SightRange: 40f, HearingRadius: 14f, shootAccuricy: 1.5f),
        new(BotTiers.Normal, GameStrings.Get("bot.tier.normal"), ReactionDelay: 0f, SpreadStart: 1f, SpreadNarrowSeconds: 0f, SightRange: 50f, HearingRadius: 20f, shootAccuricy: 1f),
        new(BotTiers.Elite, GameStrings.Get("bot.tier.elite"), ReactionDelay: 0f, SpreadStart: 1.4f, SpreadNarrowSeconds: 2f, SightRange: 65f, HearingRadius: 30f, shootAccuricy: 0.6f),
    ];
}
