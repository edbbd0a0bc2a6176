using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Scenes;
using Islefall.Content.Terrain;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Scenes;

[Collection(GlobalStateCollection.Name)]
public sealed class CoverSceneTests : IDisposable
{
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: new BuildList()
        .Add(Level1Scene.Name, (rt, s) => Level1Scene.Build(rt, s, Cells, inPlane: false))
        .Add(PracticeScene.Name, PracticeScene.Build));

    public CoverSceneTests() => GlobalData.Reset();

    public void Dispose()
    {
        GlobalData.Reset();
        _g.Dispose();
    }

    [Fact]
    public void Island_walls_blocks_and_platforms_offer_cover_and_a_ledge_is_taken_as_low_cover()
    {
        var layout = Level1Scene.Layout(1, Cells);
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(5);
        foreach (var ob in layout.Obstacles)
        {
            var edges = _g.Runtime.FindObject("Island/Buildings/" + ob.Name)!.GetAll<CoverEdge>();
            // a thin wall's two long faces; every face of a block or platform; nothing on floors and roofs
            int expected = ob.Kind switch { ObstacleKind.Wall => 2, ObstacleKind.Ledge or ObstacleKind.Platform => 4, _ => 0 };
            Assert.True(expected == edges.Count, $"{ob.Name}: {edges.Count} faces");
            foreach (var e in edges) Assert.Equal(ob.Size.Y, e.height, 3);
        }

        var ledge = layout.Obstacles.First(o => o.Kind == ObstacleKind.Ledge && MathF.Abs(o.Size.Y - 0.8f) < 0.01f);
        var player = _g.Runtime.FindObject("Player")!;
        var ground = ledge.Center.Y - ledge.Size.Y / 2f;
        player.Get<RigidBody>()!.Teleport(new Vector3(ledge.Center.X, ground + 0.05f, ledge.Min.Z - 1.2f), Quaternion.Identity);
        _g.Frames(20, 0.02f);
        _g.Script.Tap("TakeCover");
        _g.Frames(30, 0.02f);
        var cover = player.Get<CoverBehaviour>()!;
        Assert.True(cover.inCover);
        Assert.True(cover.lowCover);
        Assert.Equal(ledge.Min.Z - cover.wallGap, player.Position.Z, 1);
    }

    [Fact]
    public void On_the_range_the_player_walks_up_to_the_cover_lane_takes_it_and_slides_without_the_strafe_carrying_him()
    {
        _g.Runtime.LoadSceneNow(PracticeScene.Name);
        _g.Frames(10);
        var player = _g.Runtime.FindObject("Player")!;
        var anim = player.Get<AnimationController>()!;
        var cover = player.Get<CoverBehaviour>()!;
        Assert.NotNull(_g.Runtime.FindObject("Yard/CoverLane/LowWall"));
        _g.Script.SetAxis("Vertical", 1f);
        for (int i = 0; i < 400 && cover.FindCover(out _) is null; i++) _g.Frames(1);
        _g.Script.SetAxis("Vertical", 0f);
        _g.Script.Tap("TakeCover");
        _g.Frames(40);
        Assert.True(cover.inCover);
        Assert.Equal("LowWall", cover.edge!.Owner.Name);
        Assert.True(anim.CurrentState(0).IsName("InCover"));
        Assert.True(anim.CurrentState(PlayerAnimation.CoverLayer).IsName("CoverLow"));

        float z = player.Position.Z;
        _g.Script.SetAxis("Horizontal", 1f);
        _g.Frames(30);
        Assert.True(anim.CurrentState(PlayerAnimation.CoverLayer).IsName("CoverSlideLeftLow") || anim.NextState(PlayerAnimation.CoverLayer).IsName("CoverSlideLeftLow"));
        Assert.True(player.Position.X > 0.5f);
        Assert.InRange(player.Position.Z, z - 0.05f, z + 0.05f);
    }
}
