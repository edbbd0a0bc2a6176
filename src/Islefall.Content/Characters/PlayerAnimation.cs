using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Content.Characters;

/// <summary>
/// The player's animation controller. Layers: 0 the body (locomotion from "H" and "Speed",
/// crouching, jumps and falls, the three climbs, the drop from the plane and the parachute,
/// healing, death); 1 the weapon held by "Weapon"; 2 the torso of the over-the-shoulder stance,
/// weighted by the aiming behaviour; 3 cover (poses by the integer "CoverPose"); 4 the arms
/// while the weapon is raised, shooting and reloading (posed per weapon), which also runs the
/// inverse-kinematics pass; 5 spare for gestures.
/// </summary>
public static class PlayerAnimation
{
    public const int BaseLayer = 0, WeaponLayer = 1, AimLayer = 2, CoverLayer = 3, ArmsLayer = 4, GestureLayer = 5;

    private static readonly Lazy<AnimationGraph> Shared = new(Build);

    public static AnimationGraph Graph => Shared.Value;

    /// <summary>Builds the soldier's skeleton under <paramref name="player"/> and puts the controller on it.</summary>
    public static AnimationController Attach(SceneObject player)
    {
        HumanoidRig.Build(player, CharacterProportions.Soldier);
        var c = player.Add<AnimationController>();
        c.Graph = Graph;
        return c;
    }

    private static AnimationGraph Build()
    {
        var clips = CharacterClips.Instance;
        var g = new AnimationGraph("Player")
            .AddFloat("Speed").AddFloat("H").AddFloat("V").AddFloat("GHeight").AddFloat("pos")
            .AddBool("Grounded", true).AddBool("Jump").AddBool("Crouch").AddBool("Aim").AddBool("Corner").AddBool("Cover")
            .AddBool("Reload").AddBool("Die").AddBool("ParachuteViewEnd")
            .AddInt("Weapon").AddInt("climber").AddInt("CoverPose")
            .AddTrigger("heal").AddTrigger("Shooting").AddTrigger("ChangeWeapon");
        // the layers in their order: the layer numbers above depend on it
        AddBody(g, clips);
        AddWeaponInHand(g, clips);
        AddAimStance(g, clips);
        CoverClips.AddStates(g.AddLayer("Cover"));
        AddArms(g, clips);
        g.AddLayer("Gesture").AddEmptyState("Empty");
        return g;
    }

    /// <summary>Layer 0: walking and crouching, jumps and falls, the climbs, the drop and the parachute, healing, death, cover.</summary>
    private static void AddBody(AnimationGraph g, CharacterClips clips)
    {
        var body = g.AddLayer("Base");
        var loco = body.AddState("Locomotion", clips.Locomotion(0.3f));
        var crouch = body.AddState("CrouchLoco", clips.CrouchLocomotion());
        var jump = body.AddState("Jump", clips.Jump);
        var fall = body.AddState("Fall", clips.Fall);
        var land = body.AddState("Land", clips.Land);
        var climbs = new[]
        {
            body.AddState("ClimbLow", clips.ClimbLow).Tagged("Climb"),
            body.AddState("ClimbMid", clips.ClimbMid).Tagged("Climb"),
            body.AddState("ClimbHigh", clips.ClimbHigh).Tagged("Climb"),
        };
        var landOff = body.AddState("LandOff", clips.LandOff);
        var parachute = body.AddState("Parachute", clips.Parachute);
        var healing = body.AddState("Healing", clips.Healing);
        var die = body.AddState("Die", clips.DieBackward);
        // in cover the cover layer poses the legs and the cover behaviour moves the body: no travel here
        var inCover = body.AddState("InCover", clips.Idle);
        body.DefaultState = loco;

        loco.To(crouch).When("Crouch").Blend(0.25f);
        crouch.To(loco).WhenNot("Crouch").Blend(0.25f);
        loco.To(jump).When("Jump").Blend(0.1f);
        // walking off an edge: airborne with the ground well below
        loco.To(fall).WhenNot("Grounded").WhenAbove("GHeight", 1.2f).Blend(0.25f);
        jump.To(land).WhenNot("Jump").When("Grounded").Blend(0.1f);
        jump.To(fall).After(1f).Blend(0.2f);
        fall.To(land).When("Grounded").WhenNot("Jump").Blend(0.1f);
        land.To(loco).After(0.7f).Blend(0.2f);
        land.To(crouch).When("Crouch").After(0.5f).Blend(0.2f);
        for (int i = 0; i < climbs.Length; i++)
        {
            loco.To(climbs[i]).WhenEquals("climber", i + 1).Blend(0.1f);
            climbs[i].To(loco).After(1f).Blend(0.15f);
        }
        landOff.To(parachute).When("ParachuteViewEnd").Blend(0.6f);
        parachute.To(land).WhenNot("ParachuteViewEnd").Blend(0.15f);
        loco.To(healing).When("heal").Blend(0.2f);
        crouch.To(healing).When("heal").Blend(0.2f);
        healing.To(loco).After(1f).Blend(0.25f);
        body.FromAny(die).When("Die").Blend(0.2f);
        foreach (var from in new[] { loco, crouch, land }) from.To(inCover).When("Cover").Blend(0.2f);
        inCover.To(loco).WhenNot("Cover").WhenNot("Crouch").Blend(0.2f);
        inCover.To(crouch).WhenNot("Cover").When("Crouch").Blend(0.2f);
        inCover.To(healing).When("heal").Blend(0.2f);
    }

    /// <summary>Layer 1: the weapon held by "Weapon", with the swap between them.</summary>
    private static void AddWeaponInHand(AnimationGraph g, CharacterClips clips)
    {
        var weapon = g.AddLayer("Weapon");
        var unarmed = weapon.AddEmptyState("Unarmed");
        var pistol = weapon.AddState("PistolHold", clips.PistolHold);
        var rifle = weapon.AddState("RifleHold", clips.RifleHold);
        var swap = weapon.AddState("WeaponSwap", clips.WeaponSwap);
        var holds = new[] { unarmed, pistol, rifle };
        weapon.FromAny(swap).When("ChangeWeapon").WhenNot("Die").Blend(0.1f);
        weapon.FromAny(unarmed).When("Die").Blend(0.2f);
        for (int w = 0; w < holds.Length; w++)
        {
            swap.To(holds[w]).WhenEquals("Weapon", w).After(1f).Blend(0.15f);
            for (int other = 0; other < holds.Length; other++)
                if (other != w) holds[other].To(holds[w]).WhenEquals("Weapon", w).WhenNot("Die").Blend(0.2f);
        }
    }

    /// <summary>Layer 2: the over-the-shoulder stance; its weight follows the aim button.</summary>
    private static void AddAimStance(AnimationGraph g, CharacterClips clips)
    {
        var aim = g.AddLayer("Aim", weight: 0f);
        var aimNone = aim.AddEmptyState("AimEmpty");
        var aimPistol = aim.AddState("AimPistol", clips.AimStancePistol);
        var aimRifle = aim.AddState("AimRifle", clips.AimStanceRifle);
        var aims = new[] { aimNone, aimPistol, aimRifle };
        for (int w = 0; w < aims.Length; w++)
            for (int other = 0; other < aims.Length; other++)
                if (other != w) aims[other].To(aims[w]).WhenEquals("Weapon", w).Blend(0.15f);
    }

    /// <summary>Layer 4: the arms while aiming, shooting and reloading; the hands go onto the gun in its inverse-kinematics pass.</summary>
    private static void AddArms(AnimationGraph g, CharacterClips clips)
    {
        var arms = g.AddLayer("Arms", ikPass: true);
        var armsNone = arms.AddEmptyState("Empty");
        // one state per use whatever the weapon: the weapon number picks the pose
        var rifleAim = arms.AddState("rifle_aim", new BlendSpace("Weapon").Add(clips.AimPistol, 1).Add(clips.RifleAim, 2));
        var rifleShot = arms.AddState("rifle_shot", new BlendSpace("Weapon").Add(clips.PistolShot, 1).Add(clips.RifleShot, 2));
        var reload = arms.AddState("Reload", new BlendSpace("Weapon").Add(clips.PistolReload, 1).Add(clips.Reload, 2));
        armsNone.To(rifleAim).When("Aim").WhenNotEquals("Weapon", 0).Blend(0.12f);
        rifleAim.To(armsNone).WhenNot("Aim").Blend(0.2f);
        rifleAim.To(armsNone).WhenEquals("Weapon", 0).Blend(0.2f);
        arms.FromAny(reload).When("Reload").WhenNotEquals("Weapon", 0).WhenNot("Die").Blend(0.15f);
        arms.FromAny(rifleShot).When("Shooting").WhenNot("Reload").WhenNotEquals("Weapon", 0).Restarting().Blend(0.03f);
        rifleShot.To(rifleAim).After(1f).Blend(0.08f);
        reload.To(rifleAim).WhenNot("Reload").When("Aim").Blend(0.15f);
        reload.To(armsNone).WhenNot("Reload").WhenNot("Aim").Blend(0.2f);
        arms.FromAny(armsNone).When("Die").Blend(0.2f);
    }
}
