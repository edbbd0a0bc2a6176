/*
 * Models the player's soldier and his wardrobe as meshes on the bones of an existing rig. Dress is
 * the way in: it makes the fixed parts and the bare body, then the lists of clothes, hides the
 * clothes, adds the weapon holders, and hands the lists to a ClothManager on which it picks the
 * starting outfit. A garment over several bones is one piece on a main bone with further parts
 * attached to it, so it is switched through the piece. The lower half holds the shape helpers;
 * they work in the local space of a bone, with +z forward, +x to the right and limbs hanging down
 * -y. Clothes are drawn slightly larger than what they cover, and many offsets rely on sizes set
 * in ChestShape, Belly, Pelvis and Face.
 */
using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Game.Lobby;
using static Islefall.Content.Meshes.Shapes;
using static Islefall.Engine.Animation.HumanBone;

namespace Islefall.Content.Characters;

/// <summary>
/// The player's soldier: bare head, body, legs and feet, and the wardrobe pieces of every slot hung
/// on the bones and handed to a <see cref="ClothManager"/>. Also the gun holder in the right hand
/// and the holsters for the pistol and the long gun.
/// </summary>
public static class PlayerModel
{
    /// <summary>
    /// These are the scene names of the three holder objects. Refer to the constants instead of
    /// typing the text, since RifleHolderName's value is not spelled like its name.
    /// </summary>
    public const string GunHolderName = "GunHolder";
    public const string PistolHolderName = "PistolHolder";
    public const string RifleHolderName = "RfileHolder";

    /// <summary>
    /// Thigh uses this colour directly for the uncovered part of a leg, whatever colours it is
    /// passed.
    /// </summary>
    internal static readonly Color Skin = new(0.87f, 0.68f, 0.53f);
    private static readonly Color SkinShade = new(0.78f, 0.58f, 0.45f);
    private static readonly Color Eye = new(0.12f, 0.1f, 0.1f);
    private static readonly Color Brow = new(0.3f, 0.2f, 0.12f);

    /// <summary>
    /// Builds the model on <paramref name="player"/>, whose rig exists, and adds the outfit
    /// component, wearing jacket 0, trousers 0, boots 0, the bare head and short hair.
    /// </summary>
    public static ClothManager Dress(GameRuntime rt, SceneObject player, HumanoidRig rig)
    {
        var kit = new CharacterKit(rt, rig, "soldier");
        // The measurements that place shapes at the ends of bones. A limb hangs down from its
        // bone, which is why the neck below passes a negative length: it has to rise, to 0.02
        // above the head's pivot.
        var p = rig.Proportions;

        // always shown
        kit.Fixed(Neck, "Neck", "neck", mb => CharacterKit.Limb(mb, -p.HeadPivot - 0.02f, 0.056f, 0.05f, Skin, from: 0.02f));
        // Hands are fixed parts and belong to no garment, so jackets and the bare arms both stop
        // at the wrist.
        foreach (var hand in new[] { LeftHand, RightHand })
            kit.Fixed(hand, "Hand", "hand", mb => Hand(mb, Skin));

        // The four bare pieces are kept out of the wardrobe lists, so the hiding loop below does
        // not touch them; they reach the ClothManager through its M_ fields.
        var bareHead = kit.Piece(Head, "M_Head", "bare head", mb => Face(mb, Skin, beard: false));
        var bareBody = BareBody(kit);
        var bareLegs = BareLegs(kit);
        // no shoes bought yet: plain dark training socks rather than bare feet
        var socks = new Color(0.22f, 0.23f, 0.25f);
        // The right foot carries the piece and the left foot is a part of it. Switch the piece,
        // and the left follows.
        var bareFeet = kit.Piece(RightFoot, "M_Foot", "bare foot", mb => Foot(mb, socks, 1f));
        kit.Part(bareFeet, LeftFoot, "bare foot", mb => Foot(mb, socks, 1f));

        // A garment's place in its list is the number by which it is chosen, and the i passed in
        // must equal that place because names are made from it. Add new ones at the end, or
        // existing numbers will mean other clothes.
        var jackets = new List<SceneObject>
        {
            Jacket(kit, 0, new Color(0.33f, 0.37f, 0.22f), new Color(0.27f, 0.3f, 0.18f), longSleeves: true, vest: null),
            Jacket(kit, 1, new Color(0.72f, 0.62f, 0.44f), new Color(0.62f, 0.52f, 0.36f), longSleeves: true, vest: new Color(0.24f, 0.25f, 0.2f)),
            Jacket(kit, 2, new Color(0.42f, 0.44f, 0.48f), new Color(0.32f, 0.33f, 0.37f), longSleeves: true, vest: null, hood: true),
            // the summer outfit's shirt: short sleeves, loud colours
            Jacket(kit, 3, new Color(0.95f, 0.55f, 0.15f), new Color(0.98f, 0.85f, 0.3f), longSleeves: false, vest: null),
            Jacket(kit, 4, new Color(0.12f, 0.18f, 0.38f), new Color(0.9f, 0.9f, 0.92f), longSleeves: true, vest: null),
        };
        var pants = new List<SceneObject>
        {
            Trousers(kit, 0, new Color(0.3f, 0.34f, 0.2f), new Color(0.25f, 0.28f, 0.16f), shorts: false),
            Trousers(kit, 1, new Color(0.68f, 0.6f, 0.43f), new Color(0.58f, 0.5f, 0.35f), shorts: false),
            Trousers(kit, 2, new Color(0.13f, 0.13f, 0.15f), new Color(0.22f, 0.22f, 0.24f), shorts: false),
            Trousers(kit, 3, new Color(0.22f, 0.33f, 0.55f), new Color(0.3f, 0.42f, 0.65f), shorts: false),
            Trousers(kit, 4, new Color(0.45f, 0.46f, 0.44f), new Color(0.3f, 0.31f, 0.3f), shorts: false),
            Trousers(kit, 5, new Color(0.65f, 0.14f, 0.14f), new Color(0.95f, 0.95f, 0.95f), shorts: false),
            // the summer outfit's shorts
            Trousers(kit, 6, new Color(0.15f, 0.62f, 0.55f), new Color(0.98f, 0.9f, 0.35f), shorts: true),
        };
        // Sandals takes no number: it must stay second, at index 1, to fit its fixed name "Shoes
        // 2".
        var shoes = new List<SceneObject>
        {
            Shoes(kit, 0, new Color(0.16f, 0.13f, 0.1f), boot: true),
            Sandals(kit),
            Shoes(kit, 2, new Color(0.92f, 0.92f, 0.9f), boot: false),
        };
        // Each entry is a complete face with its extras drawn on top, not an overlay, so exactly
        // one should show at a time.
        var heads = new List<SceneObject>
        {
            kit.Piece(Head, "Head 0", "bare head", mb => Face(mb, Skin, beard: false)),
            kit.Piece(Head, "Head 1", "head beard", mb => Face(mb, Skin, beard: true)),
            kit.Piece(Head, "Head 2", "head sunglasses", mb => { Face(mb, Skin, beard: false); Sunglasses(mb); }),
            kit.Piece(Head, "Head 3", "head paint", mb => { Face(mb, Skin, beard: false); FacePaint(mb); }),
        };
        // Helmets, hats and hair share one slot, so putting on a hat takes the hair off. Helmets
        // hold 0 to 2 and short hair is 3, the number used for the starting outfit below.
        var hats = new List<SceneObject>
        {
            kit.Piece(Head, "Helmet 1", "helmet 1", mb => Helmet(mb, new Color(0.5f, 0.53f, 0.42f), level: 1)),
            kit.Piece(Head, "Helmet 2", "helmet 2", mb => Helmet(mb, new Color(0.32f, 0.36f, 0.22f), level: 2)),
            kit.Piece(Head, "Helmet 3", "helmet 3", mb => Helmet(mb, new Color(0.16f, 0.17f, 0.18f), level: 3)),
            kit.Piece(Head, "Hair 1", "hair short", mb => Hair(mb, new Color(0.25f, 0.16f, 0.09f), ponytail: false)),
            kit.Piece(Head, "Hat 1", "cap", mb => Cap(mb, new Color(0.75f, 0.15f, 0.12f))),
            kit.Piece(Head, "Hat 2", "beanie", mb => Beanie(mb, new Color(0.2f, 0.3f, 0.22f))),
            kit.Piece(Head, "Hair 2", "hair ponytail", mb => Hair(mb, new Color(0.08f, 0.07f, 0.07f), ponytail: true)),
            kit.Piece(Head, "Hat 3", "sun hat", mb => SunHat(mb, new Color(0.9f, 0.8f, 0.5f))),
        };
        // The last argument is the level, one more than the list index: index 0 is level 1.
        var bags = new List<SceneObject>
        {
            kit.Piece(Chest, "Bag 1", "bag 1", mb => Backpack(mb, p, new Color(0.35f, 0.38f, 0.25f), 1)),
            kit.Piece(Chest, "Bag 2", "bag 2", mb => Backpack(mb, p, new Color(0.6f, 0.52f, 0.36f), 2)),
            kit.Piece(Chest, "Bag 3", "bag 3", mb => Backpack(mb, p, new Color(0.2f, 0.22f, 0.2f), 3)),
        };

        // The garments of a slot occupy the same space, so they start hidden and the calls on the
        // ClothManager below bring out the chosen ones.
        foreach (var list in new[] { jackets, pants, shoes, heads, hats, bags })
            foreach (var piece in list) CharacterKit.Hide(piece);

        AddHolders(rt, rig);
        // The player may already have a shadow caster; it is then kept with its settings, and no
        // second one is added.
        if (player.Get<ShadowCaster>() is null) player.Add<ShadowCaster>();

        // The callback fills in the lists and bare pieces. It has to come before the Set calls
        // below, which choose from them by index.
        var cloth = player.Add<ClothManager>(c =>
        {
            c.Jackets = jackets;
            c.Pants = pants;
            c.Shoes = shoes;
            c.Head = heads;
            c.HatsHelmet = hats;
            c.Bags = bags;
            c.M_Head = bareHead;
            c.M_Body = bareBody;
            c.M_Lags = bareLegs;
            c.M_Foot = bareFeet;
        });
        // The flag is read once, here, so it must be set before Dress is called. In summer the
        // jacket, trousers, shoes and head are not chosen by this method; only the hair and the
        // bag below are.
        if (!Islefall.Game.Match.GlobalData.b_isSummer)
        {
            cloth.SetJackets(0);
            cloth.SetPants(0);
            cloth.SetShoes(0);
            cloth.SetHead(0);
        }
        // Index 3 is "Hair 1", the short hair; it shifts if an entry is inserted before it in the
        // hats list.
        cloth.SetHatsHelment(3);
        // Minus one is no index into the bag list, whose three bags were hidden above: the soldier
        // starts without one.
        cloth.SetBag(-1);
        return cloth;
    }

    /// <summary>
    /// Holder of the gun in the right hand, turned so a weapon at zero local pose lies in the palm
    /// and points straight ahead in the raised-rifle pose; holsters on the thigh and the back.
    /// </summary>
    internal static SceneObject AddHolders(GameRuntime rt, HumanoidRig rig)
    {
        // Puts the holder 0.075 below the wrist, inside the hand, which reaches down to about
        // 0.115.
        var holder = rt.CreateObject(GunHolderName, rig.Bone(RightHand));
        holder.LocalPosition = new Vector3(0f, -0.075f, 0.0f);
        // GripRotation cancels the turns the arm has in the raised-rifle pose, leaving the gun
        // facing ahead. Its angles are written out by hand, so a change to that pose needs the
        // same change there, with the factors still in order from chest to forearm.
        holder.LocalRotation = GripRotation;
        var pistol = rt.CreateObject(PistolHolderName, rig.Bone(RightThigh));
        // On the outer side of the right thigh. The quarter turn about x points the muzzle down,
        // the opposite of the -90 that stands the rifle up below.
        pistol.LocalPosition = new Vector3(0.09f, -0.12f, 0f);
        pistol.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var rifle = rt.CreateObject(RifleHolderName, rig.Bone(Chest));
        // Hangs 0.16 behind the chest bone, clear of the chest's back at 0.105. In the rotation
        // below the right-hand factor acts first: the gun is stood muzzle up, then tilted 40
        // degrees to the left.
        rifle.LocalPosition = new Vector3(0f, 0.1f, -0.16f);
        // slung across the back, muzzle up over the left shoulder
        rifle.LocalRotation = MathX.Euler(0f, 0f, 40f) * MathX.Euler(-90f, 0f, 0f);
        // Only the hand's holder is returned; the two holsters are reached by their names.
        return holder;
    }

    /// <summary>The inverse of the right hand's turn in the raised-rifle pose (chest, upper arm, forearm).</summary>
    internal static Quaternion GripRotation { get; } = Quaternion.Inverse(
        MathX.Euler(4, 0, 0) * MathX.Euler(0, -8, 0) * MathX.Euler(-2, -22, 18) * MathX.Euler(-124, 0, 0));

    // ---- bare body ----

    private static SceneObject BareBody(CharacterKit kit)
    {
        var p = kit.P;
        // an issue olive tank top: a lighter front panel, dark seams and a hem, and dog tags on a chain
        var tank = new Color(0.36f, 0.4f, 0.27f);
        var panel = new Color(0.42f, 0.46f, 0.32f);
        var seam = new Color(0.24f, 0.27f, 0.18f);
        var steel = new Color(0.7f, 0.72f, 0.75f);
        // The chest is the main bone; belly, upper arms and forearms are added as parts, so hiding
        // the chest piece hides the whole upper body.
        var body = kit.Piece(Chest, "M_Body", "bare chest", mb =>
        {
            ChestShape(mb, p, tank, panel, Skin);
            float w = p.ShoulderHalfWidth * 2f;
            // straps over the shoulders and the seams down the sides
            foreach (float side in new[] { -1f, 1f })
            {
                Box(mb, new Vector3(side * 0.09f, 0.205f, 0f), new Vector3(0.05f, 0.07f, 0.2f), tank);
                // Just proud of the chest box: the side lies at w/2 - 0.02 and the seam's outer
                // face at w/2 - 0.019. Flush faces would flicker.
                Box(mb, new Vector3(side * (w * 0.5f - 0.025f), 0.07f, 0f), new Vector3(0.012f, 0.2f, 0.215f), seam);
            }
            Box(mb, new Vector3(0, 0.2f, 0.08f), new Vector3(0.1f, 0.012f, 0.04f), seam);
            // the chain round the neck and the two tags on the chest
            Box(mb, new Vector3(-0.035f, 0.19f, 0.118f), new Vector3(0.006f, 0.06f, 0.006f), MathX.Euler(0, 0, -25), steel);
            Box(mb, new Vector3(0.035f, 0.19f, 0.118f), new Vector3(0.006f, 0.06f, 0.006f), MathX.Euler(0, 0, 25), steel);
            // The first tag spans z 0.117 to 0.123, in front of the chest panel at 0.115.
            Box(mb, new Vector3(0.0f, 0.145f, 0.12f), new Vector3(0.028f, 0.04f, 0.006f), steel);
            // The second tag lies a little to the right, slightly further forward and darker, so
            // that the two can be told apart.
            Box(mb, new Vector3(0.012f, 0.14f, 0.124f), new Vector3(0.026f, 0.038f, 0.005f), steel * 0.85f);
        });
        // The hem in this part is 0.01 wider and deeper than the belly box, so it stands out by
        // 0.005 on every side.
        kit.Part(body, Spine, "bare belly", mb =>
        {
            Belly(mb, p, tank, seam);
            // the hem
            Box(mb, new Vector3(0, -0.05f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.11f, 0.02f, 0.19f), seam);
        });
        // Skin for both arm and elbow, since the tank top has no sleeves.
        foreach (var b in new[] { LeftUpperArm, RightUpperArm })
            kit.Part(body, b, "bare upper arm", mb => UpperArm(mb, p, Skin, Skin));
        foreach (var b in new[] { LeftForearm, RightForearm })
            kit.Part(body, b, "bare forearm", mb => Forearm(mb, p, Skin));
        return body;
    }

    private static SceneObject BareLegs(CharacterKit kit)
    {
        var p = kit.P;
        // training shorts with a webbing belt and its buckle
        var shorts = new Color(0.3f, 0.32f, 0.34f);
        var belt = new Color(0.16f, 0.15f, 0.13f);
        var legs = kit.Piece(Hips, "M_Lags", "bare hips", mb =>
        {
            Pelvis(mb, p, shorts, shorts * 0.8f);
            // Wraps the top of the pelvis box, which ends at y 0.055: the belt runs from about
            // 0.028 to 0.063 and is 0.01 larger in width and depth. The buckle then reaches 0.006
            // beyond the belt's front.
            Box(mb, new Vector3(0, 0.045f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.14f, 0.035f, 0.21f), belt);
            Box(mb, new Vector3(0, 0.045f, 0.106f), new Vector3(0.05f, 0.03f, 0.01f), new Color(0.7f, 0.62f, 0.35f));
        });
        // The 0.3 lets the shorts cover the top 30 percent of the thigh; Thigh paints the rest and
        // the knee as skin.
        foreach (var b in new[] { LeftThigh, RightThigh })
            kit.Part(legs, b, "bare thigh", mb => Thigh(mb, p, shorts, Skin, 0.3f));
        foreach (var b in new[] { LeftShin, RightShin })
            kit.Part(legs, b, "bare shin", mb => Shin(mb, p, Skin, Skin));
        return legs;
    }

    // ---- wardrobe ----

    private static SceneObject Jacket(CharacterKit kit, int i, Color main, Color trim, bool longSleeves, Color? vest, bool hood = false)
    {
        var p = kit.P;
        // The object is numbered from one and the mesh label from zero: i = 3 gives "Jacket 4" and
        // "jacket 3 chest".
        var piece = kit.Piece(Chest, $"Jacket {i + 1}", $"jacket {i} chest", mb =>
        {
            ChestShape(mb, p, main, trim, main);
            // pockets or a zip down the front
            Box(mb, new Vector3(-0.08f, 0.1f, 0.112f), new Vector3(0.09f, 0.07f, 0.012f), trim);
            // The pockets have the same trim colour as the chest panel and show only by standing
            // 0.003 in front of it, at z 0.118 against 0.115.
            Box(mb, new Vector3(0.08f, 0.1f, 0.112f), new Vector3(0.09f, 0.07f, 0.012f), trim);
            // Null means no vest. With one, the vest's front at z 0.125 lies over both the panel
            // and the pockets.
            if (vest is { } v)
            {
                // a little larger than the chest all round, or the faces flicker against it
                Box(mb, new Vector3(0, 0.08f, 0.005f), new Vector3(p.ShoulderHalfWidth * 2f - 0.02f, 0.22f, 0.24f), v);
                Box(mb, new Vector3(0, 0.06f, 0.15f), new Vector3(0.16f, 0.05f, 0.02f), trim * 0.7f);
            }
            // A flattened ball behind the neck: the hood is modelled lying down and does not cover
            // the head.
            if (hood)
                Ellipsoid(mb, new Vector3(0, 0.22f, -0.1f), new Vector3(0.14f, 0.06f, 0.07f), 8, 4, trim);
        });
        kit.Part(piece, Spine, $"jacket {i} belly", mb => Belly(mb, p, main, trim));
        // The label differs for short sleeves because the shape does; keep a label for one shape
        // only.
        foreach (var b in new[] { LeftUpperArm, RightUpperArm })
            kit.Part(piece, b, $"jacket {i} sleeve{(longSleeves ? "" : " short")}", mb =>
            {
                UpperArm(mb, p, main, main, grow: 0.008f);
                // A short sleeve is an extra tube from 0.06 below the shoulder to 55 percent of
                // the arm. Its radius starts at 0.066, outside the arm's 0.055 + 0.008 = 0.063.
                if (!longSleeves) Tube(mb, new Vector3(0, -0.06f, 0), new Vector3(0, -p.UpperArm * 0.55f, 0), 0.066f, 0.06f, CharacterKit.Sides, trim);
            });
        foreach (var b in new[] { LeftForearm, RightForearm })
            kit.Part(piece, b, $"jacket {i} forearm{(longSleeves ? "" : " bare")}", mb =>
            {
                // A long sleeve is widened like the upper arm, so the two meet at the elbow; a
                // bare forearm keeps its natural size and has no cuff.
                if (longSleeves) Forearm(mb, p, main, grow: 0.008f, cuff: trim);
                else Forearm(mb, p, Skin);
            });
        return piece;
    }

    private static SceneObject Trousers(CharacterKit kit, int i, Color main, Color trim, bool shorts)
    {
        var p = kit.P;
        // The hips carry the piece, and thighs and shins are its parts. The belt is a bit larger
        // than the pelvis box, and on shorts it takes the trim colour instead of leather brown.
        var piece = kit.Piece(Hips, $"Pant {i + 1}", $"pant {i} hips", mb =>
        {
            Pelvis(mb, p, main, trim);
            // belt
            Box(mb, new Vector3(0, 0.045f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.135f, 0.035f, 0.215f), shorts ? trim : new Color(0.15f, 0.12f, 0.1f));
        });
        foreach (var b in new[] { LeftThigh, RightThigh })
            kit.Part(piece, b, $"pant {i} thigh", mb =>
            {
                if (shorts)
                {
                    // Skin is passed as the cloth colour too, so the whole leg is bare. The tube
                    // Thigh then adds, at most 0.08 in radius, disappears under the wider shorts
                    // drawn next.
                    Thigh(mb, p, Skin, Skin, 0.45f);
                    // The shorts reach half way down the thigh, from radius 0.088 to 0.078, loose
                    // around the leg inside.
                    Tube(mb, Vector3.Zero, new Vector3(0, -p.Thigh * 0.5f, 0), 0.088f, 0.078f, CharacterKit.Sides, main);
                    Box(mb, new Vector3(0, -p.Thigh * 0.25f, 0.07f), new Vector3(0.06f, 0.06f, 0.03f), trim);
                }
                else
                {
                    // An upper of 1 makes Thigh a single limb in the cloth's colour, knee
                    // included; the growth of 0.008 makes it thicker than the bare leg.
                    Thigh(mb, p, main, main, 1f, grow: 0.008f);
                    // cargo pocket or a side stripe
                    var side = b == LeftThigh ? -1f : 1f;
                    Box(mb, new Vector3(side * 0.072f, -p.Thigh * 0.45f, 0f), new Vector3(0.03f, 0.11f, 0.09f), trim);
                }
            });
        // With shorts the label and the shape are those of the shin in BareLegs; change both
        // places together.
        foreach (var b in new[] { LeftShin, RightShin })
            kit.Part(piece, b, shorts ? "bare shin" : $"pant {i} shin", mb =>
            {
                if (shorts) Shin(mb, p, Skin, Skin);
                else Shin(mb, p, main, trim, grow: 0.01f);
            });
        return piece;
    }

    private static SceneObject Shoes(CharacterKit kit, int i, Color main, bool boot)
    {
        var p = kit.P;
        var sole = boot ? new Color(0.08f, 0.07f, 0.06f) : new Color(0.75f, 0.2f, 0.15f);
        // One recipe serves both feet, as the shoe is symmetric about x = 0.
        void Build(MeshBuilder mb)
        {
            Foot(mb, main, 1.12f);
            // The sole is centred 0.008 above the ground and 0.018 thick, so it goes 0.001 below
            // ankle height. It is a little wider and longer than the foot enlarged by 1.12.
            Box(mb, new Vector3(0, -p.Ankle + 0.008f, 0.045f), new Vector3(0.11f, 0.018f, 0.275f), sole);
            // The shaft runs from inside the foot to 0.12 above the ankle, and covers the joint
            // between foot and shin.
            if (boot) Tube(mb, new Vector3(0, -0.03f, 0), new Vector3(0, 0.12f, 0), 0.055f, 0.052f, CharacterKit.Sides, main);
        }
        var piece = kit.Piece(RightFoot, $"Shoes {i + 1}", $"shoes {i}", Build);
        kit.Part(piece, LeftFoot, $"shoes {i}", Build);
        return piece;
    }

    private static SceneObject Sandals(CharacterKit kit)
    {
        var p = kit.P;
        void Build(MeshBuilder mb)
        {
            // The bare foot is drawn as part of the sandal, at its natural scale of 1, so this
            // piece needs no other foot beneath it.
            Foot(mb, Skin, 1f);
            Box(mb, new Vector3(0, -p.Ankle + 0.006f, 0.05f), new Vector3(0.105f, 0.014f, 0.27f), new Color(0.45f, 0.3f, 0.16f));
            Box(mb, new Vector3(0, -0.02f, 0.1f), new Vector3(0.1f, 0.025f, 0.03f), new Color(0.2f, 0.55f, 0.85f));
        }
        // The name is fixed and follows the pattern of Shoes for index 1, the place of the sandals
        // in the list.
        var piece = kit.Piece(RightFoot, "Shoes 2", "sandals", Build);
        kit.Part(piece, LeftFoot, "sandals", Build);
        return piece;
    }

    // ---- shapes ----

    internal static void Hand(MeshBuilder mb, Color c)
    {
        // Thin across x, so the palm faces sideways. With the thumb forward in the plane x = 0 the
        // same shape fits either hand.
        Ellipsoid(mb, new Vector3(0, -0.055f, 0.005f), new Vector3(0.028f, 0.06f, 0.045f), 6, 4, c);
        // thumb, forward of the palm
        Tube(mb, new Vector3(0, -0.03f, 0.03f), new Vector3(0.0f, -0.08f, 0.055f), 0.014f, 0.011f, 4, c);
    }

    internal static void Face(MeshBuilder mb, Color skin, bool beard)
    {
        // The head's front is at z 0.01 + 0.105 = 0.115. Features, glasses and hats are placed by
        // hand against this ellipsoid, so resizing it means going through them too.
        Ellipsoid(mb, new Vector3(0, 0.075f, 0.01f), new Vector3(0.095f, 0.112f, 0.105f), 10, 7, skin);
        // eyes, brows, nose, mouth, ears
        foreach (float s in new[] { -1f, 1f })
        {
            // At this spot the face's surface is at about z 0.107 and the eye ends at 0.109: it is
            // mostly sunk in, with a thin layer showing.
            Box(mb, new Vector3(s * 0.035f, 0.09f, 0.103f), new Vector3(0.024f, 0.014f, 0.012f), Eye);
            Box(mb, new Vector3(s * 0.036f, 0.112f, 0.1f), new Vector3(0.032f, 0.008f, 0.014f), Brow);
            Ellipsoid(mb, new Vector3(s * 0.095f, 0.075f, 0.0f), new Vector3(0.016f, 0.03f, 0.022f), 5, 3, SkinShade);
        }
        Box(mb, new Vector3(0, 0.062f, 0.114f), new Vector3(0.022f, 0.04f, 0.022f), SkinShade);
        Box(mb, new Vector3(0, 0.025f, 0.1f), new Vector3(0.04f, 0.008f, 0.012f), new Color(0.6f, 0.3f, 0.28f));
        // The range 0.5 to 1 takes the lower half of the ellipsoid, as 0 is its top. It is
        // slightly wider than the head, so the beard lies over the jaw.
        if (beard)
            EllipsoidPart(mb, new Vector3(0, 0.062f, 0.018f), new Vector3(0.098f, 0.1f, 0.1f), 10, 4, 0.5f, 1f, new Color(0.28f, 0.18f, 0.1f));
        // a close crop over the crown and down the back, so a head with no hat reads as cropped, not bald
        // (one dome tipped back: its front edge sits above the brows, its back edge at the nape)
        EllipsoidPart(mb, new Vector3(0, 0.077f, 0.006f), new Vector3(0.098f, 0.114f, 0.107f), 10, 4, 0f, 0.5f, Stubble, rotation: MathX.Euler(-25f, 0f, 0f));
    }

    /// <summary>
    /// Part of Face, so it is under hats and hair as well. They have to be larger than its shell of
    /// 0.098 by 0.114 by 0.107, or it shows through.
    /// </summary>
    private static readonly Color Stubble = new(0.2f, 0.14f, 0.1f);

    private static void Sunglasses(MeshBuilder mb)
    {
        var frame = new Color(0.05f, 0.05f, 0.05f);
        var lens = new Color(0.1f, 0.12f, 0.2f);
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(s * 0.038f, 0.09f, 0.112f), new Vector3(0.05f, 0.03f, 0.01f), lens);
        // One bar over both lenses: they reach 0.063 to each side and the bar 0.065.
        Box(mb, new Vector3(0, 0.1f, 0.113f), new Vector3(0.13f, 0.008f, 0.01f), frame);
        // The side pieces run from the lenses back to z -0.005, where the ears are.
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(s * 0.094f, 0.097f, 0.05f), new Vector3(0.006f, 0.006f, 0.11f), frame);
    }

    private static void FacePaint(MeshBuilder mb)
    {
        var paint = new Color(0.18f, 0.26f, 0.15f);
        // The sign turns the tilt round as well, so the cheek stripes mirror each other.
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(s * 0.05f, 0.065f, 0.098f), new Vector3(0.05f, 0.014f, 0.016f), MathX.Euler(0, 0, s * 12f), paint);
        Box(mb, new Vector3(0, 0.135f, 0.094f), new Vector3(0.1f, 0.012f, 0.014f), paint);
    }

    private static void Helmet(MeshBuilder mb, Color c, int level)
    {
        var center = new Vector3(0, 0.085f, 0.0f);
        // The range 0 to 0.5 keeps the upper half, leaving the face free. The shell is wide enough
        // to clear the cropped hair on the head.
        EllipsoidPart(mb, center, new Vector3(0.118f, 0.125f, 0.13f), 10, 4, 0f, 0.5f, c);
        // rim, lower at the back and the sides
        Tube(mb, center + new Vector3(0, -0.005f, 0), center + new Vector3(0, 0.02f, 0), 0.13f, 0.122f, 10, c * 0.85f);
        // Levels add up: level 2 gets the goggles, and level 3 gets them and the ear guards. The
        // tests use >= so that a higher level keeps the lower one's gear.
        if (level >= 2)
        {
            // goggles on the front
            Box(mb, center + new Vector3(0, 0.05f, 0.118f), new Vector3(0.11f, 0.03f, 0.03f), new Color(0.3f, 0.55f, 0.65f));
            // The goggles' strap is an open ring, since the shell fills its middle and end caps
            // would lie inside it.
            Tube(mb, center + new Vector3(0, 0.035f, 0), center + new Vector3(0, 0.06f, 0), 0.126f, 0.12f, 10, new Color(0.1f, 0.1f, 0.1f), caps: false);
        }
        if (level >= 3)
        {
            // ear guards and a rail
            foreach (float s in new[] { -1f, 1f })
            {
                Box(mb, center + new Vector3(s * 0.12f, -0.055f, 0f), new Vector3(0.03f, 0.09f, 0.09f), c * 0.8f);
                Box(mb, center + new Vector3(s * 0.118f, 0.035f, 0f), new Vector3(0.015f, 0.018f, 0.12f), new Color(0.3f, 0.3f, 0.3f));
            }
        }
    }

    private static void Hair(MeshBuilder mb, Color c, bool ponytail)
    {
        var center = new Vector3(0, 0.08f, 0.005f);
        // The crown stops at 0.42 of the way down, above the brows. The part for the back starts
        // at 0.4, and this overlap prevents a gap between the two.
        EllipsoidPart(mb, center, new Vector3(0.102f, 0.118f, 0.11f), 10, 4, 0f, 0.42f, c);
        // back of the head, down to the nape
        EllipsoidPart(mb, center + new Vector3(0, 0f, -0.012f), new Vector3(0.099f, 0.115f, 0.103f), 10, 3, 0.4f, 0.65f, c);
        // Starts inside the hair at the back of the crown and tapers down behind the neck.
        if (ponytail)
            Tube(mb, center + new Vector3(0, 0.04f, -0.1f), center + new Vector3(0, -0.12f, -0.14f), 0.03f, 0.012f, 6, c);
    }

    private static void Cap(MeshBuilder mb, Color c)
    {
        var center = new Vector3(0, 0.09f, 0.005f);
        EllipsoidPart(mb, center, new Vector3(0.106f, 0.115f, 0.113f), 10, 3, 0f, 0.45f, c);
        Box(mb, center + new Vector3(0, 0.02f, 0.15f), new Vector3(0.16f, 0.012f, 0.1f), MathX.Euler(-8, 0, 0), c * 0.8f);
        Box(mb, center + new Vector3(0, 0.11f, 0f), new Vector3(0.02f, 0.01f, 0.02f), c * 0.7f);
        // Wearing the cap takes the hair piece off, so it draws hair of its own, in the colour of
        // "Hair 1". The cap's top is at 0.205 and the hair's at 0.198, so the crown stays covered.
        Hair(mb, new Color(0.25f, 0.16f, 0.09f), ponytail: false);
    }

    private static void Beanie(MeshBuilder mb, Color c)
    {
        var center = new Vector3(0, 0.09f, 0.0f);
        EllipsoidPart(mb, center, new Vector3(0.108f, 0.13f, 0.115f), 10, 3, 0f, 0.5f, c);
        // The rolled edge is wider than the knitted dome, and hides its open lower rim.
        Tube(mb, center + new Vector3(0, -0.01f, 0), center + new Vector3(0, 0.03f, 0), 0.116f, 0.112f, 10, c * 0.8f);
        // The bobble's centre is 0.005 above the dome's top, so it sits partly sunk in.
        // Multiplying by 1.3 lightens it; a colour channel above about 0.77 would go past 1.
        Ellipsoid(mb, center + new Vector3(0, 0.135f, 0), new Vector3(0.025f), 5, 3, c * 1.3f);
    }

    private static void SunHat(MeshBuilder mb, Color c)
    {
        var center = new Vector3(0, 0.11f, 0.0f);
        Tube(mb, center, center + new Vector3(0, 0.08f, 0), 0.11f, 0.09f, 10, c);
        // The brim is a very flat tube, 0.013 high and twice the crown's radius.
        Tube(mb, center + new Vector3(0, -0.005f, 0), center + new Vector3(0, 0.008f, 0), 0.22f, 0.21f, 12, c * 0.92f);
        Tube(mb, center + new Vector3(0, 0.008f, 0), center + new Vector3(0, 0.025f, 0), 0.111f, 0.108f, 10, new Color(0.7f, 0.15f, 0.2f), caps: false);
    }

    private static void Backpack(MeshBuilder mb, SkeletonProportions p, Color c, int level)
    {
        // Height and depth grow with the level: level 1 gives 0.29 by 0.13, level 3 gives 0.43 by
        // 0.19.
        float h = 0.22f + 0.07f * level, d = 0.1f + 0.03f * level;
        // Half the depth is taken off in z, so the bag's front always touches the chest's back at
        // -0.105 while it grows backwards. Larger bags are also centred lower, at y 0.08 for level
        // 1 and 0.04 for level 3.
        var center = new Vector3(0, 0.1f - 0.02f * level, -0.105f - d * 0.5f);
        Box(mb, center, new Vector3(0.3f, h, d), c);
        Box(mb, center + new Vector3(0, -h * 0.2f, -d * 0.5f), new Vector3(0.22f, h * 0.35f, 0.04f), c * 0.8f);
        // The straps are 0.24 deep, more than the chest, so their ends show at the front, at z
        // 0.12.
        foreach (float s in new[] { -1f, 1f })
            Box(mb, new Vector3(s * 0.09f, 0.16f, 0.0f), new Vector3(0.04f, 0.02f, 0.24f), c * 0.6f);
        // The roll's radius equals its 0.05 lift above the bag's top edge, so it rests on it.
        if (level >= 3)
            Tube(mb, center + new Vector3(-0.17f, h * 0.5f + 0.05f, 0), center + new Vector3(0.17f, h * 0.5f + 0.05f, 0), 0.05f, 0.05f, 8, new Color(0.45f, 0.2f, 0.15f));
    }

    // ---- body segments, shared with the bots ----

    internal static void ChestShape(MeshBuilder mb, SkeletonProportions p, Color main, Color front, Color shoulders)
    {
        float w = p.ShoulderHalfWidth * 2f;
        // Half of the 0.21 depth, 0.105, is the figure that the vest, pockets and backpack are
        // fitted to; change it and they need moving.
        Box(mb, new Vector3(0, 0.09f, 0f), new Vector3(w - 0.04f, 0.25f, 0.21f), main);
        // The panel's front lies at z 0.115, 0.01 ahead of the chest, and takes a colour of its
        // own.
        Box(mb, new Vector3(0, 0.12f, 0.09f), new Vector3(w - 0.1f, 0.16f, 0.05f), front);
        // the slope from the shoulders up to the neck
        Box(mb, new Vector3(0, 0.21f, -0.01f), new Vector3(w * 0.55f, 0.06f, 0.15f), main);
        // Rounded shoulders at the arms' pivots, so a raised arm does not uncover a gap. They have
        // their own colour because a tank top leaves them bare.
        foreach (float s in new[] { -1f, 1f })
            Ellipsoid(mb, new Vector3(s * (p.ShoulderHalfWidth - 0.01f), p.ShoulderHeight - 0.01f, 0f), new Vector3(0.068f, 0.06f, 0.075f), 6, 4, shoulders);
    }

    internal static void Belly(MeshBuilder mb, SkeletonProportions p, Color c, Color? trim = null)
    {
        Box(mb, new Vector3(0, 0.05f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.1f, 0.22f, 0.18f), c);
        // Without a trim there is no strip down the front. With one, it stands 0.005 out of the
        // belly.
        if (trim is { } t) Box(mb, new Vector3(0, 0.05f, 0.085f), new Vector3(0.03f, 0.2f, 0.02f), t);
    }

    internal static void Pelvis(MeshBuilder mb, SkeletonProportions p, Color c, Color trim)
    {
        Box(mb, new Vector3(0, -0.025f, 0f), new Vector3(p.HipHalfWidth * 2f + 0.13f, 0.16f, 0.2f), c);
        Box(mb, new Vector3(0, -0.07f, 0.095f), new Vector3(0.08f, 0.06f, 0.02f), trim);
    }

    internal static void UpperArm(MeshBuilder mb, SkeletonProportions p, Color c, Color elbow, float grow = 0f)
    {
        CharacterKit.Limb(mb, p.UpperArm, 0.055f + grow, 0.045f + grow, c, from: 0.0f);
        // The ball has the radius of the arm's lower end, so a bent elbow stays round and closed.
        CharacterKit.Joint(mb, new Vector3(0, -p.UpperArm, 0), 0.045f + grow, elbow);
    }

    internal static void Forearm(MeshBuilder mb, SkeletonProportions p, Color c, float grow = 0f, Color? cuff = null)
    {
        CharacterKit.Limb(mb, p.Forearm, 0.045f + grow, 0.034f + grow, c);
        // The cuff covers the last stretch of the sleeve, from 0.04 to 0.005 above the wrist, and
        // takes the same growth so it remains outside.
        if (cuff is { } k) Tube(mb, new Vector3(0, -p.Forearm + 0.04f, 0), new Vector3(0, -p.Forearm + 0.005f, 0), 0.042f + grow, 0.04f + grow, CharacterKit.Sides, k);
    }

    /// <summary>A thigh of <paramref name="c"/> down to <paramref name="upper"/> of its length, skin-coloured below.</summary>
    internal static void Thigh(MeshBuilder mb, SkeletonProportions p, Color c, Color knee, float upper, float grow = 0f)
    {
        // From 1 upwards the limb is cloth throughout. Below 1 it is skin, and the cloth becomes a
        // tube over its upper part: 0.3 covers 30 percent of the length.
        CharacterKit.Limb(mb, p.Thigh, 0.078f + grow, 0.056f + grow, upper >= 1f ? c : Skin);
        if (upper < 1f) Tube(mb, new Vector3(0, 0.01f, 0), new Vector3(0, -p.Thigh * upper, 0), 0.08f + grow, 0.07f + grow, CharacterKit.Sides, c);
        // The knee colour counts only when the cloth reaches the knee; a shorter leg has a
        // skin-coloured one.
        CharacterKit.Joint(mb, new Vector3(0, -p.Thigh, 0), 0.056f + grow, upper >= 1f ? knee : Skin);
    }

    internal static void Shin(MeshBuilder mb, SkeletonProportions p, Color c, Color ankle, float grow = 0f)
    {
        CharacterKit.Limb(mb, p.Shin, 0.056f + grow, 0.04f + grow, c);
        CharacterKit.Joint(mb, new Vector3(0, -p.Shin, 0), 0.038f + grow, ankle);
    }

    /// <summary>A foot from the ankle: sole on the ground, toes forward.</summary>
    internal static void Foot(MeshBuilder mb, Color c, float scale)
    {
        // The scale changes the sizes but not the centres, so a larger foot grows evenly both
        // ways, downwards too.
        Box(mb, new Vector3(0, -0.03f, 0.05f), new Vector3(0.09f * scale, 0.06f * scale, 0.24f * scale), c);
        Box(mb, new Vector3(0, -0.04f, 0.15f), new Vector3(0.085f * scale, 0.04f * scale, 0.06f * scale), c * 0.92f);
    }
}
