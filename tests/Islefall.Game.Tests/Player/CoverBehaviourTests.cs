/*
 * Plays through taking cover: entering, sliding, peeking, vaulting and leaving, on a player from
 * PlayerRig with CoverBehaviour added. Wall builds a box and marks it as cover, Player places and
 * turns the player, and InCover joins both and presses the button, so most tests start with him
 * already against a wall. Tests then script buttons and axes, run a number of 0.02 s frames and
 * compare the cover state with the animator values, collider, position and behaviour manager. The
 * frame counts have to outlast the movement they wait for.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

public sealed class CoverBehaviourTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>A wall 4 m wide (x −2 … 2) whose face toward the player stands at z = <paramref name="face"/>, marked as cover.</summary>
    private SceneObject Wall(float height, float face = 1f, float depth = 0.6f, float width = 4f, float x = 0f)
    {
        var o = _g.Create("Wall");
        // Half of each size is added so that the wall rests on y = 0 with its near side at the
        // given z: height 2, face 1 and depth 0.6 give a centre of (0, 1, 1.3).
        var center = new Vector3(x, height / 2f, face + depth / 2f);
        o.Position = center;
        var size = new Vector3(width, height, depth);
        o.Add<BoxCollider>().Size = size;
        // The cover mark gets the same centre and size as the collider, so the edge he slides
        // along matches the surface that blocks him.
        CoverEdge.MarkBox(o, center, size);
        return o;
    }

    /// <summary>
    /// Walls should be made before this call, because two frames run here to settle the player with
    /// his new behaviour and yaw before input arrives.
    /// </summary>
    private (PlayerRig Rig, CoverBehaviour Cover) Player(float yaw = 0f)
    {
        var rig = PlayerRig.Build(_g);
        var cover = rig.Player.Add<CoverBehaviour>();
        rig.Player.Rotation = MathX.Euler(0f, yaw, 0f);
        _g.Frames(2, Step);
        return (rig, cover);
    }

    /// <summary>
    /// Gives the player 30 frames (0.6 s) to get into place, and asserts the result so that a
    /// failed entry shows up here and not as a puzzling failure later in the caller.
    /// </summary>
    private (PlayerRig Rig, CoverBehaviour Cover) InCover(float height, float depth = 0.6f)
    {
        Wall(height, depth: depth);
        var (rig, cover) = Player();
        _g.Script.Tap("TakeCover");
        _g.Frames(30, Step);
        Assert.True(cover.inCover);
        return (rig, cover);
    }

    /// <summary>
    /// He starts at z = 0 facing +z, so the face value is also his distance from the wall. The rows
    /// bracket both limits: reach between 1.2 and 2.0 m, turn between 45 and 75 degrees.
    /// </summary>
    [Theory]
    [InlineData("in reach, facing it", 1.2f, 0f, true)]
    [InlineData("out of reach", 2.0f, 0f, false)]
    [InlineData("turned 45 degrees", 1.2f, 45f, true)]
    [InlineData("turned 75 degrees", 1.2f, 75f, false)]
    [InlineData("back to it", 1.2f, 180f, false)]
    public void The_button_takes_cover_only_within_reach_and_facing_it(string why, float face, float yaw, bool enters)
    {
        Wall(2.0f, face);
        var (rig, cover) = Player(yaw);
        _g.Script.Tap("TakeCover");
        _g.Frames(30, Step);
        Assert.True(enters == cover.inCover, why);
        Assert.Equal(enters, rig.Anim.BoolValue("Cover"));
        if (!enters) return;
        // against the face, his back to it
        Assert.InRange(rig.Player.Position.Z, face - cover.wallGap - 0.05f, face - cover.wallGap + 0.05f);
        // The near side of the wall looks toward -z, so standing with his back to it means facing
        // -z. A dot product above 0.95 allows about 18 degrees of error.
        Assert.True(Vector3.Dot(rig.Player.Forward, -Vector3.UnitZ) > 0.95f);
    }

    /// <summary>
    /// The third value is the capsule height: 1.8 is the standing height PlayerRig gives it, 1.2
    /// the crouched one.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, 1.2f)]
    [InlineData(2.0f, false, 1.8f)]
    public void Crouches_behind_low_cover_and_stands_against_high_cover(float height, bool low, float colliderHeight)
    {
        var (rig, cover) = InCover(height);
        Assert.Equal(low, cover.lowCover);
        Assert.Equal(low, rig.Anim.BoolValue("Crouch"));
        Assert.Equal(low ? CoverBehaviour.PoseLow : CoverBehaviour.PoseHigh, rig.Anim.IntValue("CoverPose"));
        Assert.Equal(colliderHeight, rig.Player.Get<CapsuleCollider>()!.Height, 3);
    }

    [Fact]
    public void Crouched_behind_low_cover_a_shot_at_chest_height_passes_over_him_and_peeking_he_can_be_hit()
    {
        var (rig, cover) = InCover(1.0f);
        var physics = _g.Runtime.Module<PhysicsWorld>();
        bool HitsPlayer()
        {
            // At 1.35 m the ray clears both the 1.0 m wall and the 1.2 m crouched capsule, but
            // meets the 1.8 m standing one. That makes the collider height decide the outcome.
            var target = rig.Player.Position + new Vector3(0, 1.35f, 0);
            var from = target + new Vector3(0, 0, 15f);
            // The first thing hit must be the player himself, and the 20 m length covers the 15 m
            // start distance from beyond the wall.
            return physics.RayCast(from, -Vector3.UnitZ, out var hit, 20f) && hit.Collider.Owner == rig.Player;
        }
        Assert.False(HitsPlayer());
        _g.Script.Hold("Aim");
        _g.Frames(30, Step);
        Assert.True(cover.peeking);
        Assert.True(HitsPlayer());
    }

    [Fact]
    public void The_move_axis_slides_along_the_face_and_stops_at_its_ends()
    {
        var (rig, cover) = InCover(2.0f);
        float z = rig.Player.Position.Z;
        _g.Script.SetAxis("Horizontal", 1f);
        _g.Frames(20, Step);
        // After 0.4 s he is still on his way, which shows that sliding is reported during the move
        // and not merely cleared at the end.
        Assert.NotEqual(0, cover.sliding);
        _g.Frames(180, Step);
        Assert.InRange(rig.Player.Position.X, 2f - cover.endMargin - 0.05f, 2f - cover.endMargin + 0.05f);
        // The axis is still held here, so the stop comes from the end of the face and not from
        // released input.
        Assert.Equal(1, cover.AtEnd());
        Assert.Equal(0, cover.sliding);

        _g.Script.SetAxis("Horizontal", -1f);
        // Five seconds, because this time he crosses the whole width and not half of it.
        _g.Frames(250, Step);
        Assert.InRange(rig.Player.Position.X, -2f + cover.endMargin - 0.05f, -2f + cover.endMargin + 0.05f);
        Assert.Equal(-1, cover.AtEnd());
        Assert.True(cover.inCover);
        // Sliding must not drift toward or away from the wall, so z is compared with its value
        // before both runs.
        Assert.InRange(rig.Player.Position.Z, z - 0.05f, z + 0.05f);
    }

    /// <summary>
    /// The one value serves as the slide input, the expected end and the expected shoulder sign.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Aiming_at_an_end_peeks_out_past_it_on_that_shoulder_and_releasing_goes_back(float side)
    {
        var (rig, cover) = InCover(2.0f);
        _g.Script.SetAxis("Horizontal", side);
        _g.Frames(250, Step);
        // The axis is let go once he stands at the end, so stepping out past it is caused by the
        // aim button alone.
        _g.Script.SetAxis("Horizontal", 0f);
        _g.Script.Hold("Aim");
        _g.Frames(30, Step);
        Assert.True(cover.peeking);
        Assert.Equal((int)side, cover.peekEnd);
        // the camera looks at the face, so the far end (+x) is on its right
        Assert.Equal((int)side, cover.PeekShoulder());
        Assert.Equal(side, MathF.Sign(rig.Aim.aimPivotOffset.X));
        Assert.Equal(side, MathF.Sign(rig.Cam.targetPivotOffset.X));
        // Multiplying by the side mirrors the left end onto the right, so one range fits both: at
        // -1, an X of -(2 + peekOut) becomes 2 + peekOut.
        Assert.InRange(rig.Player.Position.X * side, 2f + cover.peekOut - 0.1f, 2f + cover.peekOut + 0.1f);

        _g.Script.Release("Aim");
        _g.Frames(60, Step);
        Assert.False(cover.peeking);
        Assert.True(cover.inCover);
        Assert.InRange(rig.Player.Position.X * side, 2f - cover.endMargin - 0.1f, 2f - cover.endMargin + 0.1f);
    }

    /// <summary>
    /// Both cases have end 0, meaning no end was picked: over low cover he peeks across the top,
    /// and in the middle of high cover he does not peek.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, 0, 1.8f)]
    [InlineData(2.0f, false, 0, 1.8f)]
    public void Aiming_over_low_cover_stands_up_and_in_the_middle_of_high_cover_does_not_peek(float height, bool peeks, int end, float colliderHeight)
    {
        var (rig, cover) = InCover(height);
        _g.Script.Hold("Aim");
        _g.Frames(30, Step);
        Assert.Equal(peeks, cover.peeking);
        Assert.Equal(end, cover.peekEnd);
        Assert.False(rig.Anim.BoolValue("Crouch"));
        Assert.Equal(colliderHeight, rig.Player.Get<CapsuleCollider>()!.Height, 3);
        // With no end involved he must stay where he entered, at x = 0.
        Assert.InRange(rig.Player.Position.X, -0.05f, 0.05f);
        _g.Script.Release("Aim");
        _g.Frames(30, Step);
        // Low cover brings the crouch back after aiming, while high cover leaves him standing.
        Assert.Equal(cover.lowCover, rig.Anim.BoolValue("Crouch"));
    }

    [Theory]
    [InlineData("1.0 m cover", 1.0f, false, true)]
    [InlineData("2 m cover", 2.0f, false, false)]
    [InlineData("1.0 m cover with a wall right behind it", 1.0f, true, false)]
    public void Jump_vaults_low_cover_with_room_beyond_it(string why, float height, bool blocked, bool vaults)
    {
        if (blocked)
        {
            var b = _g.Create("Blocker");
            // The blocker's near side is at 2.4 - 0.5 = 1.9 and the cover's far side at 1 + 0.6 =
            // 1.6. The 0.3 m between them is too narrow for a capsule 0.6 m across.
            b.Position = new Vector3(0, 1.5f, 2.4f);
            b.Add<BoxCollider>().Size = new Vector3(4, 3, 1);
        }
        var (rig, cover) = InCover(height);
        _g.Script.Tap("Jump");
        _g.Frames(3, Step);
        Assert.True(vaults == cover.vaulting, why);
        if (vaults)
        {
            Assert.Equal(CoverBehaviour.PoseVault, rig.Anim.IntValue("CoverPose"));
            // halfway over, the feet are above the top
            _g.Frames((int)(cover.vaultTime / Step / 2f) - 2, Step);
            // Three frames ran before the state check, so half the vault's frames less two ends
            // just after the midpoint. The feet may be up to 0.2 m below the top.
            Assert.True(rig.Player.Position.Y > height - 0.2f, $"mid-vault at {rig.Player.Position}");
        }
        _g.Frames(80, Step);
        // A vault ends the cover, and a refused one must leave him in it. Either way the jump
        // press must not reach the ordinary jump.
        Assert.Equal(!vaults, cover.inCover);
        Assert.False(rig.Move.jump);
        if (vaults)
        {
            // 1.6 is the far side of the wall, so he has crossed it completely.
            Assert.True(rig.Player.Position.Z > 1.6f, $"landed at {rig.Player.Position}");
            Assert.InRange(rig.Player.Position.Y, -0.1f, 0.15f);
            Assert.True(rig.Player.Get<CapsuleCollider>()!.Enabled);
            // A leftover lock or a disabled collider would carry on into play after the landing,
            // so both are checked.
            Assert.Equal(0, rig.Manager.behaviourLocked);
        }
        else Assert.True(rig.Player.Position.Z < 1f);
    }

    [Theory]
    [InlineData("the button again")]
    [InlineData("moving away")]
    public void Leaving_gives_the_player_back_to_the_other_behaviours(string how)
    {
        var (rig, cover) = InCover(1.0f);
        var mgr = rig.Manager;
        Assert.True(mgr.IsOverriding(cover));
        // Cover holds control in two ways, as an override and as the current behaviour, and
        // leaving has to undo both.
        Assert.True(mgr.IsCurrentBehaviour(cover.GetBehaviourCode()));
        Assert.False(mgr.CanSprint());
        // the locomotion is suspended: pushing into the wall moves nothing and sets no speed
        _g.Script.SetAxis("Vertical", 1f);
        _g.Frames(30, Step);
        Assert.True(cover.inCover);
        Assert.Equal(0f, rig.Anim.FloatValue("Speed"));
        _g.Script.SetAxis("Vertical", 0f);

        if (how == "the button again") _g.Script.Tap("TakeCover");
        else _g.Script.SetAxis("Vertical", -1f);
        // Either way of leaving must take effect within two frames, including the animator flags
        // and the capsule height.
        _g.Frames(2, Step);
        Assert.False(cover.inCover);
        Assert.False(rig.Anim.BoolValue("Cover"));
        Assert.False(rig.Anim.BoolValue("Crouch"));
        Assert.False(mgr.IsOverriding());
        Assert.True(mgr.IsCurrentBehaviour(mgr.GetDefaultBehaviour));
        Assert.Equal(1.8f, rig.Player.Get<CapsuleCollider>()!.Height, 3);
        Assert.True(mgr.CanSprint());
        // Running backwards proves that locomotion has its input again. After the button case this
        // is the first backward push; in the other case the axis is already at -1.
        _g.Script.SetAxis("Vertical", -1f);
        _g.Frames(20, Step);
        Assert.True(rig.Anim.FloatValue("Speed") < -0.1f);
    }

    [Fact]
    public void The_crouch_button_is_unchanged_outside_cover_and_its_state_comes_back_after_cover()
    {
        Wall(2.0f);
        var (rig, cover) = Player();
        // "Cover" is the crouch button and "TakeCover" the one that enters cover. The animator's
        // "Cover" flag follows the latter.
        _g.Script.Tap("Cover");
        _g.Frames(2, Step);
        Assert.True(rig.Anim.BoolValue("Crouch"));

        _g.Script.Tap("TakeCover");
        _g.Frames(30, Step);
        Assert.True(cover.inCover);
        // The wall is 2 m high, so he stands even though crouch was switched on before he entered.
        Assert.False(rig.Anim.BoolValue("Crouch"));
        // in cover the crouch follows the cover's height
        _g.Script.Tap("Cover");
        _g.Frames(2, Step);
        Assert.False(rig.Anim.BoolValue("Crouch"));

        _g.Script.Tap("TakeCover");
        _g.Frames(2, Step);
        // The crouch chosen before entering returns. Had the press inside cover flipped the stored
        // state, he would be standing here.
        Assert.True(rig.Anim.BoolValue("Crouch"));
        _g.Script.Tap("Cover");
        _g.Frames(2, Step);
        Assert.False(rig.Anim.BoolValue("Crouch"));
    }

    [Fact]
    public void Jumping_in_high_cover_does_nothing_and_the_button_in_the_air_takes_no_cover()
    {
        var (rig, cover) = InCover(2.0f);
        _g.Script.Tap("Jump");
        _g.Frames(30, Step);
        Assert.True(cover.inCover);
        Assert.False(rig.Move.jump);
        Assert.InRange(rig.Player.Position.Y, -0.1f, 0.1f);

        _g.Script.Tap("TakeCover");
        // Cover has to be left first, or the next jump press would be swallowed as the one above
        // was.
        _g.Frames(2, Step);
        _g.Script.Tap("Jump");
        _g.Frames(8, Step);
        // Makes sure he is off the ground before the button is pressed, otherwise the last check
        // would not test the airborne case.
        Assert.True(rig.Player.Position.Y > 0.2f);
        _g.Script.Tap("TakeCover");
        _g.Frames(2, Step);
        Assert.False(cover.inCover);
    }
}
