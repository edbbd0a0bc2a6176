using Islefall.Engine.Core;

namespace Islefall.Game.Combat;

/// <summary>The runtime's tier settings: the rows the battle scenes choose from and a tier the command line fixed.</summary>
public sealed class BotTierChoice : EngineModule
{
    /// <summary>A tier id or name fixed for this run (--bot-tier); wins over the settings.</summary>
    public string? Forced { get; set; }

    /// <summary>The tier the current battle's bots were given.</summary>
    public BotTier? Current { get; set; }
}
