namespace Islefall.Game.Match;

/// <summary>
/// What the game can show of the profile: a stored value outside these is clamped when read, and
/// coin arithmetic saturates here instead of wrapping around.
/// </summary>
public static class ProfileLimits
{
    /// <summary>Seven digits fill the lobby's coin plate.</summary>
    public const int MaxCoin = 9_999_999;

    /// <summary>Player level 99, shown as <c>rank</c> + 1.</summary>
    public const int MaxRank = 98;

    /// <summary>No tier yet.</summary>
    public const int NoTier = -1;

    public const int TopTier = 7;

    /// <summary>Ranked wins toward the next tier run 0, 1, 2.</summary>
    public const int MaxWinCount = 2;

    /// <summary>The balance after adding <paramref name="amount"/> (negative spends), held to 0 … <see cref="MaxCoin"/>.</summary>
    public static int AddCoins(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, MaxCoin);

    public static int ClampCoin(int coin) => Math.Clamp(coin, 0, MaxCoin);

    public static int ClampRank(int rank) => Math.Clamp(rank, 0, MaxRank);

    public static int ClampTier(int tier) => Math.Clamp(tier, NoTier, TopTier);

    public static int ClampWinCount(int wins) => Math.Clamp(wins, 0, MaxWinCount);
}
