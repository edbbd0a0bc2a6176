using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;
using static Islefall.Engine.Animation.HumanBone;
using Body = Islefall.Content.Characters.PlayerModel;

namespace Islefall.Content.Characters;

/// <summary>
/// The enemy soldier: charcoal fatigues under black armour with red markings, a closed helmet
/// with a glowing red visor over a mask, gloves and boots. Nothing of the player's olive and bare
/// face, so the two never read alike.
/// </summary>
public static class BotModel
{
    // steel-blue fatigues no wardrobe piece has, light enough to read as a soldier, not a silhouette
    private static readonly Color Suit = new(0.28f, 0.32f, 0.4f);
    private static readonly Color SuitDark = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Armour = new(0.15f, 0.16f, 0.19f);
    private static readonly Color Marking = new(0.85f, 0.12f, 0.1f);
    private static readonly Color Visor = new(1f, 0.2f, 0.15f);

    /// <summary>
    /// Builds the model on <paramref name="bot"/>, whose rig exists (BotAnimation.Attach made it),
    /// and puts a rifle in its right hand. Returns the rifle; its child "muzzle" is the bot's muzzle.
    /// </summary>
    public static SceneObject Build(GameRuntime rt, SceneObject bot, HumanoidRig rig)
    {
        var kit = new CharacterKit(rt, rig, "bot");
        var p = rig.Proportions;

        kit.Fixed(Hips, "Hips", "hips", mb =>
        {
            Body.Pelvis(mb, p, Suit, SuitDark);
            Box(mb, new Vector3(0, 0.045f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.14f, 0.04f, 0.22f), Armour);
            foreach (float s in new[] { -1f, 1f })
                Box(mb, new Vector3(s * 0.12f, 0.02f, 0.09f), new Vector3(0.06f, 0.07f, 0.04f), SuitDark); // pouches
        });
        kit.Fixed(Spine, "Belly", "belly", mb => Body.Belly(mb, p, Suit, Armour));
        kit.Fixed(Chest, "Chest", "chest", mb =>
        {
            Body.ChestShape(mb, p, Suit, Armour, Armour);
            // plate carrier with a red stripe, collar
            Box(mb, new Vector3(0, 0.08f, 0.0f), new Vector3(p.ShoulderHalfWidth * 2f - 0.02f, 0.24f, 0.26f), Armour);
            Box(mb, new Vector3(0, 0.13f, 0.132f), new Vector3(0.2f, 0.03f, 0.01f), Marking);
            Box(mb, new Vector3(0, 0.04f, 0.135f), new Vector3(0.22f, 0.06f, 0.02f), SuitDark);
            Box(mb, new Vector3(0, 0.09f, -0.14f), new Vector3(0.22f, 0.2f, 0.05f), SuitDark); // radio pack
            Tube(mb, new Vector3(0.07f, 0.17f, -0.15f), new Vector3(0.07f, 0.42f, -0.15f), 0.006f, 0.004f, 3, Armour); // antenna
        });
        kit.Fixed(Neck, "Neck", "neck", mb =>
        {
            CharacterKit.Limb(mb, -p.HeadPivot - 0.02f, 0.06f, 0.055f, SuitDark, from: 0.02f);
            Tube(mb, new Vector3(0, -0.02f, 0), new Vector3(0, 0.05f, 0), 0.085f, 0.07f, CharacterKit.Sides, Armour); // armoured collar
        });
        kit.Fixed(Head, "Head", "head", mb =>
        {
            Ellipsoid(mb, new Vector3(0, 0.075f, 0.01f), new Vector3(0.1f, 0.115f, 0.108f), 10, 6, SuitDark);
            // closed helmet, visor band, breathing mask
            EllipsoidPart(mb, new Vector3(0, 0.09f, 0f), new Vector3(0.125f, 0.13f, 0.135f), 10, 4, 0f, 0.55f, Armour);
            Box(mb, new Vector3(0, 0.085f, 0.108f), new Vector3(0.15f, 0.035f, 0.03f), Visor);
            Box(mb, new Vector3(0, 0.02f, 0.105f), new Vector3(0.07f, 0.055f, 0.04f), Armour);
            foreach (float s in new[] { -1f, 1f })
                Tube(mb, new Vector3(s * 0.04f, 0.02f, 0.12f), new Vector3(s * 0.065f, 0.0f, 0.135f), 0.018f, 0.018f, 6, new Color(0.3f, 0.3f, 0.32f));
        });
        foreach (var (upper, fore, hand) in new[] { (LeftUpperArm, LeftForearm, LeftHand), (RightUpperArm, RightForearm, RightHand) })
        {
            kit.Fixed(upper, "UpperArm", "upper arm", mb =>
            {
                Body.UpperArm(mb, p, Suit, Armour, grow: 0.01f);
                Tube(mb, new Vector3(0, 0.02f, 0), new Vector3(0, -0.1f, 0), 0.075f, 0.068f, CharacterKit.Sides, Armour); // shoulder guard
                Box(mb, new Vector3(0, -0.14f, 0), new Vector3(0.14f, 0.02f, 0.02f), Marking);
            });
            kit.Fixed(fore, "Forearm", "forearm", mb => Body.Forearm(mb, p, Suit, grow: 0.008f, cuff: Armour));
            kit.Fixed(hand, "Glove", "glove", mb => Body.Hand(mb, Armour));
        }
        foreach (var (thigh, shin, foot) in new[] { (LeftThigh, LeftShin, LeftFoot), (RightThigh, RightShin, RightFoot) })
        {
            kit.Fixed(thigh, "Thigh", "thigh", mb =>
            {
                Body.Thigh(mb, p, Suit, Armour, 1f, grow: 0.01f);
                Box(mb, new Vector3(0, -p.Thigh * 0.4f, 0.07f), new Vector3(0.09f, 0.1f, 0.04f), SuitDark);
            });
            kit.Fixed(shin, "Shin", "shin", mb =>
            {
                Body.Shin(mb, p, Suit, Armour, grow: 0.01f);
                Box(mb, new Vector3(0, -0.02f, 0.06f), new Vector3(0.09f, 0.1f, 0.03f), Armour); // knee pad
            });
            kit.Fixed(foot, "Boot", "boot", mb =>
            {
                Body.Foot(mb, Armour, 1.15f);
                Tube(mb, new Vector3(0, -0.03f, 0), new Vector3(0, 0.14f, 0), 0.058f, 0.055f, CharacterKit.Sides, Armour);
            });
        }

        bot.Add<ShadowCaster>();
        var holder = PlayerModel.AddHolders(rt, rig);
        return WeaponModels.Rifle(rt, holder);
    }
}
