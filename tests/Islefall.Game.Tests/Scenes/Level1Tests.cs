/*
 * Loads level1 through the fixture and checks it in two ways. One test looks up the objects that
 * battle code finds by name or path, so renaming or moving one in the scene breaks it. The other
 * takes a ledge from the layout, walks the player over it with scripted input and tracks his
 * height against the terrain.
 */
using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Scenes;

public sealed class Level1Tests : IDisposable
{
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: TestScenes.Battle()
        .AddStandIn("Menu", "MenuRoot"));

    public void Dispose() => _g.Dispose();

    [Fact]
    public void The_scene_holds_what_the_battle_looks_up_by_name_and_path()
    {
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        // The lookups wait 30 frames, so the landed flag and the aid kit counter show their values
        // after start-up.
        _g.Frames(30);
        foreach (var name in new[] { "GameController", "Player", "PlayerData", "Musics", "ScreenHUD", "CF2-Canvas", "RankingUp", "ad_icon_aid", "EnemysGroup", "AutoFire" })
            Assert.True(_g.Runtime.FindObject(name) is not null, $"no \"{name}\"");
        Assert.NotNull(_g.Runtime.FindObject(PlayerHealthManager.AidKitCounterPath));
        Assert.NotNull(_g.Runtime.FindObject("CF2-FPP-Rig/CF2-Canvas/PickUP-Items-List"));
        Assert.True(GlobalData.b_isPlayerLandOff);
        var counter = _g.Runtime.FindObject(PlayerHealthManager.AidKitCounterPath)!.GetInChildren<Islefall.Engine.UI.UIText>(includeInactive: true)!;
        Assert.Equal("10", counter.Text);
    }

    [Fact]
    public void Scripted_hands_walk_the_player_up_a_mid_ledge_and_back_down_without_falling_through()
    {
        var layout = Level1Scene.Layout(1, Cells);
        var ledge = layout.Obstacles.First(o => o.Kind == ObstacleKind.Ledge && MathF.Abs(o.Size.Y - 1.2f) < 0.01f);
        float ground = ledge.Center.Y - ledge.Size.Y / 2f;

        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        var player = _g.Runtime.FindObject("Player")!;
        var body = player.Get<RigidBody>()!;
        _g.Frames(30);
        // in front of the block's south face, facing it
        body.Teleport(new Vector3(ledge.Center.X, ground + 0.02f, ledge.Min.Z - 1.4f), Quaternion.Identity);
        _g.Frames(30);

        float lowest = float.MaxValue, highestStanding = float.MinValue;
        // Half input gives a slower approach. The jump comes at frame 20, when he has closed part
        // of the 1.4 m to the face.
        _g.Script.SetAxis("Vertical", 0.5f);
        for (int i = 0; i < 60 * 6; i++)
        {
            if (i == 20) _g.Script.Tap("Jump");
            _g.Frames();
            var p = player.Position;
            // Measured against the terrain under him, not the plot's level, so uneven ground does
            // not look like sinking.
            lowest = MathF.Min(lowest, p.Y - layout.Terrain.HeightAt(p.X, p.Z));
            // Only heights at least 0.3 m inside both faces count, so a jump in front of the ledge
            // does not pass for being on it.
            if (p.Z > ledge.Min.Z + 0.3f && p.Z < ledge.Max.Z - 0.3f) highestStanding = MathF.Max(highestStanding, p.Y);
            // Leaves once he is 1.5 m past the far face, which satisfies the 1 m check below.
            // Otherwise the loop ends after 360 frames and that check tells how far he came.
            if (p.Z > ledge.Max.Z + 1.5f) break;
        }
        var end = player.Position;
        Assert.True(highestStanding > ground + 1.1f, $"never stood on the ledge (highest {highestStanding - ground:0.00} m over the plot)");
        Assert.True(end.Z > ledge.Max.Z + 1f, $"did not walk off the far side (z {end.Z:0.00}, ledge ends at {ledge.Max.Z:0.00})");
        Assert.InRange(end.Y - ground, -0.1f, 0.3f);
        Assert.True(lowest > -0.3f, $"sank {lowest:0.00} m into the ground");
    }
}
