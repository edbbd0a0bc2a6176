using Islefall.Engine.Prefs;

namespace Islefall.Game.Combat;

/// <summary>
/// One row of bot difficulty. The normal row is the bots' own close-range rules unchanged: no
/// reaction delay, a spread that does not narrow, 50 m of sight, 20 m of hearing, accuracy 1.
/// </summary>
/// <param name="Id">Stored under <see cref="BotTiers.PrefKey"/> and accepted by --bot-tier.</param>
/// <param name="Name">The tier's name as the player reads it.</param>
/// <param name="ReactionDelay">Seconds from spotting the player to the first shot.</param>
/// <param name="SpreadStart">Spread factor when the player first comes into sight; it narrows to 1.</param>
/// <param name="SpreadNarrowSeconds">Seconds of keeping the player in sight over which it narrows.</param>
/// <param name="SightRange">Length of the sight line, in metres.</param>
/// <param name="HearingRadius">Player gunfire within it gives the player away.</param>
/// <param name="shootAccuricy">Spread of a shot; more is wider.</param>
public sealed record BotTier(
    string Id,
    string Name,
    float ReactionDelay,
    float SpreadStart,
    float SpreadNarrowSeconds,
    float SightRange,
    float HearingRadius,
    float shootAccuricy);

/// <summary>Choosing the battle's bot tier: fixed by the command line or the settings, else by the rank tier.</summary>
public static class BotTiers
{
    /// <summary>Preference key of the settings' fixed tier: a tier id, or empty to follow the rank tier.</summary>
    public const string PrefKey = "BotTier";

    public const string Novice = "novice", Normal = "normal", Elite = "elite";

    /// <summary>The tier id for a stored rank tier ("rank", −1 for none).</summary>
    public static string ForRank(int rank) => rank switch
    {
        <= 1 => Novice,
        <= 4 => Normal,
        _ => Elite,
    };

    /// <summary>The settings' fixed tier id, or empty when the tier follows the rank.</summary>
    public static string Fixed(PreferenceStore prefs) => prefs.GetString(PrefKey, "");

    /// <summary>Fixes the tier in the settings (empty: follow the rank tier again); stored at once.</summary>
    public static void SetFixed(PreferenceStore prefs, string id)
    {
        prefs.SetString(PrefKey, id);
        prefs.Save();
    }

    /// <summary>The row whose id or name is <paramref name="idOrName"/> (either case of an id); null when none.</summary>
    public static BotTier? Find(IReadOnlyList<BotTier> rows, string? idOrName)
    {
        if (string.IsNullOrWhiteSpace(idOrName)) return null;
        foreach (var r in rows)
            if (string.Equals(r.Id, idOrName, StringComparison.OrdinalIgnoreCase) || r.Name == idOrName) return r;
        return null;
    }

    /// <summary>
    /// The tier of a battle: <paramref name="forced"/> (the command line) first, then the
    /// settings' fixed tier, then the one that follows the stored rank tier; unknown ids fall through.
    /// </summary>
    public static BotTier Choose(IReadOnlyList<BotTier> rows, PreferenceStore prefs, string? forced = null) =>
        Find(rows, forced)
        ?? Find(rows, Fixed(prefs))
        ?? Find(rows, ForRank(prefs.GetInt(Match.GlobalData.key_rank, -1)))
        ?? rows[0];
}
