/*
 * Checks the static mode flags of GlobalData: choosing a mode sets its own flag and clears the
 * rest, and the choice lasts until the next one. The statics read and write the state of whichever
 * game is running, so the last test steps two fixtures in turn to show that their flags stay
 * apart.
 */
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Match;

public sealed class GlobalDataTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The columns are the operation, then the expected train, camera and ranking flags. The summer
    /// flag has no column because it must end up false in each case.
    /// </summary>
    public static TheoryData<Action, bool, bool, bool> Modes => new()
    {
        { GlobalData.SetMode_Ranking, false, false, true },
        { GlobalData.SetMode_Camera, false, true, false },
        { GlobalData.SetMode_Train, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_operation_sets_all_four_flags(Action setMode, bool train, bool camera, bool ranking)
    {
        // start from every flag set, so each operation must clear what it does not want
        GlobalData.b_isSummer = GlobalData.b_isMonster_Camera = GlobalData.b_isMonster_Train = GlobalData.b_isRanking = true;
        setMode();
        Assert.Equal((train, camera, ranking, false),
            (GlobalData.b_isMonster_Train, GlobalData.b_isMonster_Camera, GlobalData.b_isRanking, GlobalData.b_isSummer));
    }

    [Fact]
    public void A_mode_chosen_earlier_stays_until_another_is_chosen()
    {
        GlobalData.SetMode_Camera();
        GlobalData.b_isSummer = true;
        Assert.True(GlobalData.b_isMonster_Camera);
        GlobalData.SetMode_Ranking();
        Assert.False(GlobalData.b_isMonster_Camera);
        Assert.False(GlobalData.b_isSummer);
        Assert.Equal("rank", GlobalData.key_rank);
        Assert.Equal("key_winCount", GlobalData.key_winCount);
    }

    [Fact]
    public void Each_game_keeps_its_own_mode_and_a_new_game_starts_with_none()
    {
        GlobalData.SetMode_Ranking();
        GlobalData.b_isPlayerLandOff = true;
        // Creating the second fixture makes it the running game, so SetMode_Train below changes
        // its flags and not those of the first. Stepping _g brings back ranking and landed, and
        // stepping other brings back train.
        using (var other = new GameFixture())
        {
            // the newest game is the running one, and it starts clear
            Assert.False(GlobalData.b_isRanking || GlobalData.b_isPlayerLandOff);
            GlobalData.SetMode_Train();
            _g.Frames();
            // a frame of the first game makes its mode the one read again
            Assert.True(GlobalData.b_isRanking && GlobalData.b_isPlayerLandOff);
            Assert.False(GlobalData.b_isMonster_Train);
            other.Frames();
            Assert.True(GlobalData.b_isMonster_Train);
        }
    }
}
