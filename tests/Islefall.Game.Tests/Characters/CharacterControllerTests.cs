/*
 * Runs the player's and the bot's animation controllers in a bare runtime and checks them against
 * the names, events and poses the game relies on. Two data tables look up parameters and states in
 * the graphs without playing anything. The other tests call Spawn, set parameters, advance time
 * with Run, and then read the current state, the bone positions or the calls that clips made on
 * EventLog. Parameters keep their values between the steps of a test, so later steps build on
 * earlier ones.
 */
using Islefall.Content.Characters;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Game.Tests.Characters;

public class CharacterControllerTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Stands in for the player's and the bots' components: the methods the clips call.</summary>
    private sealed class EventLog : Component
    {
        /// <summary>
        /// Keeps call order and repeats, so comparing it with an array also proves that no event
        /// came twice.
        /// </summary>
        public readonly List<string> Calls = new();

        public void PlayFootSound() => Calls.Add("PlayFootSound");
        public void climb(int i) => Calls.Add("climb");
        public void finish(int i) => Calls.Add("finish");
        public void addHealth() => Calls.Add("addHealth");
        public void EndReloadWeapon() => Calls.Add("EndReloadWeapon");
    }

    /// <summary>
    /// EventLog sits on the same object as the controller, where the clip events reach it by method
    /// name. One frame runs before returning, so tests start from a controller that has already
    /// updated. The caller owns the runtime and disposes it.
    /// </summary>
    private static (GameRuntime Rt, AnimationController C, EventLog Log) Spawn(bool bot)
    {
        var rt = new GameRuntime(new RuntimeOptions { CaptureLog = true });
        Islefall.Content.GameModules.Register(rt);
        var o = rt.CreateObject(bot ? "Bot" : "Player");
        var c = bot ? BotAnimation.Attach(o) : PlayerAnimation.Attach(o);
        var log = o.Add<EventLog>();
        rt.RunFrame(Dt);
        return (rt, c, log);
    }

    /// <summary>
    /// Steps whole frames until the summed time reaches the target, so 0.5 s is about 30 frames.
    /// Rounding in the float sum can add one, which is why the assertions leave some slack around
    /// event times.
    /// </summary>
    private static void Run(GameRuntime rt, float seconds)
    {
        for (float t = 0; t < seconds; t += Dt) rt.RunFrame(Dt);
    }

    public static TheoryData<bool, string, ParameterKind> Parameters => new()
    {
        { false, "Speed", ParameterKind.Float }, { false, "H", ParameterKind.Float }, { false, "V", ParameterKind.Float },
        { false, "GHeight", ParameterKind.Float }, { false, "pos", ParameterKind.Float },
        { false, "Grounded", ParameterKind.Bool }, { false, "Jump", ParameterKind.Bool }, { false, "Crouch", ParameterKind.Bool },
        { false, "Aim", ParameterKind.Bool }, { false, "Corner", ParameterKind.Bool }, { false, "Cover", ParameterKind.Bool },
        { false, "Reload", ParameterKind.Bool }, { false, "Die", ParameterKind.Bool }, { false, "ParachuteViewEnd", ParameterKind.Bool },
        { false, "Weapon", ParameterKind.Int }, { false, "climber", ParameterKind.Int },
        { false, "heal", ParameterKind.Trigger }, { false, "Shooting", ParameterKind.Trigger }, { false, "ChangeWeapon", ParameterKind.Trigger },
        { true, "Speed", ParameterKind.Float }, { true, "V", ParameterKind.Float }, { true, "H", ParameterKind.Float },
        { true, "Weapon", ParameterKind.Int }, { true, "look", ParameterKind.Int }, { true, "die", ParameterKind.Int },
        { true, "Aim", ParameterKind.Bool }, { true, "Crouch", ParameterKind.Bool }, { true, "Reload", ParameterKind.Bool },
        { true, "Jump", ParameterKind.Bool }, { true, "ChangeWeapon", ParameterKind.Trigger },
    };

    [Theory]
    [MemberData(nameof(Parameters))]
    public void Controllers_declare_the_parameters_the_game_sets(bool bot, string name, ParameterKind kind)
    {
        var g = bot ? BotAnimation.Graph : PlayerAnimation.Graph;
        // A name the graph doesn't have is expected to give a negative index; checking that first
        // yields a message with the graph and parameter instead of a failure inside
        // ParameterKindOf.
        int i = g.ParameterIndex(name);
        Assert.True(i >= 0, $"{g.Name} lacks '{name}'");
        Assert.Equal(kind, g.ParameterKindOf(i));
    }

    public static TheoryData<bool, int, string, string> States => new()
    {
        { false, 0, "Locomotion", "" }, { false, 0, "CrouchLoco", "" }, { false, 0, "Fall", "" }, { false, 0, "Jump", "" },
        { false, 0, "ClimbLow", "Climb" }, { false, 0, "ClimbMid", "Climb" }, { false, 0, "ClimbHigh", "Climb" },
        { false, 0, "LandOff", "" }, { false, 0, "Healing", "" }, { false, 4, "rifle_aim", "" }, { false, 4, "rifle_shot", "" },
        { true, 0, "Looking Around", "" }, { true, 0, "Dance", "" }, { true, 2, "Shoot", "Shooting" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Controllers_have_the_named_and_tagged_states(bool bot, int layer, string name, string tag)
    {
        var g = bot ? BotAnimation.Graph : PlayerAnimation.Graph;
        var s = g.FindState(name, layer);
        Assert.NotNull(s);
        Assert.Equal(tag, s.Tag);
        // These two checks look at the player graph whichever row is running. The rows address
        // layers by number, so inserting or removing a layer affects them as well as the count.
        Assert.Equal(6, PlayerAnimation.Graph.Layers.Count);
        Assert.True(PlayerAnimation.Graph.Layers[PlayerAnimation.ArmsLayer].IkPass);
    }

    [Theory]
    [InlineData(1, "ClimbLow")]
    [InlineData(2, "ClimbMid")]
    [InlineData(3, "ClimbHigh")]
    public void Player_climbs_call_start_and_finish_and_drive_pos(int climber, string state)
    {
        var (rt, c, log) = Spawn(bot: false);
        using var _ = rt;
        c.SetValue("climber", climber);
        rt.RunFrame(Dt);
        // The value is held for one frame only. The climb must carry on without it, and with the
        // value back at 0 it isn't started a second time when it ends.
        c.SetValue("climber", 0);
        Run(rt, 0.2f);
        Assert.True(c.CurrentState(0).IsName(state));
        Assert.True(c.CurrentState(0).IsTag("Climb"));
        float pos = c.FloatValue("pos");
        Assert.InRange(pos, 0.05f, 0.5f);
        Run(rt, 2f);
        Assert.Equal(new[] { "climb", "finish" }, log.Calls);
        // The parameter stays at 1 after Locomotion has returned, which gives the second climb
        // below a stale value to overcome.
        Assert.Equal(1f, c.FloatValue("pos"));
        Assert.True(c.CurrentState(0).IsName("Locomotion"));

        // a second climb starts again from 0, not from where the last one left "pos"
        c.SetValue("climber", climber);
        rt.RunFrame(Dt);
        c.SetValue("climber", 0);
        rt.RunFrame(Dt);
        Assert.InRange(c.FloatValue("pos"), 0f, 0.05f);
    }

    [Fact]
    public void Player_heals_once_per_trigger_reloads_to_the_end_and_walks_with_footsteps()
    {
        var (rt, c, log) = Spawn(bot: false);
        using var _ = rt;
        // Fired once and then watched for 3.5 s in all, so a trigger that was not consumed would
        // show up as a second addHealth.
        c.Fire("heal");
        Run(rt, 0.5f);
        Assert.True(c.CurrentState(0).IsName("Healing"));
        Run(rt, 3f);
        Assert.False(c.CurrentState(0).IsName("Healing"));
        Assert.Equal(new[] { "addHealth" }, log.Calls);

        log.Calls.Clear();
        c.SetValue("Weapon", 2);
        c.SetValue("Aim", true);
        Run(rt, 0.3f);
        Assert.True(c.CurrentState(PlayerAnimation.ArmsLayer).IsName("rifle_aim"));
        c.Fire("Shooting");
        Run(rt, 0.05f);
        Assert.True(c.CurrentState(PlayerAnimation.ArmsLayer).IsName("rifle_shot"));
        // Reload stays true for the full 2 s, yet one EndReloadWeapon is expected: the flag being
        // held must not play the clip's end event again.
        c.SetValue("Reload", true);
        Run(rt, 2f);
        Assert.Equal(new[] { "EndReloadWeapon" }, log.Calls);

        log.Calls.Clear();
        // In 2 s a 0.72 s cycle runs about 2.8 times, which gives 5 or 6 footfalls; the range of 4
        // to 7 allows for the blend into the run and for where the cycle starts.
        c.SetValue("Speed", 1f);
        Run(rt, 2f);
        // a run cycle of 0.72 s has two footfalls
        Assert.InRange(log.Calls.Count(x => x == "PlayFootSound"), 4, 7);
        Assert.True(c.RootVelocity.Z > 3f);
    }

    [Fact]
    public void Player_weapon_number_picks_the_held_and_the_raised_pose()
    {
        var (rt, c, _) = Spawn(bot: false);
        using var __ = rt;
        var held = new List<System.Numerics.Vector3>();
        var raised = new List<System.Numerics.Vector3>();
        for (int w = 0; w <= 2; w++)
        {
            c.SetValue("Weapon", w);
            c.SetValue("Aim", false);
            // About 36 frames let the blend settle before the hand is measured. Positions are
            // taken relative to the owner so that any movement of the character drops out, and the
            // list index equals the weapon number.
            Run(rt, 0.6f);
            held.Add(c.Bone(HumanBone.LeftHand).Position - c.Owner.Position);
            c.SetValue("Aim", true);
            Run(rt, 0.6f);
            raised.Add(c.Bone(HumanBone.RightHand).Position - c.Owner.Position);
        }
        // the left hand hangs free with empty hands and a pistol, and holds the rifle's foregrip
        Assert.True(held[0].Y < 0.95f && held[1].Y < 0.95f);
        Assert.True(held[2].Y > 1.1f && held[2].Z > 0.3f);
        // raised: the pistol out in front at eye height, the rifle's grip at the chest
        Assert.True(raised[1].Z > 0.4f && raised[1].Y > 1.3f);
        Assert.True(raised[2].Z > 0.15f && raised[2].Y > 1.25f);
        // Guards against both weapons sharing one raised pose, which could satisfy the two looser
        // range checks above.
        Assert.True(System.Numerics.Vector3.Distance(raised[1], raised[2]) > 0.2f);
        // empty hands are never raised
        Assert.True(raised[0].Y < 0.95f);
    }

    [Fact]
    public void Player_drops_out_of_the_plane_under_the_parachute_and_lands()
    {
        var (rt, c, _) = Spawn(bot: false);
        using var __ = rt;
        c.CrossFade(AnimationIds.Of("LandOff"), 0.2f);
        Run(rt, 1f);
        Assert.True(c.CurrentState(0).IsName("LandOff"));
        c.SetValue("ParachuteViewEnd", true);
        Run(rt, 1f);
        Assert.True(c.CurrentState(0).IsName("Parachute"));
        // The same flag drives both changes: true brings the fall to the parachute state, and
        // false lets it go on through landing to Locomotion.
        c.SetValue("ParachuteViewEnd", false);
        Run(rt, 1.5f);
        Assert.True(c.CurrentState(0).IsName("Locomotion"));
    }

    [Theory]
    [InlineData(1, "Die1")]
    [InlineData(2, "Die2")]
    public void Bot_dies_by_the_die_value(int die, string state)
    {
        var (rt, c, _) = Spawn(bot: true);
        using var __ = rt;
        c.SetValue("die", die);
        Run(rt, 0.5f);
        Assert.True(c.CurrentState(0).IsName(state));
        // The die value is still set here. The state has to hold for another 2 s without falling
        // back to standing or switching to the other death.
        Run(rt, 2f);
        Assert.True(c.CurrentState(0).IsName(state));
        // lying down: the hips are near the ground
        Assert.InRange(c.Bone(HumanBone.Hips).Position.Y, 0f, 0.35f);
    }

    [Fact]
    public void Bot_shoots_in_a_tagged_state_reloads_looks_around_and_dances()
    {
        var (rt, c, log) = Spawn(bot: true);
        using var __ = rt;
        c.SetValue("Weapon", 2);
        c.SetValue("Aim", true);
        Run(rt, 0.4f);
        Assert.True(c.CurrentState(BotAnimation.ShootingLayer).IsTag("Shooting"));
        c.SetValue("Reload", true);
        Run(rt, 0.4f);
        // Leaving the tagged state is checked early in the reload, while EndReloadWeapon is
        // checked only after about 1.9 s, when the clip has reached its end.
        Assert.False(c.CurrentState(BotAnimation.ShootingLayer).IsTag("Shooting"));
        Run(rt, 1.5f);
        Assert.Equal(new[] { "EndReloadWeapon" }, log.Calls);

        c.SetValue("Aim", false);
        c.SetValue("look", 1);
        Run(rt, 0.5f);
        Assert.True(c.CurrentState(0).IsName("Looking Around"));
        // The value goes to 2, not 0, and the state must still be left within 4.5 s.
        c.SetValue("look", 2);
        Run(rt, 4.5f);
        Assert.False(c.CurrentState(0).IsName("Looking Around"));

        c.CrossFadeSeconds("Dance", 0.1f);
        // Dance plays on layer 0 while the weapon pose has a layer of its own, so the weapon
        // number has to go to 0 separately for that layer to reach Unarmed.
        c.SetValue("Weapon", 0);
        Run(rt, 1f);
        Assert.True(c.CurrentState(0).IsName("Dance"));
        Assert.True(c.CurrentState(BotAnimation.WeaponLayer).IsName("Unarmed"));
    }
}
