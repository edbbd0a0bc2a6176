/*
 * Builds the visible bodies of the two monster kinds from boxes, tubes and ellipsoids hung on the
 * bones of a rig that must already exist. Build picks the builder for the kind; that builder gives
 * a CharacterKit one mesh recipe per bone and ends in Muzzle, whose object on the head goes back
 * to the caller as the point of attack. Shapes are written in the local space of their bone, with
 * x to the sides, +z forward and limbs hanging down -y. Limb lengths come from the rig's
 * proportions, while thicknesses and ornaments are fixed numbers, so a rig of another size changes
 * the limbs but not the details.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;
using static Islefall.Engine.Animation.HumanBone;

namespace Islefall.Content.Characters;

/// <summary>
/// The monsters of the monster modes, on the bots' rig and controller: thin machine limbs under a
/// lens head, or an iron boiler body with a lamp for a face and wheels at the joints.
/// </summary>
public static class MonsterModel
{
    private static readonly Color Metal = new(0.55f, 0.57f, 0.6f);
    private static readonly Color DarkMetal = new(0.18f, 0.19f, 0.21f);
    private static readonly Color Lens = new(0.2f, 0.55f, 0.95f);
    private static readonly Color Led = new(1f, 0.1f, 0.1f);
    /// <summary>
    /// Iron is shared: the train's frame, limbs and face use it, and so does the camera's lens
    /// barrel.
    /// </summary>
    private static readonly Color Iron = new(0.1f, 0.1f, 0.11f);
    /// <summary>
    /// Wheel paints its tyres with this too, so changing it recolours the wheels along with the
    /// boiler, forearms, shins and cowcatcher.
    /// </summary>
    private static readonly Color Boiler = new(0.62f, 0.1f, 0.1f);
    private static readonly Color Brass = new(0.85f, 0.65f, 0.25f);
    private static readonly Color Lamp = new(1f, 0.92f, 0.45f);

    /// <summary>
    /// Builds a monster of <paramref name="kind"/> on <paramref name="monster"/>, whose rig exists
    /// (BotAnimation.Attach made it). Returns its "muzzle": the lens or the lamp it attacks from.
    /// </summary>
    public static SceneObject Build(GameRuntime rt, SceneObject monster, HumanoidRig rig, MonsterKind kind)
    {
        // The train gets the wider radius because its body is bulkier: its hip wheels reach 0.23
        // to each side, the camera's pelvis box only 0.13.
        monster.Add<ShadowCaster>().Radius = kind == MonsterKind.Camera ? 0.45f : 0.6f;
        // Two-way choice: a kind other than Camera is built as the train, so a new MonsterKind
        // needs its own branch here and for the radius above.
        return kind == MonsterKind.Camera ? BuildCamera(rt, rig) : BuildTrain(rt, rig);
    }

    private static SceneObject BuildCamera(GameRuntime rt, HumanoidRig rig)
    {
        var kit = new CharacterKit(rt, rig, "monster camera");
        var p = rig.Proportions;
        kit.Fixed(Hips, "Pelvis", "hips", mb =>
        {
            Box(mb, new Vector3(0, -0.03f, 0), new Vector3(0.26f, 0.1f, 0.16f), DarkMetal);
            // The loop over -1 and 1 mirrors a shape across x; here it puts a ball at each hip,
            // placed from the proportions so that it meets the top of the thigh.
            foreach (float s in new[] { -1f, 1f }) CharacterKit.Joint(mb, new Vector3(s * p.HipHalfWidth, -p.HipDrop, 0), 0.05f, Metal);
        });
        kit.Fixed(Spine, "Spine", "spine", mb =>
        {
            Tube(mb, new Vector3(0, -0.05f, 0), new Vector3(0, p.Chest, 0), 0.04f, 0.04f, 6, Metal);
            // Three collars round the thinner column, 0.02 high and 0.05 apart: they span 0.02 to
            // 0.04, 0.07 to 0.09 and 0.12 to 0.14. Their radius of 0.06 against 0.04 keeps them
            // outside it.
            for (int i = 0; i < 3; i++) Tube(mb, new Vector3(0, 0.02f + i * 0.05f, 0), new Vector3(0, 0.04f + i * 0.05f, 0), 0.06f, 0.06f, 6, DarkMetal);
        });
        kit.Fixed(Chest, "Chassis", "chest", mb =>
        {
            // A box takes its centre and full size, so this front face lies at z 0.09. The vents
            // and the light below are centred just beyond it, at 0.093 and 0.095, to stand out
            // instead of flickering in the same plane.
            Box(mb, new Vector3(0, 0.1f, 0), new Vector3(p.ShoulderHalfWidth * 2f - 0.04f, 0.22f, 0.18f), Metal);
            for (int i = 0; i < 3; i++) Box(mb, new Vector3(0, 0.05f + i * 0.05f, 0.093f), new Vector3(0.2f, 0.015f, 0.01f), DarkMetal); // vents
            Box(mb, new Vector3(0.1f, 0.18f, 0.095f), new Vector3(0.03f, 0.03f, 0.01f), Led);
            foreach (float s in new[] { -1f, 1f }) CharacterKit.Joint(mb, new Vector3(s * p.ShoulderHalfWidth, p.ShoulderHeight, 0), 0.05f, DarkMetal);
        });
        kit.Fixed(Neck, "Neck", "neck", mb => Tube(mb, Vector3.Zero, new Vector3(0, p.HeadPivot + 0.02f, 0), 0.035f, 0.035f, 6, DarkMetal));
        // The head object is kept because the muzzle is parented to it at the end.
        var head = kit.Fixed(Head, "LensHead", "head", mb =>
        {
            Box(mb, new Vector3(0, 0.12f, 0), new Vector3(0.36f, 0.26f, 0.28f), DarkMetal);
            Box(mb, new Vector3(0, 0.27f, -0.03f), new Vector3(0.12f, 0.05f, 0.08f), Metal); // flash
            // The barrel starts on the front face of the head box (0.28 / 2 = 0.14) and runs to
            // 0.26, where the glass begins. Moving one of these means moving the glass and the
            // muzzle offset too.
            Tube(mb, new Vector3(0, 0.12f, 0.14f), new Vector3(0, 0.12f, 0.26f), 0.11f, 0.1f, 10, Iron);
            Tube(mb, new Vector3(0, 0.12f, 0.26f), new Vector3(0, 0.12f, 0.275f), 0.085f, 0.085f, 10, Lens);
            Box(mb, new Vector3(0.13f, 0.21f, 0.142f), new Vector3(0.035f, 0.035f, 0.01f), Led);
        });
        // Left and right take the same recipe without mirroring, which works because these arm and
        // claw shapes are symmetric about x = 0.
        foreach (var (upper, fore, hand) in new[] { (LeftUpperArm, LeftForearm, LeftHand), (RightUpperArm, RightForearm, RightHand) })
        {
            kit.Fixed(upper, "Arm", "upper arm", mb => { CharacterKit.Limb(mb, p.UpperArm, 0.025f, 0.025f, Metal); CharacterKit.Joint(mb, new Vector3(0, -p.UpperArm, 0), 0.04f, DarkMetal); });
            kit.Fixed(fore, "Forearm", "forearm", mb => CharacterKit.Limb(mb, p.Forearm, 0.025f, 0.02f, Metal));
            kit.Fixed(hand, "Claw", "claw", mb => Claw(mb, DarkMetal, 0.12f));
        }
        foreach (var (thigh, shin, foot) in new[] { (LeftThigh, LeftShin, LeftFoot), (RightThigh, RightShin, RightFoot) })
        {
            // The ball sits at the far end of the limb, where the shin's bone turns, and covers
            // the gap that opens when the knee bends.
            kit.Fixed(thigh, "Leg", "thigh", mb => { CharacterKit.Limb(mb, p.Thigh, 0.03f, 0.03f, Metal); CharacterKit.Joint(mb, new Vector3(0, -p.Thigh, 0), 0.045f, DarkMetal); });
            kit.Fixed(shin, "Shin", "shin", mb => { CharacterKit.Limb(mb, p.Shin, 0.03f, 0.025f, Metal); CharacterKit.Joint(mb, new Vector3(0, -p.Shin, 0), 0.035f, DarkMetal); });
            kit.Fixed(foot, "Tripod", "foot", mb =>
            {
                // three splayed toes of a tripod
                for (int i = 0; i < 3; i++)
                {
                    // Toes at 0, 120 and 240 degrees, with sine on x and cosine on z, so the first
                    // points straight ahead.
                    float a = MathX.Deg2Rad * (i * 120f);
                    // The tips end at -p.Ankle, the ground under the ankle. The added 0.03 shifts
                    // the stance forward: the front tip lands at z 0.16, the other two at x 0.095
                    // either side and z -0.035.
                    Tube(mb, Vector3.Zero, new Vector3(MathF.Sin(a) * 0.11f, -p.Ankle, MathF.Cos(a) * 0.13f + 0.03f), 0.018f, 0.012f, 4, DarkMetal);
                }
            });
        }
        // Same height as the lens and 0.005 in front of its glass, which ends at z 0.275, so that
        // what starts here is clear of the head.
        return Muzzle(rt, head, new Vector3(0, 0.12f, 0.28f));
    }

    private static SceneObject BuildTrain(GameRuntime rt, HumanoidRig rig)
    {
        var kit = new CharacterKit(rt, rig, "monster train");
        var p = rig.Proportions;
        kit.Fixed(Hips, "Frame", "hips", mb =>
        {
            Box(mb, new Vector3(0, -0.02f, 0), new Vector3(0.36f, 0.16f, 0.3f), Iron);
            // The wheels are centred at 0.2 and 0.03 thick to each side, so they start at 0.17,
            // just inside the frame's edge at 0.18, and leave no gap.
            foreach (float s in new[] { -1f, 1f }) Wheel(mb, new Vector3(s * 0.2f, -0.02f, 0), 0.13f);
        });
        kit.Fixed(Spine, "Firebox", "spine", mb => Box(mb, new Vector3(0, 0.06f, -0.02f), new Vector3(0.34f, 0.24f, 0.28f), Iron));
        kit.Fixed(Chest, "Boiler", "chest", mb =>
        {
            // the boiler lies along the body, its front jutting out over the belly
            Tube(mb, new Vector3(0, 0.1f, -0.2f), new Vector3(0, 0.1f, 0.3f), 0.21f, 0.21f, 12, Boiler);
            // Front plate, boiler and handle are chained along z: each starts where the last one
            // ends, at 0.3 and then 0.36.
            Tube(mb, new Vector3(0, 0.1f, 0.3f), new Vector3(0, 0.1f, 0.36f), 0.2f, 0.19f, 12, DarkMetal);
            Tube(mb, new Vector3(0, 0.1f, 0.36f), new Vector3(0, 0.1f, 0.38f), 0.04f, 0.03f, 6, Brass); // smokebox door handle
            // Three bands, starting at z -0.12, 0.03 and 0.18. They are 0.005 wider than the
            // boiler and need no caps, as the boiler fills their middle.
            for (int i = 0; i < 3; i++) Tube(mb, new Vector3(0, 0.1f, -0.12f + i * 0.15f), new Vector3(0, 0.1f, -0.1f + i * 0.15f), 0.215f, 0.215f, 12, Brass, caps: false);
            // The foot starts at 0.28, below the boiler's top at 0.1 + 0.21 = 0.31, so the round
            // surface leaves no slit under the stack.
            Tube(mb, new Vector3(0, 0.28f, 0.2f), new Vector3(0, 0.45f, 0.2f), 0.05f, 0.075f, 8, Iron);   // smokestack
            Ellipsoid(mb, new Vector3(0, 0.31f, -0.02f), new Vector3(0.06f, 0.05f, 0.06f), 6, 3, Brass);  // dome
            foreach (float s in new[] { -1f, 1f }) CharacterKit.Joint(mb, new Vector3(s * p.ShoulderHalfWidth, p.ShoulderHeight, 0), 0.09f, Iron);
        });
        kit.Fixed(Neck, "Neck", "neck", mb => Tube(mb, Vector3.Zero, new Vector3(0, p.HeadPivot, 0.05f), 0.06f, 0.06f, 6, Iron));
        var head = kit.Fixed(Head, "Face", "head", mb =>
        {
            Tube(mb, new Vector3(0, 0.06f, -0.05f), new Vector3(0, 0.06f, 0.18f), 0.17f, 0.17f, 12, Iron);
            // The lamp is centred on the face's front plane, so half of it is buried and its
            // foremost point is z 0.21, where the muzzle is put.
            Ellipsoid(mb, new Vector3(0, 0.14f, 0.18f), new Vector3(0.06f, 0.06f, 0.03f), 8, 4, Lamp);
            // The sign s also turns the tilt round, so the two eyes slant as mirror images.
            foreach (float s in new[] { -1f, 1f })
                Box(mb, new Vector3(s * 0.08f, 0.06f, 0.18f), new Vector3(0.05f, 0.025f, 0.02f), MathX.Euler(0, 0, s * -15f), Led);
            // a jaw of teeth, and the cowcatcher under it
            for (int i = -2; i <= 2; i++)
                Box(mb, new Vector3(i * 0.04f, -0.03f, 0.185f), new Vector3(0.025f, 0.04f, 0.01f), new Color(0.95f, 0.95f, 0.9f));
            // Tilted 30 degrees about x and set at the lower edge of the face drum, which ends at
            // 0.06 - 0.17 = -0.11.
            Box(mb, new Vector3(0, -0.1f, 0.17f), new Vector3(0.3f, 0.05f, 0.12f), MathX.Euler(30, 0, 0), Boiler);
        });
        foreach (var (upper, fore, hand) in new[] { (LeftUpperArm, LeftForearm, LeftHand), (RightUpperArm, RightForearm, RightHand) })
        {
            kit.Fixed(upper, "Arm", "upper arm", mb =>
            {
                CharacterKit.Limb(mb, p.UpperArm, 0.075f, 0.065f, Iron);
                Tube(mb, new Vector3(0.0f, -0.05f, 0.08f), new Vector3(0.0f, -p.UpperArm, 0.06f), 0.015f, 0.015f, 4, Brass); // piston rod
                // The wheel stands in for the elbow ball: it is centred on the point where the
                // forearm turns and, at radius 0.08, is wider than both limbs there.
                Wheel(mb, new Vector3(0, -p.UpperArm, 0), 0.08f);
            });
            kit.Fixed(fore, "Forearm", "forearm", mb => CharacterKit.Limb(mb, p.Forearm, 0.065f, 0.06f, Boiler));
            kit.Fixed(hand, "Claw", "claw", mb => Claw(mb, Iron, 0.17f));
        }
        foreach (var (thigh, shin, foot) in new[] { (LeftThigh, LeftShin, LeftFoot), (RightThigh, RightShin, RightFoot) })
        {
            kit.Fixed(thigh, "Leg", "thigh", mb => { CharacterKit.Limb(mb, p.Thigh, 0.09f, 0.08f, Iron); Wheel(mb, new Vector3(0, -p.Thigh, 0), 0.1f); });
            kit.Fixed(shin, "Shin", "shin", mb => CharacterKit.Limb(mb, p.Shin, 0.08f, 0.07f, Boiler));
            kit.Fixed(foot, "Hoof", "foot", mb => Box(mb, new Vector3(0, -0.02f, 0.05f), new Vector3(0.16f, 0.08f, 0.26f), Iron));
        }
        // Height and depth repeat the front of the lamp in the head recipe above; move them
        // together.
        return Muzzle(rt, head, new Vector3(0, 0.14f, 0.21f));
    }

    /// <summary>A spoked wheel turned to roll along z, standing across x.</summary>
    private static void Wheel(MeshBuilder mb, Vector3 at, float r)
    {
        Tube(mb, at + new Vector3(-0.03f, 0, 0), at + new Vector3(0.03f, 0, 0), r, r, 10, Boiler);
        // The hub is 0.005 longer than the tyre at each end, so its brass shows on both faces.
        Tube(mb, at + new Vector3(-0.035f, 0, 0), at + new Vector3(0.035f, 0, 0), r * 0.3f, r * 0.3f, 6, Brass);
    }

    /// <summary>Three curved talons hanging from the wrist.</summary>
    private static void Claw(MeshBuilder mb, Color c, float length)
    {
        Box(mb, new Vector3(0, -0.03f, 0), new Vector3(0.05f, 0.06f, 0.08f), c);
        // i runs from -1 to 1 and sets both the talon's place along z and how far it leans, so the
        // three spread towards their tips.
        for (int i = -1; i <= 1; i++)
        {
            var root = new Vector3(0, -0.05f, i * 0.03f);
            // The first segment covers 60 percent of the length and must end exactly where the
            // next begins, in position and in radius (0.01), or the talon breaks at the bend.
            Tube(mb, root, root + new Vector3(0, -length * 0.6f, 0.02f + i * 0.015f), 0.014f, 0.01f, 4, c);
            // Tapers to a point and reaches further forward, which makes the curve. With length
            // 0.12 the middle talon bends at z 0.02 and ends at z 0.06, 0.17 below the wrist.
            Tube(mb, root + new Vector3(0, -length * 0.6f, 0.02f + i * 0.015f), root + new Vector3(0, -length, 0.06f + i * 0.02f), 0.01f, 0f, 4, c);
        }
    }

    private static SceneObject Muzzle(GameRuntime rt, SceneObject head, Vector3 at)
    {
        // A child of the head, so the attack point follows the head's animation without further
        // code.
        var m = rt.CreateObject("muzzle", head);
        m.LocalPosition = at;
        return m;
    }
}
