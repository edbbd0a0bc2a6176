/*
 * Checks what an AnimationController does beyond choosing states: calling clip events, mixing
 * layers, writing bones, reporting travel and playing on as a copy. Each test builds a small
 * graph, gets a rigged character from AnimTestRig, steps the game a counted number of frames and
 * reads the controller or its bones back. The nested components sit on the character's own object,
 * where they receive events or write a bone after the controller. Expected values rest on frame
 * counts: unless a step is passed, a frame is TestGame.Dt, 1/60 s.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Diagnostics;

namespace Islefall.Engine.Tests.Animation;

public class PoseAndEventTests
{
    /// <summary>Receives clip events the way game components do: by method name, with or without an argument.</summary>
    private sealed class Listener : Component
    {
        public readonly List<(int Frame, string What)> Calls = new();

        public void PlayFootSound() => Calls.Add((Clock.FrameCount, "step"));

        /// <summary>
        /// An event named climb reaches this method although it is private, and its int argument
        /// ends up in the recorded text.
        /// </summary>
        private void climb(int i) => Calls.Add((Clock.FrameCount, "climb " + i));

        public void Boom() => throw new InvalidOperationException("boom");
    }

    /// <summary>Overwrites a bone after the animation pass, as the aiming pose does.</summary>
    private sealed class LateBender : Component
    {
        protected internal override void OnAfterUpdates() =>
            Owner.Get<AnimationController>()!.Bone(HumanBone.Head).LocalRotation = MathX.Euler(0, 40, 0);
    }

    [Fact]
    public void Clip_event_is_called_once_per_loop_at_its_time()
    {
        using var game = new TestGame();
        var clip = AnimTestRig.ArmOut("walk", 0, length: 1f).Event(0.27f, "PlayFootSound");
        var g = new AnimationGraph("ev");
        g.AddLayer("Base").AddState("Walk", clip);
        var c = AnimTestRig.Character(game, g);
        var l = c.Owner.Add<Listener>();
        // frames of 0.05 s: 0.27 s into each cycle is passed on frames 6, 26, 46
        game.Frames(62, 0.05f);
        // Five frames reach 0.25 s and the sixth 0.30 s, so 0.27 s is crossed on frame 6. The 62
        // frames end at 3.10 s, short of a fourth call at 3.27 s.
        Assert.Equal(new[] { 6, 26, 46 }, l.Calls.Select(x => x.Frame));
    }

    [Fact]
    public void Events_at_the_start_fire_on_entry_and_pass_their_argument()
    {
        using var game = new TestGame();
        // Curve keys are fractions of the clip, not seconds: the key at 1 falls at 0.5 s here. The
        // curve bears the name of the float parameter it drives.
        var clip = new AnimationClip("climb", 0.5f, loop: false)
            .Event(0f, "climb", 1)
            .Curve("pos", (0f, 0f), (1f, 1f));
        var g = new AnimationGraph("climbs").AddInt("climber").AddFloat("pos");
        var layer = g.AddLayer("Base");
        var idle = layer.AddEmptyState("Idle");
        var up = layer.AddState("Climb1", clip).Tagged("Climb");
        idle.To(up).WhenEquals("climber", 1).Blend(0f);
        var c = AnimTestRig.Character(game, g);
        var l = c.Owner.Add<Listener>();
        game.Frame();
        c.SetValue("climber", 1);
        game.Frames(2);
        Assert.Equal(new[] { "climb 1" }, l.Calls.Select(x => x.What));
        // 16 frames have now run since the value was set. The first only entered the state, so the
        // clip has played 15 frames, 0.25 s of its 0.5 s, and the curve stands at 0.5.
        game.Frames(14);
        // the clip's curve drives the parameter: a quarter of the way after about a quarter of the clip
        Assert.InRange(c.FloatValue("pos"), 0.45f, 0.55f);
        // 45 frames of play are 0.75 s, past the end: the curve stays at its last key and the
        // event at 0 is not reached again.
        game.Frames(30);
        Assert.Equal(1f, c.FloatValue("pos"));
        Assert.Single(l.Calls);
    }

    [Fact]
    public void A_failing_event_is_logged_when_the_runtime_swallows_faults()
    {
        using var game = new TestGame(rethrow: false);
        var g = new AnimationGraph("fail");
        // Listener has a Boom that throws and no method called Missing, so one event fails inside
        // its receiver and the other finds none.
        g.AddLayer("Base").AddState("Loop", AnimTestRig.ArmOut("x", 0, 0.5f).Event(0.5f, "Boom").Event(0.5f, "Missing"));
        var c = AnimTestRig.Character(game, g);
        c.Owner.Add<Listener>();
        game.Frames(60);
        Assert.Contains(game.Runtime.Log.Lines, x => x.Level == LogLevel.Error && x.Text.Contains("Boom"));
        Assert.Contains(game.Runtime.Log.Lines, x => x.Text.Contains("'Missing'") && x.Text.Contains("reaches no component"));
    }

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0f, 0f)]
    public void Layer_weight_mixes_an_upper_layer_over_the_base(float weight, float expectedRaise)
    {
        using var game = new TestGame();
        var g = new AnimationGraph("layers");
        // The base keys the arm at 0, so the angle read later is the upper layer's 60 degrees
        // times its weight: 0.5 gives 30.
        var baseClip = new AnimationClip("base", 1f, true).Hold(HumanBone.RightUpperArm, 0, 0, 0).Hold(HumanBone.LeftThigh, -30, 0, 0);
        g.AddLayer("Base").AddState("Stand", baseClip);
        g.AddLayer("Arms", weight: weight).AddState("Raise", AnimTestRig.ArmOut("raise", 60));
        var c = AnimTestRig.Character(game, g);
        game.Frame();
        Assert.Equal(expectedRaise, AnimTestRig.ArmRaise(c), 0.5f);
        // bones the upper layer does not key stay with the base layer
        Assert.Equal(30f, MathX.Angle(c.Bone(HumanBone.LeftThigh).LocalRotation, Quaternion.Identity), 0.5f);

        // Layer 1 is Arms, the second one added. A new weight must show on the next frame: the row
        // with weight 1 drops from 60 to 0.
        c.SetLayerWeight(1, 1f - weight);
        game.Frame();
        Assert.Equal(60f - expectedRaise, AnimTestRig.ArmRaise(c), 0.5f);
    }

    [Fact]
    public void A_disabled_controller_holds_its_pose_until_enabled_again()
    {
        using var game = new TestGame();
        var swing = new AnimationClip("swing", 1f, true).Rotate(HumanBone.RightUpperArm, (0f, 0, 0, 0), (0.5f, 0, 0, 80));
        var g = new AnimationGraph("swing");
        g.AddLayer("Base").AddState("Swing", swing);
        var c = AnimTestRig.Character(game, g);
        // 15 frames are 0.25 s, halfway between the keys at 0 and 0.5 s, so the arm is well away
        // from both ends and a held pose can be told from a reset one.
        game.Frames(15);
        float held = AnimTestRig.ArmRaise(c);
        Assert.InRange(held, 20f, 70f);
        c.Enabled = false;
        c.SetValue("ignored", 1f);
        game.Frames(20);
        Assert.Equal(held, AnimTestRig.ArmRaise(c), 3);
        Assert.Equal(15f / 60f, c.CurrentState(0).NormalizedTime, 3);
        c.Enabled = true;
        game.Frames(5);
        Assert.NotEqual(held, AnimTestRig.ArmRaise(c), 1);
    }

    [Fact]
    public void Bones_written_after_the_updates_stay_for_the_frame()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("late");
        // The clip keys the head at 0, so a controller writing after LateBender would give 0
        // instead of 40.
        g.AddLayer("Base").AddState("Look", new AnimationClip("ahead", 1f, true).Hold(HumanBone.Head, 0, 0, 0));
        var c = AnimTestRig.Character(game, g);
        c.Owner.Add<LateBender>();
        game.Frames(3);
        Assert.Equal(40f, MathX.Angle(c.Bone(HumanBone.Head).LocalRotation, Quaternion.Identity), 0.1f);
    }

    [Fact]
    public void Blend_space_travel_moves_the_body_in_its_own_axes()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("loco").AddFloat("Speed").AddFloat("H");
        var walk = new AnimationClip("walk", 1f, true) { Travel = new Vector3(0, 0, 1.5f) };
        var idle = new AnimationClip("idle", 2f, true);
        var strafe = new AnimationClip("strafe", 1f, true) { Travel = new Vector3(2f, 0, 0) };
        g.AddLayer("Base").AddState("Locomotion", new BlendSpace("H", "Speed").Add(idle, 0, 0).Add(walk, 0, 1).Add(strafe, 1, 0));
        var c = AnimTestRig.Character(game, g);
        c.Owner.Rotation = MathX.Euler(0, 90, 0);
        c.SetValue("Speed", 1f);
        game.Frame();
        // facing +x, walking forward travels along +x
        Assert.Equal(1.5f, c.RootVelocity.X, 3);
        Assert.Equal(0f, c.RootVelocity.Z, 3);
        // Velocity and delta are reported although root motion is not applied yet: 1.5 / 60 is
        // 0.025 for the frame.
        Assert.Equal(1.5f * TestGame.Dt, c.RootDelta.Length(), 4);

        c.SetValue("Speed", 0.5f);
        game.Frame();
        Assert.Equal(0.75f, c.RootVelocity.X, 3);
        // the walk and the idle share the cycle: halfway, its length is halfway between theirs
        Assert.Equal(1.5f, c.CurrentState(0).Length, 3);

        // From here the controller moves its owner. 30 frames at 2 units a second make 1 unit,
        // counted from the position read just before them.
        c.ApplyRootMotion = true;
        c.SetValue("Speed", 0f);
        c.SetValue("H", 1f);
        var before = c.Owner.Position;
        game.Frames(30);
        // strafing right while facing +x moves towards -z
        Assert.Equal(-1f, (c.Owner.Position - before).Z, 2);
    }

    [Fact]
    public void A_copied_character_plays_on_its_own()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("copy").AddBool("Raise");
        var layer = g.AddLayer("Base");
        var down = layer.AddState("Down", AnimTestRig.ArmOut("down", 0));
        var up = layer.AddState("Up", AnimTestRig.ArmOut("up", 70));
        down.To(up).When("Raise").Blend(0f);
        var template = AnimTestRig.Character(game, g, "Template");
        game.Frame();
        var copy = game.Runtime.Copy(template.Owner).Get<AnimationController>()!;
        // Set on the copy alone: the template staying at 0 shows that the two share neither
        // parameter values nor playing state.
        copy.SetValue("Raise", true);
        game.Frames(2);
        Assert.Equal(70f, AnimTestRig.ArmRaise(copy), 0.5f);
        Assert.Equal(0f, AnimTestRig.ArmRaise(template), 0.5f);
        Assert.NotSame(template.Bone(HumanBone.RightUpperArm), copy.Bone(HumanBone.RightUpperArm));
    }
}
