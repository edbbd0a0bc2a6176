using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Content.Characters;

/// <summary>
/// The bots' animation controller. Layers: 0 the body (locomotion from "H" and "Speed",
/// crouching, link jumps, looking around, the two deaths, the dance); 1 the rifle held or raised
/// by "Aim"; 2 shooting (tagged "Shooting", while the aim solver runs) and reloading.
/// </summary>
public static class BotAnimation
{
    public const int BaseLayer = 0, WeaponLayer = 1, ShootingLayer = 2;

    private static readonly Lazy<AnimationGraph> Shared = new(() => Build("Bot", CharacterClips.Instance.Locomotion(0.25f)));
    private static readonly Lazy<AnimationGraph> CameraGraph = new(() => Build("Monster camera", MonsterClips.Locomotion(MonsterKind.Camera)));
    private static readonly Lazy<AnimationGraph> TrainGraph = new(() => Build("Monster train", MonsterClips.Locomotion(MonsterKind.Train)));

    public static AnimationGraph Graph => Shared.Value;

    /// <summary>A monster's controller: the bots' states, but walking and running on the kind's own gait.</summary>
    public static AnimationGraph MonsterGraph(MonsterKind kind) => kind == MonsterKind.Camera ? CameraGraph.Value : TrainGraph.Value;

    /// <summary>Builds the bot's skeleton under <paramref name="bot"/> and puts the controller on it (a monster's own, for a monster).</summary>
    public static AnimationController Attach(SceneObject bot, MonsterKind? monster = null)
    {
        HumanoidRig.Build(bot, CharacterProportions.Bot);
        var c = bot.Add<AnimationController>();
        c.Graph = monster is { } kind ? MonsterGraph(kind) : Graph;
        return c;
    }

    /// <summary>
    /// The aim solver of a bot: the spine and chest turn so the rifle's muzzle points at the
    /// target. Left disabled: the bot runs it by hand while it shoots.
    /// </summary>
    public static AimSolver AddAimSolver(SceneObject bot, SceneObject muzzle)
    {
        var rig = bot.Get<HumanoidRig>() ?? throw new InvalidOperationException($"'{bot.Name}' has no rig");
        var aim = bot.Add<AimSolver>();
        aim.Enabled = false;
        aim.AimTransform = muzzle;
        aim.Axis = Vector3.UnitZ;
        aim.Weight = 0f;
        aim.AddBone(rig.Bone(HumanBone.Spine), 0.35f);
        aim.AddBone(rig.Bone(HumanBone.Chest), 1f);
        return aim;
    }

    private static AnimationGraph Build(string name, BlendSpace locomotion)
    {
        var clips = CharacterClips.Instance;
        var g = new AnimationGraph(name)
            .AddFloat("Speed").AddFloat("V").AddFloat("H")
            .AddInt("Weapon").AddInt("look").AddInt("die")
            .AddBool("Aim").AddBool("Crouch").AddBool("Reload").AddBool("Jump")
            .AddTrigger("ChangeWeapon");

        // ---- 0: body ----
        var body = g.AddLayer("Base");
        var loco = body.AddState("Locomotion", locomotion);
        var crouch = body.AddState("Crouch", clips.CrouchLocomotion());
        var jump = body.AddState("Jump", clips.Jump);
        var look = body.AddState("Looking Around", clips.LookAround);
        var die1 = body.AddState("Die1", clips.DieBackward);
        var die2 = body.AddState("Die2", clips.DieForward);
        body.AddState("Dance", clips.Dance);
        body.DefaultState = loco;

        loco.To(crouch).When("Crouch").Blend(0.25f);
        crouch.To(loco).WhenNot("Crouch").Blend(0.25f);
        loco.To(jump).When("Jump").Blend(0.1f);
        crouch.To(jump).When("Jump").Blend(0.1f);
        jump.To(loco).WhenNot("Jump").Blend(0.15f);
        loco.To(look).WhenEquals("look", 1).Blend(0.3f);
        look.To(loco).After(1f).Blend(0.3f);
        // fell facing the player (backwards), or any other way (forwards)
        body.FromAny(die1).WhenEquals("die", 1).Blend(0.15f);
        body.FromAny(die2).WhenEquals("die", 2).Blend(0.15f);

        // ---- 1: the rifle, held low or raised ----
        var weapon = g.AddLayer("Weapon");
        var unarmed = weapon.AddEmptyState("Unarmed");
        var hold = weapon.AddState("RifleHold", clips.RifleHold);
        var raised = weapon.AddState("RifleAim", clips.AimRifle);
        var swap = weapon.AddState("WeaponSwap", clips.WeaponSwap);
        unarmed.To(hold).WhenNotEquals("Weapon", 0).WhenNot("Aim").Blend(0.2f);
        unarmed.To(raised).WhenNotEquals("Weapon", 0).When("Aim").Blend(0.2f);
        hold.To(raised).When("Aim").Blend(0.15f);
        raised.To(hold).WhenNot("Aim").Blend(0.25f);
        weapon.FromAny(unarmed).WhenEquals("Weapon", 0).Blend(0.2f);
        weapon.FromAny(swap).When("ChangeWeapon").WhenNotEquals("Weapon", 0).Blend(0.1f);
        swap.To(raised).When("Aim").After(1f).Blend(0.15f);
        swap.To(hold).WhenNot("Aim").After(1f).Blend(0.15f);

        // ---- 2: shooting and reloading ----
        var fire = g.AddLayer("Shooting");
        var idle = fire.AddEmptyState("Empty");
        var shoot = fire.AddState("Shoot", clips.BotShoot).Tagged("Shooting");
        var reload = fire.AddState("Reload", clips.Reload);
        idle.To(shoot).When("Aim").WhenNot("Reload").WhenNotEquals("Weapon", 0).Blend(0.15f);
        shoot.To(idle).WhenNot("Aim").Blend(0.2f);
        shoot.To(idle).WhenEquals("Weapon", 0).Blend(0.2f);
        fire.FromAny(reload).When("Reload").Blend(0.15f);
        reload.To(shoot).WhenNot("Reload").When("Aim").Blend(0.15f);
        reload.To(idle).WhenNot("Reload").WhenNot("Aim").Blend(0.2f);
        return g;
    }
}
