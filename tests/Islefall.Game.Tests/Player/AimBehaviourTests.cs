/*
 * Drives a player through scripted input and 0.02 s frames and checks how aiming moves through its
 * stages. A test builds its own PlayerRig on the fixture, holds or releases "Aim" (or fires
 * directly), advances time and then reads the aim flag, the override in the behaviour manager and
 * the camera targets. Since the stages are timed, the order and length of the waits matter as much
 * as the assertions.
 */
using System.Numerics;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

public sealed class AimBehaviourTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    private const float Step = 0.02f;

    /// <summary>
    /// Rounds instead of truncating, because a float quotient can land just below a whole number:
    /// 0.06 s gives 3 frames, 0.3 s gives 15.
    /// </summary>
    private void Seconds(float s) => _g.Frames((int)MathF.Round(s / Step), Step);

    [Fact]
    public void Holding_aim_raises_after_the_raise_timings_and_releasing_lowers_at_once()
    {
        var rig = PlayerRig.Build(_g);
        _g.Script.Hold("Aim");
        _g.Frames(1, Step);
        Assert.False(rig.Aim.aim);
        // The flag and the override come up separately: 4 frames after the press (0.08 s) just the
        // flag is set, and 6 frames later (0.20 s) the override has followed.
        Seconds(0.06f);
        Assert.True(rig.Aim.aim);
        Assert.False(rig.Manager.IsOverriding(rig.Aim));
        Seconds(0.12f);
        Assert.True(rig.Manager.IsOverriding(rig.Aim));
        Assert.False(rig.Aim.canSprint);
        Assert.Equal(rig.Aim.aimCamOffset, rig.Cam.targetCamOffset);

        _g.Script.Release("Aim");
        _g.Frames(1, Step);
        Assert.False(rig.Aim.aim);
        // Lowering is staged as well: the flag drops in the first frame, while the override is
        // kept for a while and is gone after 20 more frames.
        Assert.True(rig.Manager.IsOverriding(rig.Aim));
        Seconds(0.4f);
        Assert.False(rig.Manager.IsOverriding(rig.Aim));
        Assert.Equal(rig.Cam.camOffset, rig.Cam.targetCamOffset);
    }

    [Fact]
    public void A_hip_shot_raises_the_weapon_without_the_shoulder_camera_and_it_lowers_after_the_hold()
    {
        var rig = PlayerRig.Build(_g);
        // Fires without the button held, so the weapon comes up while the camera keeps its
        // ordinary offset.
        rig.Aim.Shoot();
        Seconds(0.3f);
        Assert.True(rig.Aim.aim);
        Assert.True(rig.Manager.IsOverriding(rig.Aim));
        Assert.Equal(rig.Cam.camOffset, rig.Cam.targetCamOffset);
        Seconds(0.8f);
        Assert.False(rig.Aim.aim);
        Seconds(0.5f);
        Assert.False(rig.Manager.IsOverriding(rig.Aim));
    }

    [Fact]
    public void A_held_lock_keeps_the_weapon_down()
    {
        var rig = PlayerRig.Build(_g);
        // The lock is taken under the move behaviour's code, so to the aim behaviour it is
        // somebody else's lock.
        rig.Manager.LockTempBehaviour(rig.Move.GetBehaviourCode());
        _g.Script.Hold("Aim");
        Seconds(0.5f);
        Assert.False(rig.Aim.aim);
        Assert.False(rig.Manager.IsOverriding());
    }

    /// <summary>
    /// The last value is the index of the bot that must be chosen, with -1 for no pull. In the last
    /// two rows the bots stand on opposite sides, so the turn's direction reveals which one won.
    /// </summary>
    public static TheoryData<string, Vector3[], float[], int> Candidates => new()
    {
        // offsets from the player, who faces +z with the camera behind him
        { "in the box", new[] { new Vector3(0, 0, 10) }, new[] { 100f }, 0 },
        { "31 m away", new[] { new Vector3(0, 0, 31f) }, new[] { 100f }, -1 },
        { "3.5 m to the side", new[] { new Vector3(4f, 0, 10) }, new[] { 100f }, -1 },
        { "behind the camera", new[] { new Vector3(0, 0, -10) }, new[] { 100f }, -1 },
        { "dead", new[] { new Vector3(0, 0, 10) }, new[] { -1f }, -1 },
        { "nearest wins", new[] { new Vector3(-1.5f, 0, 20), new Vector3(1.5f, 0, 8) }, new[] { 100f, 100f }, 1 },
        { "tie: first listed", new[] { new Vector3(2, 0, 10), new Vector3(-2, 0, 10) }, new[] { 100f, 100f }, 0 },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void Auto_aim_pulls_toward_the_nearest_living_bot_in_the_box(string why, Vector3[] bots, float[] health, int expected)
    {
        var rig = PlayerRig.Build(_g);
        var cam = rig.CameraObject;
        var list = bots.Select((p, i) => rig.Bot(_g, rig.Player.Position + p, health[i])).ToList();
        _g.Script.Hold("Aim");
        Seconds(0.3f);
        // The weapon has to be up before the pull is measured, and one single frame then isolates
        // the turn.
        float before = rig.Cam.angleH;
        _g.Frames(1, Step);
        float pull = rig.Cam.angleH - before;
        if (expected < 0)
        {
            Assert.True(MathF.Abs(pull) < 1e-3f, $"{why}: pulled by {pull}");
            return;
        }
        // the pull turns toward the chosen bot's side
        float side = cam.InverseTransformPoint(list[expected].Owner.Position).X;
        // A bot straight ahead has side 0, where a sign comparison would demand a pull of exactly
        // zero, so a small bound is used there.
        Assert.True(side == 0f ? MathF.Abs(pull) < 0.5f : MathF.Sign(pull) == MathF.Sign(side), $"{why}: pull {pull}, side {side}");
    }
}
