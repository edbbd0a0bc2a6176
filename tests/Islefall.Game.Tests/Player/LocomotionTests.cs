/*
 * Exercises the player's movement on the ground and in the air: choosing a climb for a ledge, the
 * plain jump, the speed limit in a long fall, and the lift over low steps. Box places an obstacle,
 * PlayerRig supplies the player at the origin facing +z, and the tests read the animator, the
 * body's velocity and the behaviour manager after scripted frames. Climb heights are also checked
 * directly through MoveBehaviour.ClimbFor, without a scene.
 */
using System.Numerics;
using Islefall.Engine.Physics;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

public sealed class LocomotionTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// The obstacle is untagged unless told otherwise, and the step tests rely on that difference.
    /// </summary>
    private void Box(string name, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var o = _g.Create(name);
        o.Tag = tag;
        o.Position = center;
        o.Add<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The 0.3 m row gives neither a climb nor a jump: a ledge in front uses up the press even when
    /// it is too low to climb.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0, false)]
    [InlineData(0.8f, 1, false)]
    [InlineData(1.2f, 2, false)]
    [InlineData(2.0f, 3, false)]
    public void Jump_in_front_of_a_ledge_picks_the_climb_by_its_height(float height, int climber, bool jumps)
    {
        // the ledge's face is 0.5 m ahead; it is deep enough to land on
        Box("Ledge", new Vector3(0, height / 2f, 0.5f + 1.5f), new Vector3(4, height, 3));
        var rig = PlayerRig.Build(_g);
        _g.Script.Tap("Jump");
        _g.Frames(1, 0.02f);
        Assert.Equal(climber, rig.Anim.IntValue("climber"));
        Assert.Equal(jumps, rig.Move.jump);
    }

    /// <summary>
    /// Exact boundary heights belong to no climb: 0.4, 1.0 and 1.6 give 0, while 0.41, 1.01 and
    /// 1.61 give climbs 1, 2 and 3. Above 2.1 there is again none by 2.2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0, 0f)]
    [InlineData(0.41f, 1, 0f)]
    [InlineData(1.0f, 0, 0f)]
    [InlineData(1.01f, 2, 0f)]
    [InlineData(1.6f, 0, 0f)]
    [InlineData(1.61f, 3, 0.7f)]
    [InlineData(2.1f, 3, 0.7f)]
    [InlineData(2.2f, 0, 0f)]
    public void Ledge_heights_on_the_boundaries(float hL, int climber, float below) =>
        Assert.Equal((climber, below), MoveBehaviour.ClimbFor(hL));

    [Fact]
    public void With_nothing_ahead_jump_is_a_plain_jump_that_lands_again()
    {
        var rig = PlayerRig.Build(_g);
        _g.Script.Tap("Jump");
        _g.Frames(1, 0.02f);
        Assert.True(rig.Move.jump);
        _g.Frames(5, 0.02f);
        Assert.True(rig.Player.Position.Y > 0.05f);
        // The jump holds the temporary lock, which keeps aiming out until he lands and
        // behaviourLocked returns to 0.
        Assert.True(rig.Manager.GetTempLockStatus(rig.Aim.GetBehaviourCode()));
        _g.Frames(150, 0.02f);
        Assert.False(rig.Move.jump);
        Assert.Equal(0, rig.Manager.behaviourLocked);
        Assert.InRange(rig.Player.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void A_long_fall_after_a_running_jump_does_not_launch_the_player()
    {
        // high above the ground: the air push has seconds to act, as off a cliff
        var rig = PlayerRig.Build(_g, new Vector3(0, 40, 0));
        _g.Script.SetAxis("Vertical", 1f);
        _g.Script.Hold("Sprint");
        _g.Frames(2, 0.02f);
        _g.Script.Tap("Jump");
        float fastest = 0f;
        // Samples each frame, since a brief peak would be missed by a look at the end. Vertical
        // speed is left out because falling fast is expected.
        for (int i = 0; i < 150; i++)
        {
            _g.Frames(1, 0.02f);
            var v = rig.Body.Velocity;
            fastest = MathF.Max(fastest, new Vector2(v.X, v.Z).Length());
        }
        Assert.True(rig.Move.jump || rig.Player.Position.Y < 1f);
        Assert.InRange(fastest, 0f, rig.Move.maxAirPushSpeed + 1f);
    }

    /// <summary>
    /// The tag column is a number that the test turns into a name: 0 is "Untagged", anything above
    /// is "Ground".
    /// </summary>
    public static TheoryData<string, float, float, float, bool, bool> StepCases => new()
    {
        // why, input V, obstacle height, tag, airborne, lifted
        { "low step ahead", 1f, 0.2f, 0, false, true },
        { "input too small", 0.15f, 0.2f, 0, false, false },
        { "standing still", 0f, 0.2f, 0, false, false },
        { "tagged ground", 1f, 0.2f, 1, false, false },
        { "too high", 1f, 0.5f, 0, false, false },
        { "in the air", 1f, 0.2f, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(StepCases))]
    public void Step_assist_lifts_only_onto_low_untagged_obstacles(string why, float input, float height, float groundTag, bool airborne, bool lifted)
    {
        // The step's near side is 0.35 m ahead, just clear of the 0.3 m capsule radius.
        Box("Step", new Vector3(0, height / 2f, 0.35f + 1f), new Vector3(4, height, 2), groundTag > 0 ? "Ground" : "Untagged");
        var rig = PlayerRig.Build(_g);
        var assist = rig.Player.Add<SlopeController>();
        _g.Frames(1, 0.02f);
        // With the manager off, the behaviours it drives do not overwrite the animator values set
        // by hand below.
        rig.Manager.Enabled = false;
        rig.Anim.SetValue("V", input);
        rig.Anim.SetValue("H", 0f);
        rig.Anim.SetValue("Grounded", !airborne);
        // Starting from rest, an upward speed after one frame can be credited to the assist.
        rig.Body.Velocity = Vector3.Zero;
        _g.Frames(1, 0.02f);
        bool up = rig.Body.Velocity.Y > 0.5f;
        Assert.True(up == lifted, $"{why}: velocity {rig.Body.Velocity}");
        GC.KeepAlive(assist);
    }
}
