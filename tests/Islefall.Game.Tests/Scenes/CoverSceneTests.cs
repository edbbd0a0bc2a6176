/*
 * Checks cover from the generated layout up to the player's use of it. The layout tests compare
 * obstacles with the terrain, with each other and with the `CoverEdge` faces in the loaded scene.
 * The play tests put the player near an obstacle, feed scripted input or add an autopilot, step
 * frames and read `CoverBehaviour`. Where a test uses both a layout and the loaded level1, objects
 * are found by the layout's names and positions, so both must describe the same island.
 */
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

public sealed class CoverSceneTests : IDisposable
{
    /// <summary>
    /// Terrain grid size for the layouts that are compared with the loaded scene. A layout made
    /// with other values could name or place obstacles differently, and the lookups by name would
    /// fail.
    /// </summary>
    private const int Cells = 160;
    private readonly GameFixture _g = new(buildList: TestScenes.Battle()
        .Add(PracticeScene.Name, PracticeScene.Build));

    public void Dispose() => _g.Dispose();

    [Fact]
    public void Island_walls_blocks_platforms_and_props_offer_cover_and_a_ledge_is_taken_as_low_cover()
    {
        var layout = Level1Scene.Layout(1, Cells);
        // Every plot carries two low walls, one crate and one rock: five plots would give 10, 5
        // and 5.
        foreach (var kind in new[] { ObstacleKind.LowWall, ObstacleKind.Crate, ObstacleKind.Rock })
            Assert.Equal(layout.Plots.Count * (kind == ObstacleKind.LowWall ? 2 : 1), layout.Obstacles.Count(o => o.Kind == kind));
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(5);
        foreach (var ob in layout.Obstacles)
        {
            var edges = _g.Runtime.FindObject("Island/Buildings/" + ob.Name)!.GetAll<CoverEdge>();
            // a thin wall's or fence's two long faces; every face of a block, platform, crate, rock,
            // wreck or drum pair; nothing on floors, roofs and tree trunks (too thin to hide behind)
            int expected = ob.Kind switch { ObstacleKind.Wall or ObstacleKind.LowWall or ObstacleKind.Fence => 2, ObstacleKind.Floor or ObstacleKind.Roof or ObstacleKind.Trunk => 0, _ => 4 };
            Assert.True(expected == edges.Count, $"{ob.Name}: {edges.Count} faces");
            foreach (var e in edges) Assert.Equal(ob.Size.Y, e.height, 3);
        }

        // Heights are floats, so the 0.8 m ledge is picked with a centimetre of tolerance.
        var ledge = layout.Obstacles.First(o => o.Kind == ObstacleKind.Ledge && MathF.Abs(o.Size.Y - 0.8f) < 0.01f);
        var player = _g.Runtime.FindObject("Player")!;
        // The ledge's underside is the ground level: a centre at 10.4 with a height of 0.8 gives
        // 10.0.
        var ground = ledge.Center.Y - ledge.Size.Y / 2f;
        // Puts the player 1.2 m before the low Z face, looking along +Z straight at it. The 20
        // frames that follow (0.4 s) let him settle before the key is tapped.
        player.Get<RigidBody>()!.Teleport(new Vector3(ledge.Center.X, ground + 0.05f, ledge.Min.Z - 1.2f), Quaternion.Identity);
        _g.Frames(20, 0.02f);
        _g.Script.Tap("TakeCover");
        _g.Frames(30, 0.02f);
        var cover = player.Get<CoverBehaviour>()!;
        Assert.True(cover.inCover);
        Assert.True(cover.lowCover);
        // Taking cover must pull him from 1.2 m away to `wallGap` from the face, compared to one
        // decimal.
        Assert.Equal(ledge.Min.Z - cover.wallGap, player.Position.Z, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_props_stand_on_level_ground_with_room_to_walk_round_them(int seed)
    {
        // Only the layout is made here and no scene is loaded, so a finer grid and several seeds
        // can be tried.
        var layout = Level1Scene.Layout(seed, 512);
        var start = Level1Scene.StartPoint(layout);
        var props = layout.Obstacles.Where(o => o.Kind is ObstacleKind.LowWall or ObstacleKind.Crate or ObstacleKind.Rock).ToList();
        Assert.NotEmpty(props);
        foreach (var p in props)
        {
            // All four bottom corners must lie within 5 cm of the terrain, so a prop on a slope
            // fails even when its centre fits.
            foreach (var (x, z) in new[] { (p.Min.X, p.Min.Z), (p.Min.X, p.Max.Z), (p.Max.X, p.Min.Z), (p.Max.X, p.Max.Z) })
                Assert.InRange(layout.Terrain.HeightAt(x, z), p.Min.Y - 0.05f, p.Min.Y + 0.05f);
            // A gap along X or along Z is enough. A prop ending at X 4 is clear of one starting at
            // 5.6, but for one starting at 5.4 the Z axis must supply the gap. Height is not
            // considered.
            foreach (var o in layout.Obstacles)
            {
                if (o == p) continue;
                // a metre and a half between it and anything else
                bool apart = p.Max.X + 1.5f < o.Min.X || o.Max.X + 1.5f < p.Min.X || p.Max.Z + 1.5f < o.Min.Z || o.Max.Z + 1.5f < p.Min.Z;
                Assert.True(apart, $"{p.Name} crowds {o.Name}");
            }
            Assert.True(Vector2.Distance(new Vector2(p.Center.X, p.Center.Z), new Vector2(start.X, start.Z)) > 3f, $"{p.Name} at the start");
        }
    }

    [Fact]
    public void Under_fire_with_low_cover_in_reach_the_autopilot_takes_it_and_shoots_over_it()
    {
        var layout = Level1Scene.Layout(1, Cells);
        var ledge = layout.Obstacles.First(o => o.Kind == ObstacleKind.Ledge && MathF.Abs(o.Size.Y - 1.2f) < 0.01f);
        float ground = ledge.Center.Y - ledge.Size.Y / 2f;
        // bots of the normal tier: a fresh profile's novices hold their fire too long for this fight
        _g.Runtime.Module<Islefall.Game.Combat.BotTierChoice>().Forced = "normal";
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(5);
        // one bot, on open ground beyond the block; the player between the block and the house, a gun in reach
        var bots = _g.Runtime.FindObject("EnemysGroup")!.GetAllInChildren<Islefall.Game.Combat.AIController>(includeInactive: true);
        for (int i = 1; i < bots.Count; i++) bots[i].Owner.SetActive(false);
        var bot = bots[0];
        // Enough health for the bot to outlast the fight, so the firing does not stop before the
        // player has shot from cover.
        bot.HEALTH = 10000f;
        // The bot stands on the low Z side, 11 m from the ledge's centre, and the player 1 m off
        // the opposite face, turned 180 degrees towards it. The ledge thus lies between them.
        var botAt = new Vector3(ledge.Center.X, ground + 0.05f, ledge.Center.Z - 11f);
        // The object, its body and its `Ai` are all moved to the same spot, so that none of them
        // still works from the old position.
        bot.Owner.Position = botAt;
        bot.Get<RigidBody>()?.Teleport(botAt);
        bot.Ai?.PlaceAt(botAt);
        var player = _g.Runtime.FindObject("Player")!;
        var at = new Vector3(ledge.Center.X, ground + 0.05f, ledge.Max.Z + 1.0f);
        player.Get<RigidBody>()!.Teleport(at, MathX.Euler(0f, 180f, 0f));
        // the view turns with him: the autopilot knows only the bots on screen
        player.Get<BasicBehaviour>()!.playerCamera!.Get<ThirdPersonOrbitCam>()!.angleH = 180f;
        var gun = _g.Runtime.FindAll<Islefall.Game.Combat.InteractiveWeapon>()
            .First(w => w.type == Islefall.Game.Combat.InteractiveWeapon.WeaponType.LONG);
        gun.Owner.Position = at + new Vector3(0.5f, 0.3f, 0f);
        gun.rbody?.Teleport(gun.Owner.Position);
        var pilot = _g.Create("Autopilot").Add<Islefall.Game.Autoplay.PlayerAutopilot>();
        var cover = player.Get<CoverBehaviour>()!;

        bool wasInCover = false, shotFromCover = false;
        var shoot = player.Get<Islefall.Game.Combat.ShootBehaviour>()!;
        for (int i = 0; i < 60 * 30 && !shotFromCover; i++)
        {
            // The count is read before the frame, so a shot counts only if it was fired in a frame
            // that ends with the player in cover and peeking.
            int shots = shoot.ShotsFired;
            _g.Frames(1);
            wasInCover |= cover.inCover;
            shotFromCover |= cover.inCover && cover.peeking && shoot.ShotsFired > shots;
        }
        Assert.True(pilot.CoversTaken > 0, $"no cover taken; player at {player.Position}, bot at {bot.Owner.Position}, health {player.Get<PlayerHealthManager>()!.Health}");
        Assert.True(wasInCover);
        Assert.True(shotFromCover);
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
        // Walks forward until a cover is in reach, for at most 400 frames. The axis is released
        // before the tap, so that walking does not mix with taking cover.
        for (int i = 0; i < 400 && cover.FindCover(out _) is null; i++) _g.Frames(1);
        _g.Script.SetAxis("Vertical", 0f);
        _g.Script.Tap("TakeCover");
        _g.Frames(40);
        Assert.True(cover.inCover);
        Assert.Equal("LowWall", cover.edge!.Owner.Name);
        Assert.True(anim.CurrentState(0).IsName("InCover"));
        Assert.True(anim.CurrentState(PlayerAnimation.CoverLayer).IsName("CoverLow"));

        // Depth on taking cover. The sideways input must move him along X while Z stays within 5
        // cm of this value.
        float z = player.Position.Z;
        _g.Script.SetAxis("Horizontal", 1f);
        _g.Frames(30);
        // The slide may still be blending in after 30 frames, so it may be either the current or
        // the next state.
        Assert.True(anim.CurrentState(PlayerAnimation.CoverLayer).IsName("CoverSlideLeftLow") || anim.NextState(PlayerAnimation.CoverLayer).IsName("CoverSlideLeftLow"));
        Assert.True(player.Position.X > 0.5f);
        Assert.InRange(player.Position.Z, z - 0.05f, z + 0.05f);
    }
}
