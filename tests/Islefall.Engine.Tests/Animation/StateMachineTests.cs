/*
 * Checks how an AnimationController moves between the states of a layer and how its parameters
 * take values. Tests set a parameter, fire a trigger or ask for a cross fade, step the game, then
 * read CurrentState, NextState and InTransition. Most states hold the arm at an angle of their
 * own, so the arm shows which pose really reached the bones. A change asked for is taken up by the
 * next frame, which is why a frame follows each request before anything is read.
 */
using Islefall.Engine.Animation;

namespace Islefall.Engine.Tests.Animation;

public class StateMachineTests
{
    /// <summary>
    /// Idle, added first, is where the layer starts. Blends of 0 switch within one frame, so those
    /// tests can name the exact frame of entry; only the two crouch transitions can be seen
    /// halfway. Healing leaves by itself at the end of its 0.5 s clip, about 30 frames.
    /// </summary>
    private static AnimationGraph TriggerAndBoolGraph()
    {
        var g = new AnimationGraph("test").AddTrigger("heal").AddBool("Crouch").AddBool("Die");
        var layer = g.AddLayer("Base");
        var idle = layer.AddState("Idle", AnimTestRig.ArmOut("idle", 0));
        var heal = layer.AddState("Healing", AnimTestRig.ArmOut("heal", 45, 0.5f, loop: false)).Tagged("Busy");
        var crouch = layer.AddState("CrouchLoco", AnimTestRig.ArmOut("crouch", 20)).Tagged("Low");
        var die = layer.AddState("Die", AnimTestRig.ArmOut("die", 90, 1f, loop: false));
        idle.To(heal).When("heal").Blend(0f);
        heal.To(idle).After(1f).Blend(0f);
        idle.To(crouch).When("Crouch").Blend(0.1f);
        crouch.To(idle).WhenNot("Crouch").Blend(0.1f);
        // Holds from every state of the layer, and its bool stays set after entry, unlike a
        // trigger.
        layer.FromAny(die).When("Die").Blend(0f);
        return g;
    }

    [Fact]
    public void Trigger_fires_its_transition_once_and_is_consumed()
    {
        using var game = new TestGame();
        var c = AnimTestRig.Character(game, TriggerAndBoolGraph());
        game.Frame();
        c.Fire("heal");
        var seen = new List<string>();
        // 120 frames are 2 s, enough for several 0.5 s healings. A trigger left set would enter
        // Healing again and lengthen the list, which records a name only when it changes.
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
            var name = c.CurrentState(0).Name;
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        Assert.Equal(new[] { "Healing", "Idle" }, seen);
        Assert.False(c.BoolValue("heal"));
    }

    [Fact]
    public void Bool_transition_goes_and_returns_with_its_blend()
    {
        using var game = new TestGame();
        var c = AnimTestRig.Character(game, TriggerAndBoolGraph());
        game.Frame();
        c.SetValue("Crouch", true);
        game.Frame();
        Assert.True(c.InTransition(0));
        // During a blend the state being left is still the current one and the state being entered
        // is the next; they change over when the blend ends.
        Assert.Equal("Idle", c.CurrentState(0).Name);
        Assert.Equal("CrouchLoco", c.NextState(0).Name);
        game.Frames(10);
        Assert.False(c.InTransition(0));
        Assert.True(c.CurrentState(0).IsName("CrouchLoco"));
        Assert.Equal(20f, AnimTestRig.ArmRaise(c), 0.5f);

        c.SetValue("Crouch", false);
        game.Frames(10);
        Assert.True(c.CurrentState(0).IsName("Idle"));
        Assert.Equal(0f, AnimTestRig.ArmRaise(c), 0.5f);
    }

    [Fact]
    public void Current_state_reports_name_tag_time_and_length()
    {
        using var game = new TestGame();
        var c = AnimTestRig.Character(game, TriggerAndBoolGraph());
        game.Frame();
        var idle = c.CurrentState(0);
        Assert.True(idle.IsName("Idle"));
        Assert.True(idle.IsName(AnimationIds.Of("Idle")));
        Assert.False(idle.IsTag("Busy"));
        Assert.False(idle.IsTag(""));

        c.Fire("heal");
        // The first frame enters Healing at time 0 and the second plays it on, so the time read is
        // 1/60 s over 0.5 s, about 0.033.
        game.Frames(2);
        var heal = c.CurrentState(0);
        Assert.True(heal.IsName("Healing"));
        Assert.True(heal.IsTag("Busy"));
        Assert.False(heal.IsName("Idle"));
        Assert.Equal(0.5f, heal.Length, 4);
        // one frame after entering: 1/60 s of a 0.5 s clip
        Assert.Equal(TestGame.Dt / 0.5f, heal.NormalizedTime, 3);
    }

    [Fact]
    public void Transition_from_any_state_interrupts_and_does_not_restart_itself()
    {
        using var game = new TestGame();
        var c = AnimTestRig.Character(game, TriggerAndBoolGraph());
        c.Fire("heal");
        game.Frames(3);
        c.SetValue("Die", true);
        game.Frame();
        Assert.Equal("Die", c.CurrentState(0).Name);
        // Die is still true on all of these frames. 30 of them are about half of the 1 s clip; a
        // state entered anew each frame would stay near 0.
        game.Frames(30);
        Assert.Equal("Die", c.CurrentState(0).Name);
        // a non-looping state keeps counting past its end and holds its last pose
        Assert.True(c.CurrentState(0).NormalizedTime > 0.5f);
        Assert.Equal(90f, AnimTestRig.ArmRaise(c), 0.5f);
    }

    [Fact]
    public void Cross_fade_reaches_the_target_over_a_fraction_of_its_length()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("fade");
        // No transition is declared between these states: a cross fade asked for in code needs
        // none.
        var layer = g.AddLayer("Base");
        layer.AddState("Idle", AnimTestRig.ArmOut("idle", 0));
        layer.AddState("LandOff", AnimTestRig.ArmOut("landoff", 80, length: 2f));
        var c = AnimTestRig.Character(game, g);
        game.Frame();

        // 0.2 of a 2 s state: 0.4 s, 24 frames
        c.CrossFade(AnimationIds.Of("LandOff"), 0.2f);
        game.Frames(12);
        Assert.True(c.InTransition(0));
        float half = AnimTestRig.ArmRaise(c);
        // Half of the 24 frames puts the arm about halfway from 0 to 80, near 40.
        Assert.InRange(half, 30f, 50f);
        game.Frames(13);
        Assert.False(c.InTransition(0));
        Assert.True(c.CurrentState(0).IsName("LandOff"));
        Assert.Equal(80f, AnimTestRig.ArmRaise(c), 0.5f);

        // Here the duration is in seconds, whatever the length of the target: 0.1 s is 6 frames,
        // and the seventh finds it done.
        c.CrossFadeSeconds("Idle", 0.1f);
        game.Frames(7);
        Assert.True(c.CurrentState(0).IsName("Idle"));
    }

    [Fact]
    public void Exit_time_of_a_looping_state_is_taken_at_the_end_of_a_cycle()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("loop").AddBool("go");
        var layer = g.AddLayer("Base");
        var a = layer.AddState("A", AnimTestRig.ArmOut("a", 0, length: 1f));
        var b = layer.AddState("B", AnimTestRig.ArmOut("b", 30));
        // Both must hold: the bool set and the end of a cycle reached.
        a.To(b).When("go").After(1f).Blend(0f);
        var c = AnimTestRig.Character(game, g);
        game.Frames(30);
        c.SetValue("go", true);
        // The bool is set at 0.5 s. Frame 50 is at 0.83 s, still inside the first cycle, and frame
        // 65 at 1.08 s is past its end, so the switch falls in the last 15 frames.
        game.Frames(20);
        Assert.Equal("A", c.CurrentState(0).Name);
        game.Frames(15);
        Assert.Equal("B", c.CurrentState(0).Name);
    }

    [Fact]
    public void Damped_float_converges_on_its_target_without_overshoot()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("damp").AddFloat("Speed");
        g.AddLayer("Base").AddEmptyState("Idle");
        var c = AnimTestRig.Character(game, g);
        float last = 0f;
        for (int i = 0; i < 60; i++)
        {
            // No game frame runs in this test: each call moves the value by the time step passed
            // to it, so calling twice in a frame would damp twice.
            c.SetDamped("Speed", 2f, 0.1f, TestGame.Dt);
            float v = c.FloatValue("Speed");
            Assert.True(v >= last && v <= 2f, $"frame {i}: {v} after {last}");
            last = v;
        }
        Assert.Equal(2f, last, 2);
        // about 0.1 s in, well on the way but not there
        var c2 = AnimTestRig.Character(game, g, "Other");
        for (int i = 0; i < 6; i++) c2.SetDamped("Speed", 1f, 0.1f, TestGame.Dt);
        Assert.InRange(c2.FloatValue("Speed"), 0.4f, 0.9f);
    }

    [Fact]
    public void Values_follow_their_parameter_kind_and_unknown_names_warn_once()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("kinds").AddFloat("Speed").AddInt("Weapon").AddBool("Aim");
        g.AddLayer("Base").AddEmptyState("Idle");
        var c = AnimTestRig.Character(game, g);
        c.SetValue("Speed", 0);
        // An int parameter drops the fraction: 2.7 becomes 2, where rounding would give 3.
        c.SetValue("Weapon", 2.7f);
        c.SetValue("Aim", 1);
        Assert.Equal(0f, c.FloatValue("Speed"));
        Assert.Equal(2, c.IntValue("Weapon"));
        Assert.True(c.BoolValue("Aim"));
        c.SetValue("Nope", true);
        // The second write to the same unknown name must add no line, so code that sets it each
        // frame does not flood the log.
        c.SetValue("Nope", false);
        Assert.Single(game.Runtime.Log.Lines, l => l.Text.Contains("no parameter"));
    }
}
