namespace Islefall.Game.Match;

/// <summary>
/// The current match mode and the landed flag. Process-wide on purpose: the lobby sets the mode and
/// a battle scene loaded later reads it. Never stored.
/// </summary>
public static class GlobalData
{
    public static bool b_isSummer;
    public static bool b_isMonster_Camera;
    public static bool b_isMonster_Train;
    public static bool b_isRanking;
    public static bool b_isPlayerLandOff;

    public const string key_rank = "rank";
    public const string key_winCount = "key_winCount";

    public static void SetMode_Ranking() => SetModes(train: false, camera: false, ranking: true);

    public static void SetMode_Camera() => SetModes(train: false, camera: true, ranking: false);

    public static void SetMode_Train() => SetModes(train: true, camera: false, ranking: false);

    private static void SetModes(bool train, bool camera, bool ranking)
    {
        b_isMonster_Train = train;
        b_isMonster_Camera = camera;
        b_isRanking = ranking;
        b_isSummer = false;
    }

    /// <summary>Back to the process-start values (for tests and a fresh process).</summary>
    public static void Reset()
    {
        b_isSummer = b_isMonster_Camera = b_isMonster_Train = b_isRanking = b_isPlayerLandOff = false;
    }
}
