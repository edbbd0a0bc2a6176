/*
 * Plays the opening of the real battle scene from the flight to the first moments on the ground.
 * It loads the scene, checks that player and zone are held back in the air, runs frames until
 * GlobalData.b_isPlayerLandOff is set, and then reads the landing place, the zone and the
 * counters.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Tests.Plane;

public sealed class Level1PlaneTests : IDisposable
{
    /// <summary>
    /// The expected landing point is computed from this layout, so the value has to agree with the
    /// one the battle scene is built with.
    /// </summary>
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: TestScenes.Battle(inPlane: true)
        .AddStandIn("Menu", "MenuRoot"));

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_battle_opens_in_the_plane_and_touch_down_starts_the_zone_and_the_count()
    {
        var rt = _g.Runtime;
        rt.LoadSceneNow(Level1Scene.Name);
        var start = Level1Scene.StartPoint(Level1Scene.Layout(1, Cells));
        var player = rt.FindObject("Player")!;
        var zone = rt.FindObject("Zone")!;
        var text = rt.FindObject("ZoneTime/TimeText")!.Get<UIText>()!;
        _g.Frames(60);
        Assert.False(player.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(rt.FindObject("AirplaneCamera")!.Get<Camera>()!.Enabled);
        Assert.False(GlobalData.b_isPlayerLandOff);

        var chute = player.Get<Parachuting>()!;
        // Allows at most 90 s of play, so a missed landing ends in the message below.
        for (int i = 0; i < 60 * 90 && !GlobalData.b_isPlayerLandOff; i++) _g.Frames();
        Assert.True(GlobalData.b_isPlayerLandOff, "never landed");
        Assert.True(chute.b_openparachute);
        // Compares X and Z alone, since height says nothing about where he came down.
        Assert.True(Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(start.X, start.Z)) < 1f, $"landed at {player.Position}, not above {start}");
        Assert.True(player.Get<MoveBehaviour>()!.Enabled);

        _g.Frames(3);
        Assert.True(zone.ActiveSelf);
        // Just the leading digit is checked, because the time is already counting down.
        Assert.StartsWith("安全区 <b><color=yellow>2", text.Text);
        Assert.NotEqual(0f, rt.FindObject("CurrentSafeZone")!.LocalScale.X);
        Assert.Matches(@"^\d+$", rt.FindObject("EnemyCounter")!.Get<UIText>()!.Text);
    }
}
