using Islefall.Engine.Core;

namespace Islefall.Game.Match;

/// <summary>
/// The current match mode and the landed flag, under the names the game calls them by. Each member
/// forwards to the running game's <see cref="MatchModes"/>, so games side by side (tests, a second
/// battle) never see each other's mode. Without a running game the flags read false and cannot be set.
/// </summary>
public static class GlobalData
{
    public static bool b_isSummer { get => Modes?.Summer ?? false; set => Need().Summer = value; }
    public static bool b_isMonster_Camera { get => Modes?.MonsterCamera ?? false; set => Need().MonsterCamera = value; }
    public static bool b_isMonster_Train { get => Modes?.MonsterTrain ?? false; set => Need().MonsterTrain = value; }
    public static bool b_isRanking { get => Modes?.Ranking ?? false; set => Need().Ranking = value; }
    public static bool b_isPlayerLandOff { get => Modes?.PlayerLandOff ?? false; set => Need().PlayerLandOff = value; }

    public const string key_rank = "rank";
    public const string key_winCount = "key_winCount";

    public static void SetMode_Ranking() => SetModes(train: false, camera: false, ranking: true);

    public static void SetMode_Camera() => SetModes(train: false, camera: true, ranking: false);

    public static void SetMode_Train() => SetModes(train: true, camera: false, ranking: false);

    private static void SetModes(bool train, bool camera, bool ranking)
    {
        var m = Need();
        m.MonsterTrain = train;
        m.MonsterCamera = camera;
        m.Ranking = ranking;
        m.Summer = false;
    }

    /// <summary>Back to the values of a new game.</summary>
    public static void Reset()
    {
        if (Modes is { } m) m.Summer = m.MonsterCamera = m.MonsterTrain = m.Ranking = m.PlayerLandOff = false;
    }

    private static MatchModes? Modes => GameRuntime.Current?.Module<MatchModes>();

    private static MatchModes Need() => Modes
        ?? throw new InvalidOperationException("GlobalData: no game is running here, so there is no mode to set");
}
