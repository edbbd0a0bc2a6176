/*
 * Holds the poses and movements of the humanoid rig as data, built by one private constructor
 * behind a lazy singleton. Cycles come from Gait and Strafe, which turn a few swing angles into
 * keys for both legs and arms; the one-off movements are written out key by key. Key times are
 * fractions of the clip's length, from 0 to 1, and events name methods to be called at such a
 * fraction. Locomotion and CrouchLocomotion place the shared clips in a new blend space on each
 * call, and BotAnimation builds its states and transitions from both.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using static Islefall.Engine.Animation.HumanBone;

namespace Islefall.Content.Characters;

/// <summary>
/// The keyframed clips of the soldier and the bots. Angles are degrees from the rest pose (standing,
/// arms hanging, facing +z): a negative x turn swings a limb forward, a positive x turn of a shin
/// bends the knee, a positive z turn lifts the right arm (negative the left) out to the side.
/// Built once; clips hold no playback state and are shared by every controller.
/// </summary>
public sealed class CharacterClips
{
    /// <summary>
    /// Lazy matters here beyond cost: static fields are set in the order they are written, so
    /// building the clips directly on this line would read the wrist angles below while they are
    /// still zero.
    /// </summary>
    private static readonly Lazy<CharacterClips> Shared = new(() => new CharacterClips());

    public static CharacterClips Instance => Shared.Value;

    // wrist turns that lay the gun in the right hand along its line of use: toward the left hand on the
    // foregrip when the rifle is held low, straight ahead when the pistol is raised, down ahead when it
    // is lowered (the gun holder itself is aligned for the raised rifle)
    private static readonly Vector3 RifleLowWrist = new(-70.4f, 112.2f, -153.7f);
    /// <summary>
    /// Shared by AimPistol, PistolShot and PistolReload, so the wrist stays put when one of them
    /// takes over from another.
    /// </summary>
    private static readonly Vector3 PistolWrist = new(-22.9f, -5.7f, -15.5f);
    private static readonly Vector3 PistolLowWrist = new(-38f, 38.2f, -20.4f);

    /// <summary>
    /// Sets every clip once. No clip is derived from another one here, so the assignments can be
    /// reordered; what ties clips together is that several repeat the same angles by hand.
    /// </summary>
    private CharacterClips()
    {
        Idle = MakeIdle();
        // At speed 1.5 over a length of 1.1 one cycle covers 1.65 in two steps. If the playback
        // should match the ground, length and speed have to be changed with the leg swing in mind.
        Walk = Gait("walk", 1.1f, 1.5f, new GaitShape(Thigh: 24, ThighBack: 16, KneeSwing: 55, ArmSwing: 18, Elbow: 12, Lean: 3, BobDown: -0.025f, BobUp: 0.01f, Twist: 5));
        Run = Gait("run", 0.72f, 4.2f, new GaitShape(Thigh: 45, ThighBack: 25, KneeSwing: 100, ArmSwing: 40, Elbow: 80, Lean: 10, BobDown: -0.07f, BobUp: 0.0f, Twist: 9));
        Sprint = Gait("sprint", 0.56f, 6.5f, new GaitShape(Thigh: 60, ThighBack: 30, KneeSwing: 120, ArmSwing: 60, Elbow: 90, Lean: 18, BobDown: -0.09f, BobUp: 0.0f, Twist: 12));
        // Needs both the negative speed, which points Travel backwards, and reverse, which runs
        // the leg and arm keys backwards in time. The negative lean tips the spine slightly back.
        Backward = Gait("backward", 0.9f, -2.2f, new GaitShape(Thigh: 22, ThighBack: 20, KneeSwing: 60, ArmSwing: 12, Elbow: 40, Lean: -2, BobDown: -0.04f, BobUp: 0.0f, Twist: 4), reverse: true);
        StrafeRight = Strafe("strafe_right", right: true, speed: 2.4f, crouched: false);
        StrafeLeft = Strafe("strafe_left", right: false, speed: 2.4f, crouched: false);

        CrouchIdle = MakeCrouchIdle();
        // The lean of 22 stands in for the bent back of CrouchIdle; the crouched legs and the
        // lowered hips are added by Gait itself.
        CrouchWalk = Gait("crouch_walk", 1.2f, 1.3f, new GaitShape(Thigh: 20, ThighBack: 14, KneeSwing: 30, ArmSwing: 8, Elbow: 30, Lean: 22, BobDown: -0.02f, BobUp: 0.0f, Twist: 4), crouched: true);
        CrouchBackward = Gait("crouch_backward", 1.2f, -1.0f, new GaitShape(Thigh: 18, ThighBack: 14, KneeSwing: 30, ArmSwing: 6, Elbow: 30, Lean: 22, BobDown: -0.02f, BobUp: 0.0f, Twist: 3), reverse: true, crouched: true);
        CrouchStrafeRight = Strafe("crouch_strafe_right", right: true, speed: 1.1f, crouched: true);
        CrouchStrafeLeft = Strafe("crouch_strafe_left", right: false, speed: 1.1f, crouched: true);

        Jump = MakeJump();
        Fall = MakeFall();
        Land = MakeLand();
        // The upper arms reach their full angle at a quarter of the clip, the right shin bends by
        // knee at 0.35, and the hips then sit at hipsLift - 0.25. So the low climb has them at
        // -0.2 and the high one at -0.05, nearly standing height.
        ClimbLow = MakeClimb("climb_low", 0.8f, reach: 55, knee: 70, hipsLift: 0.05f);
        ClimbMid = MakeClimb("climb_mid", 1.1f, reach: 100, knee: 100, hipsLift: 0.12f);
        ClimbHigh = MakeClimb("climb_high", 1.5f, reach: 160, knee: 120, hipsLift: 0.2f);
        LandOff = MakeSkydive();
        Parachute = MakeParachute();
        Healing = MakeHealing();
        DieBackward = MakeDeath("die_backward", backward: true);
        DieForward = MakeDeath("die_forward", backward: false);
        Dance = MakeDance();
        LookAround = MakeLookAround();

        // arm angles below were found by placing the wrists on a gun's grips: rifle grip at the right
        // chest and foregrip ahead of the left shoulder, pistol gripped in both hands at eye height
        PistolHold = new AnimationClip("pistol_hold", 1f, true)
            .Hold(RightUpperArm, -3, -42, 20).Hold(RightForearm, -37, 0, 0).Hold(RightHand, PistolLowWrist.X, PistolLowWrist.Y, PistolLowWrist.Z);
        // As in the other looping clips there is no key at 1: the key at 0 is both the start and
        // the end of the cycle, so the arms rise to the middle key and sink back.
        RifleHold = new AnimationClip("rifle_hold", 2f, true)
            .Rotate(RightUpperArm, (0f, -2, -13, 0), (0.5f, -4, -13, 1))
            .Hold(RightForearm, -52, 0, 0).Hold(RightHand, RifleLowWrist.X, RifleLowWrist.Y, RifleLowWrist.Z)
            .Rotate(LeftUpperArm, (0f, -32, 18, 0), (0.5f, -34, 18, -1))
            .Hold(LeftForearm, -54, 0, 0).Hold(LeftHand, 0, 0, 0);
        // Starts and ends on the right arm angles of RifleHold, so the change back to that clip
        // shows no jump. Change the two together. The left arm and the wrist are not keyed.
        WeaponSwap = new AnimationClip("weapon_swap", 0.45f, false)
            .Rotate(RightUpperArm, (0f, -2, -13, 0), (0.45f, 35, 0, 25), (1f, -2, -13, 0))
            .Rotate(RightForearm, (0f, -52, 0, 0), (0.45f, -30, 0, 0), (1f, -52, 0, 0))
            .Rotate(Chest, (0f, 0, 0, 0), (0.45f, 0, 12, 0), (1f, 0, 0, 0));
        // This pose is the common base of the pistol clips: PistolShot and PistolReload begin and
        // end on the same arm angles, so an edit here has to be repeated there.
        AimPistol = new AnimationClip("aim_pistol", 1.6f, true)
            .Rotate(RightUpperArm, (0f, -65, -23, 5), (0.5f, -66, -23, 5))
            .Hold(RightForearm, -38, 0, 0).Hold(RightHand, PistolWrist.X, PistolWrist.Y, PistolWrist.Z)
            .Rotate(LeftUpperArm, (0f, -57, 21, 0), (0.5f, -58, 21, 0))
            .Hold(LeftForearm, -49, 0, 0).Hold(LeftHand, 0, 0, 0);
        // The kick peaks at a quarter of the clip, 0.05 into a length of 0.2, with the upper arms
        // 10 degrees higher, then settles back into the aim for the rest.
        PistolShot = new AnimationClip("pistol_shot", 0.2f, false)
            .Rotate(RightUpperArm, (0f, -65, -23, 5), (0.25f, -75, -23, 5), (1f, -65, -23, 5))
            .Rotate(RightForearm, (0f, -38, 0, 0), (0.25f, -45, 0, 0), (1f, -38, 0, 0))
            .Hold(RightHand, PistolWrist.X, PistolWrist.Y, PistolWrist.Z)
            .Rotate(LeftUpperArm, (0f, -57, 21, 0), (0.25f, -67, 21, 0), (1f, -57, 21, 0))
            .Rotate(LeftForearm, (0f, -49, 0, 0), (0.25f, -55, 0, 0), (1f, -49, 0, 0))
            .Hold(LeftHand, 0, 0, 0);
        // The left hand leaves the gun, rests low from 0.3 to 0.55 and returns by way of 0.75,
        // while the right arm lowers the gun and the head looks down at it. EndReloadWeapon comes
        // on the last key, when both arms are back in the aim.
        PistolReload = new AnimationClip("pistol_reload", 1.5f, false)
            .Rotate(RightUpperArm, (0f, -65, -23, 5), (0.2f, -35, -30, 5), (0.85f, -35, -30, 5), (1f, -65, -23, 5))
            .Rotate(RightForearm, (0f, -38, 0, 0), (0.2f, -75, 0, 0), (0.85f, -75, 0, 0), (1f, -38, 0, 0))
            .Hold(RightHand, PistolWrist.X, PistolWrist.Y, PistolWrist.Z)
            .Rotate(LeftUpperArm, (0f, -57, 21, 0), (0.3f, 5, 0, -10), (0.55f, 5, 0, -10), (0.75f, -30, 25, 0), (1f, -57, 21, 0))
            .Rotate(LeftForearm, (0f, -49, 0, 0), (0.3f, -30, 0, 0), (0.55f, -30, 0, 0), (0.75f, -80, 0, 0), (1f, -49, 0, 0))
            .Hold(LeftHand, 0, 0, 0)
            .Rotate(Head, (0f, 0, 0, 0), (0.25f, 18, 0, 0), (0.8f, 18, 0, 0), (1f, 0, 0, 0))
            .Event(1f, "EndReloadWeapon");
        // The arm angles here are the raised-rifle pose that RifleAim, RifleShot, BotShoot and the
        // two ends of Reload repeat. Moving a grip means changing them all, or the arms jump when
        // one clip follows another.
        AimRifle = new AnimationClip("aim_rifle", 1f, true)
            .Hold(RightUpperArm, -2, -22, 18).Hold(RightForearm, -124, 0, 0).Hold(RightHand, 0, 0, 0)
            .Hold(LeftUpperArm, -62, 51, -20).Hold(LeftForearm, -28, 0, 0).Hold(LeftHand, 0, 0, 0)
            .Hold(Chest, 0, -8, 0).Hold(Head, 6, -6, 0);
        // Chest and head are held as in AimRifle, with a slight forward lean of the spine added
        // and the arms left free for another clip.
        AimStanceRifle = new AnimationClip("aim_stance_rifle", 1f, true)
            .Hold(Spine, 4, 0, 0).Hold(Chest, 0, -8, 0).Hold(Head, 6, -6, 0);
        AimStancePistol = new AnimationClip("aim_stance_pistol", 1f, true)
            .Hold(Spine, 3, 0, 0).Hold(Head, 4, 0, 0);
        // Keys the arms and hands only, with a one degree sway; unlike AimRifle it leaves chest
        // and head to whatever else is playing.
        RifleAim = new AnimationClip("rifle_aim", 1.6f, true)
            .Rotate(RightUpperArm, (0f, -2, -22, 18), (0.5f, -3, -22, 18))
            .Hold(RightForearm, -124, 0, 0).Hold(RightHand, 0, 0, 0)
            .Rotate(LeftUpperArm, (0f, -62, 51, -20), (0.5f, -63, 51, -20))
            .Hold(LeftForearm, -28, 0, 0).Hold(LeftHand, 0, 0, 0);
        // The kick lifts the upper arms by 5 degrees, opens the right elbow by 6 and tips the
        // chest back by 4, all at a quarter of the clip, then returns to the raised pose.
        RifleShot = new AnimationClip("rifle_shot", 0.2f, false)
            .Rotate(RightUpperArm, (0f, -2, -22, 18), (0.25f, -7, -22, 18), (1f, -2, -22, 18))
            .Rotate(RightForearm, (0f, -124, 0, 0), (0.25f, -118, 0, 0), (1f, -124, 0, 0))
            .Hold(RightHand, 0, 0, 0)
            .Rotate(LeftUpperArm, (0f, -62, 51, -20), (0.25f, -67, 51, -20), (1f, -62, 51, -20))
            .Hold(LeftForearm, -28, 0, 0).Hold(LeftHand, 0, 0, 0)
            .Rotate(Chest, (0f, 0, 0, 0), (0.25f, -4, 0, 0), (1f, 0, 0, 0));
        Reload = MakeReload();
        // AimRifle with a slow sway of the upper arms. It has no event, so the clip itself fires
        // no shots; BotAnimation marks its state with the tag "Shooting" instead.
        BotShoot = new AnimationClip("bot_shoot", 1.2f, true)
            .Rotate(RightUpperArm, (0f, -2, -22, 18), (0.5f, -4, -22, 19))
            .Hold(RightForearm, -124, 0, 0).Hold(RightHand, 0, 0, 0)
            .Rotate(LeftUpperArm, (0f, -62, 51, -20), (0.5f, -64, 51, -20))
            .Hold(LeftForearm, -28, 0, 0).Hold(LeftHand, 0, 0, 0)
            .Hold(Chest, 0, -8, 0).Hold(Head, 6, -6, 0);
    }

    // ---- whole body, layer 0 ----

    public AnimationClip Idle { get; }
    /// <summary>
    /// The bots place this at "Speed" 0.25, so values between 0.25 and 1 mix walk and run, and
    /// lower ones mix walk and idle.
    /// </summary>
    public AnimationClip Walk { get; }
    public AnimationClip Run { get; }
    public AnimationClip Sprint { get; }
    public AnimationClip Backward { get; }
    public AnimationClip StrafeRight { get; }
    public AnimationClip StrafeLeft { get; }

    /// <summary>On foot, by "H" and "Speed": the walk sits at <paramref name="walkSpeed"/>, run at 1, sprint at 2.</summary>
    public BlendSpace Locomotion(float walkSpeed) => new BlendSpace("H", "Speed")
        .Add(Idle, 0, 0)
        .Add(Walk, 0, walkSpeed)
        .Add(Run, 0, 1f)
        .Add(Sprint, 0, 2f)
        .Add(Backward, 0, -1f)
        .Add(StrafeRight, 1f, 0)
        .Add(StrafeLeft, -1f, 0);

    /// <summary>Crouched, by "H" and "Speed".</summary>
    public BlendSpace CrouchLocomotion() => new BlendSpace("H", "Speed")
        .Add(CrouchIdle, 0, 0)
        .Add(CrouchWalk, 0, 1f)
        .Add(CrouchBackward, 0, -1f)
        .Add(CrouchStrafeRight, 1f, 0)
        .Add(CrouchStrafeLeft, -1f, 0);
    /// <summary>
    /// The origin of the crouched blend space. That space has no run or sprint: its forward end is
    /// CrouchWalk at "Speed" 1.
    /// </summary>
    public AnimationClip CrouchIdle { get; }
    public AnimationClip CrouchWalk { get; }
    public AnimationClip CrouchBackward { get; }
    public AnimationClip CrouchStrafeRight { get; }
    public AnimationClip CrouchStrafeLeft { get; }
    public AnimationClip Jump { get; }
    public AnimationClip Fall { get; }
    public AnimationClip Land { get; }
    public AnimationClip ClimbLow { get; }
    public AnimationClip ClimbMid { get; }
    public AnimationClip ClimbHigh { get; }
    /// <summary>Free fall out of the plane, face down, limbs spread.</summary>
    public AnimationClip LandOff { get; }
    /// <summary>Hanging under the open canopy, hands on the risers.</summary>
    public AnimationClip Parachute { get; }
    /// <summary>
    /// Calls addHealth at 0.45 of a length of 2.6, so about 1.17 in, while the body is kneeling.
    /// The end of the clip raises no event.
    /// </summary>
    public AnimationClip Healing { get; }
    public AnimationClip DieBackward { get; }
    public AnimationClip DieForward { get; }
    /// <summary>
    /// BotAnimation gives this a state that no transition leads into, so setting the graph's
    /// parameters does not start it.
    /// </summary>
    public AnimationClip Dance { get; }
    /// <summary>
    /// Does not loop; the bots' graph returns to locomotion once it has played to the end.
    /// </summary>
    public AnimationClip LookAround { get; }

    // ---- arms and weapons, upper layers ----

    public AnimationClip PistolHold { get; }
    public AnimationClip RifleHold { get; }
    public AnimationClip WeaponSwap { get; }
    /// <summary>Both hands on a raised pistol.</summary>
    public AnimationClip AimPistol { get; }
    public AnimationClip PistolShot { get; }
    public AnimationClip PistolReload { get; }
    /// <summary>Rifle raised to the shoulder, arms and chest (the bots' raised rifle).</summary>
    public AnimationClip AimRifle { get; }
    /// <summary>The torso and head of the over-the-shoulder stance, without the arms.</summary>
    public AnimationClip AimStanceRifle { get; }
    public AnimationClip AimStancePistol { get; }
    public AnimationClip RifleAim { get; }
    public AnimationClip RifleShot { get; }
    /// <summary>
    /// The raised rifle is lowered and brought back. BotAnimation leaves its reload state when the
    /// "Reload" parameter is cleared, not when this clip runs out.
    /// </summary>
    public AnimationClip Reload { get; }
    public AnimationClip BotShoot { get; }

    /// <summary>
    /// Sizes of a gait: angles in degrees, the two bobs as hip heights. Swings are given as
    /// positive amounts and Gait applies the signs, so the walk's Thigh 24 and ThighBack 16 become
    /// a swing from -24 in front to +16 behind.
    /// </summary>
    internal readonly record struct GaitShape(float Thigh, float ThighBack, float KneeSwing, float ArmSwing, float Elbow, float Lean, float BobDown, float BobUp, float Twist);

    // crouched base: hips 0.38 lower, thighs forward and knees bent so the feet stay flat under the body
    private const float CrouchDrop = -0.38f, CrouchThigh = -56f, CrouchKnee = 111f, CrouchFoot = -52f;

    /// <summary>
    /// The first keys are also the last keys of Land and of the climbs, which therefore end in this
    /// standing pose; change them together. Left and right differ by a degree or two in the legs so
    /// the stance is not a mirror image.
    /// </summary>
    private static AnimationClip MakeIdle() =>
        new AnimationClip("idle", 3f, true)
            .Rotate(Chest, (0f, 0, 0, 0), (0.5f, -2, 0, 0))
            .Rotate(Spine, (0f, 1, 0, 0), (0.5f, 2, 0, 0))
            .Rotate(Head, (0f, 0, 0, 0), (0.3f, 2, 4, 0), (0.7f, 1, -3, 0))
            .Rotate(RightUpperArm, (0f, 0, 0, 6), (0.5f, -2, 0, 7))
            .Rotate(LeftUpperArm, (0f, 0, 0, -6), (0.5f, -2, 0, -7))
            .Hold(RightForearm, -10, 0, 0).Hold(LeftForearm, -10, 0, 0)
            .Hold(RightThigh, -2, 0, 3).Hold(LeftThigh, 1, 0, -3)
            .Hold(RightShin, 3, 0, 0).Hold(LeftShin, 2, 0, 0)
            .Hold(RightFoot, 0, 0, 0).Hold(LeftFoot, 0, 0, 0)
            .Hips((0f, 0, 0, 0), (0.5f, 0, -0.006f, 0));

    /// <summary>
    /// The three leg angles nearly cancel, -56 + 111 - 52 = 3, and that keeps the soles flat on the
    /// ground; the left leg is a little different but sums to 3 as well. The head turns up by 18
    /// against the bent spine and chest to keep looking ahead.
    /// </summary>
    private static AnimationClip MakeCrouchIdle() =>
        new AnimationClip("crouch_idle", 2.5f, true)
            .Hold(RightThigh, CrouchThigh, 0, 6).Hold(LeftThigh, CrouchThigh + 1, 0, -6)
            .Hold(RightShin, CrouchKnee, 0, 0).Hold(LeftShin, CrouchKnee - 2, 0, 0)
            .Hold(RightFoot, CrouchFoot, 0, 0).Hold(LeftFoot, CrouchFoot + 1, 0, 0)
            .Rotate(Spine, (0f, 20, 0, 0), (0.5f, 22, 0, 0))
            .Hold(Chest, 6, 0, 0).Hold(Head, -18, 0, 0)
            .Hold(RightUpperArm, -20, 0, 8).Hold(LeftUpperArm, -20, 0, -8)
            .Hold(RightForearm, -40, 0, 0).Hold(LeftForearm, -40, 0, 0)
            .Hips((0f, 0, CrouchDrop, -0.06f), (0.5f, 0, CrouchDrop - 0.01f, -0.06f));

    /// <summary>
    /// A walking or running cycle: the right foot strikes at 0, the left at 0.5 (each calls the
    /// footstep method), arms swing against the legs, the chest twists against the hips.
    /// Reversed, the same cycle walks backwards.
    /// </summary>
    internal static AnimationClip Gait(string name, float length, float speed, GaitShape s, bool reverse = false, bool crouched = false)
    {
        // Travel records the direction and speed the cycle is made for; no key moves the body
        // forward.
        var clip = new AnimationClip(name, length, true) { Travel = new Vector3(0, 0, speed) };
        // A moving crouch is shallower than the still one: thigh -46, knee 86 and foot -37, which
        // again sum to 3. It leaves room for the swing, and the hips are raised by 0.1 further
        // down to match.
        float baseThigh = crouched ? CrouchThigh + 10 : 0f, baseKnee = crouched ? CrouchKnee - 25 : 0f, baseFoot = crouched ? CrouchFoot + 15 : 0f;
        // Keys are written for a foot that strikes at 0; phase moves them to the leg's own place
        // in the cycle, and spread is the constant sideways angle.
        void Leg(HumanBone thigh, HumanBone shin, HumanBone foot, float phase, float spread)
        {
            // The thigh is furthest forward at the strike and furthest back at 0.5, then swings
            // through: in the walk -24, +16 and, at 0.75, -10.8 on the way back to -24.
            clip.Rotate(thigh, Keys(phase, reverse, (0f, baseThigh - s.Thigh, spread), (0.5f, baseThigh + s.ThighBack, spread), (0.75f, baseThigh - s.Thigh * 0.45f, spread)));
            // Slightly bent at the strike, a little more as the weight comes on, and bent most at
            // 0.68, while the thigh swings forward, so that the foot clears the ground.
            clip.Rotate(shin, Keys(phase, reverse, (0f, baseKnee + 6, 0), (0.15f, baseKnee + 16, 0), (0.45f, baseKnee + 10, 0), (0.68f, baseKnee + s.KneeSwing, 0), (0.88f, baseKnee + 12, 0)));
            // Toes up at the strike, flat at 0.15 and pointing down at 0.45, where the foot pushes
            // off.
            clip.Rotate(foot, Keys(phase, reverse, (0f, baseFoot - 8, 0), (0.15f, baseFoot, 0), (0.45f, baseFoot + 10, 0), (0.7f, baseFoot + 8, 0)));
        }
        void Arm(HumanBone upper, HumanBone fore, float phase, float side)
        {
            // At the strike of the leg on the same side the arm is behind, at 0.5 in front, which
            // gives the opposite swing of arms and legs. The back swing is only 0.8 of the front
            // one: 14.4 against 18 in the walk.
            clip.Rotate(upper, Keys(phase, reverse, (0f, s.ArmSwing * 0.8f, side), (0.5f, -s.ArmSwing, side)));
            clip.Hold(fore, -s.Elbow, 0, 0);
        }
        Leg(RightThigh, RightShin, RightFoot, 0f, 3);
        // Half a cycle later than the right leg and with the spread turned round, so the same keys
        // serve both sides.
        Leg(LeftThigh, LeftShin, LeftFoot, 0.5f, -3);
        Arm(RightUpperArm, RightForearm, 0f, 8);
        Arm(LeftUpperArm, LeftForearm, 0.5f, -8);
        clip.Hold(Spine, s.Lean, 0, 0);
        // Not passed through Keys, since reversing would change nothing: 0 and 0.5 map to
        // themselves. The same holds for the hips below, whose values at 0.25 and 0.75 are equal,
        // and for the two footsteps.
        clip.Rotate(Chest, (0f, 0, s.Twist, 0), (0.5f, 0, -s.Twist, 0));
        // Takes back 60 percent of the lean so the face stays nearly level; crouched, another 12
        // degrees are added, which makes -25.2 for a lean of 22.
        clip.Hold(Head, -s.Lean * 0.6f - (crouched ? 12 : 0), 0, 0);
        float drop = crouched ? CrouchDrop + 0.1f : 0f;
        // Two dips per cycle, one for each foot: lowest as a foot strikes, highest midway between
        // strikes. Crouched, the whole curve sits 0.28 lower.
        clip.Hips((0f, 0, drop + s.BobDown, 0), (0.25f, 0, drop + s.BobUp, 0), (0.5f, 0, drop + s.BobDown, 0), (0.75f, 0, drop + s.BobUp, 0));
        // Tied to the strikes at phase 0 and 0.5 above; if the phases move, these have to move
        // with them. At the run's length of 0.72 the steps come 0.36 apart.
        clip.Event(0f, "PlayFootSound").Event(0.5f, "PlayFootSound");
        return clip;
    }

    private static AnimationClip Strafe(string name, bool right, float speed, bool crouched)
    {
        // One set of keys serves both directions: sign flips the travel and the side angles, and
        // the legs swap their roles as leading and trailing.
        float sign = right ? 1f : -1f;
        var clip = new AnimationClip(name, 0.8f, true) { Travel = new Vector3(sign * speed, 0, 0) };
        // outward is +z for the right leg, -z for the left
        var (leadThigh, leadShin, trailThigh, trailShin) = right ? (RightThigh, RightShin, LeftThigh, LeftShin) : (LeftThigh, LeftShin, RightThigh, RightShin);
        // Each leg's own outward sign, so a positive factor moves that leg away from the body
        // whichever way the step goes.
        float lead = sign, trail = -sign;
        // Standing, the legs keep a slight bend, thigh -4 and knee 6; crouched, they use the same
        // -46 and 86 as Gait.
        float bt = crouched ? CrouchThigh + 10 : -4f, bk = crouched ? CrouchKnee - 25 : 6f;
        // The leading leg is set down far out at 20 degrees, closes to 3 as the body moves over
        // it, and is lifted at 0.78 to step out again. The shin bends by 35 more at the same
        // moment.
        clip.Rotate(leadThigh, (0f, bt, 0, lead * 20), (0.5f, bt, 0, lead * 3), (0.78f, bt - 10, 0, lead * 14));
        clip.Rotate(leadShin, (0f, bk, 0, 0), (0.5f, bk, 0, 0), (0.78f, bk + 35, 0, 0));
        // The trailing leg lifts at 0.28, half a cycle from the leading one, so the two feet are
        // not raised together. Its factor of -4 at 0.5 carries it past the middle toward the
        // leading leg: going right, the side angles are -10, -2, 4 and -6.
        clip.Rotate(trailThigh, (0f, bt, 0, trail * 10), (0.28f, bt - 10, 0, trail * 2), (0.5f, bt, 0, -trail * 4), (0.78f, bt, 0, trail * 6));
        clip.Rotate(trailShin, (0f, bk, 0, 0), (0.28f, bk + 35, 0, 0), (0.5f, bk, 0, 0));
        // Counters the crouched thigh and knee so the soles stay flat, as -46 + 86 - 37 = 3;
        // standing, the feet stay at rest.
        float footBase = crouched ? CrouchFoot + 15 : 0f;
        clip.Hold(RightFoot, footBase, 0, 0).Hold(LeftFoot, footBase, 0, 0);
        // The spine tips 3 degrees sideways and the head the same amount the other way, so the
        // head stays upright.
        clip.Hold(Spine, crouched ? 22 : 4, 0, -sign * 3);
        clip.Hold(Head, crouched ? -18 : -2, 0, sign * 3);
        clip.Hold(RightUpperArm, -10, 0, 12).Hold(LeftUpperArm, -10, 0, -12);
        clip.Hold(RightForearm, -35, 0, 0).Hold(LeftForearm, -35, 0, 0);
        float drop = crouched ? CrouchDrop + 0.1f : 0f;
        clip.Hips((0f, 0, drop - 0.03f, 0), (0.25f, 0, drop, 0), (0.5f, 0, drop - 0.03f, 0), (0.75f, 0, drop, 0));
        // The leading foot comes down at 0 and the trailing one at 0.5, the points where the hips
        // are lowest.
        clip.Event(0f, "PlayFootSound").Event(0.5f, "PlayFootSound");
        return clip;
    }

    /// <summary>
    /// Crouches at 0 with the arms back, stretches by 0.3 as the arms swing up, and ends with the
    /// knees drawn up. In the bots' graph the state is left when "Jump" is cleared, not at the end
    /// of the clip.
    /// </summary>
    private static AnimationClip MakeJump() =>
        new AnimationClip("jump", 0.6f, false)
            .Rotate(RightThigh, (0f, -25, 0, 3), (0.3f, 8, 0, 3), (1f, -50, 0, 3))
            .Rotate(LeftThigh, (0f, -25, 0, -3), (0.3f, 5, 0, -3), (1f, -35, 0, -3))
            .Rotate(RightShin, (0f, 50, 0, 0), (0.3f, 4, 0, 0), (1f, 80, 0, 0))
            .Rotate(LeftShin, (0f, 50, 0, 0), (0.3f, 6, 0, 0), (1f, 55, 0, 0))
            .Rotate(RightFoot, (0f, -25, 0, 0), (0.3f, 12, 0, 0), (1f, 10, 0, 0))
            .Rotate(LeftFoot, (0f, -25, 0, 0), (0.3f, 12, 0, 0), (1f, 10, 0, 0))
            .Rotate(RightUpperArm, (0f, 30, 0, 10), (0.3f, -70, 0, 20), (1f, -40, 0, 30))
            .Rotate(LeftUpperArm, (0f, 30, 0, -10), (0.3f, -70, 0, -20), (1f, -40, 0, -30))
            .Hold(RightForearm, -30, 0, 0).Hold(LeftForearm, -30, 0, 0)
            .Rotate(Spine, (0f, 15, 0, 0), (0.3f, -3, 0, 0), (1f, 8, 0, 0))
            .Hips((0f, 0, -0.15f, 0), (0.3f, 0, 0.02f, 0), (1f, 0, -0.05f, 0));

    /// <summary>
    /// Each limb's keys are those of the other side half a cycle later, with the side angle turned
    /// round, so arms and legs paddle in alternation.
    /// </summary>
    private static AnimationClip MakeFall() =>
        new AnimationClip("fall", 0.9f, true)
            .Rotate(RightUpperArm, (0f, -30, 0, 70), (0.5f, -40, 0, 80))
            .Rotate(LeftUpperArm, (0f, -40, 0, -80), (0.5f, -30, 0, -70))
            .Hold(RightForearm, -35, 0, 0).Hold(LeftForearm, -35, 0, 0)
            .Rotate(RightThigh, (0f, -30, 0, 5), (0.5f, -12, 0, 5))
            .Rotate(LeftThigh, (0f, -12, 0, -5), (0.5f, -30, 0, -5))
            .Rotate(RightShin, (0f, 45, 0, 0), (0.5f, 25, 0, 0))
            .Rotate(LeftShin, (0f, 25, 0, 0), (0.5f, 45, 0, 0))
            .Hold(RightFoot, 15, 0, 0).Hold(LeftFoot, 15, 0, 0)
            .Hold(Spine, -4, 0, 0).Hold(Head, 10, 0, 0);

    /// <summary>
    /// Starts in a deep squat, hips 0.3 lower, with -50 + 95 - 45 = 0 keeping the soles flat, and
    /// rises from there to the first pose of Idle.
    /// </summary>
    private static AnimationClip MakeLand() =>
        new AnimationClip("land", 0.45f, false)
            .Rotate(RightThigh, (0f, -50, 0, 5), (1f, -2, 0, 3))
            .Rotate(LeftThigh, (0f, -50, 0, -5), (1f, 1, 0, -3))
            .Rotate(RightShin, (0f, 95, 0, 0), (1f, 3, 0, 0))
            .Rotate(LeftShin, (0f, 95, 0, 0), (1f, 2, 0, 0))
            .Rotate(RightFoot, (0f, -45, 0, 0), (1f, 0, 0, 0))
            .Rotate(LeftFoot, (0f, -45, 0, 0), (1f, 0, 0, 0))
            .Rotate(Spine, (0f, 28, 0, 0), (1f, 1, 0, 0))
            .Rotate(Head, (0f, -20, 0, 0), (1f, 0, 0, 0))
            .Rotate(RightUpperArm, (0f, -35, 0, 25), (1f, 0, 0, 6))
            .Rotate(LeftUpperArm, (0f, -35, 0, -25), (1f, 0, 0, -6))
            .Hips((0f, 0, -0.3f, -0.04f), (1f, 0, 0, 0));

    /// <summary>
    /// Reach up to the ledge, pull, bring a knee up and stand: calls the climb start at 0 and its end
    /// at 1, and drives the parameter "pos" from 0 to 1, which the locomotion places the body by.
    /// </summary>
    private static AnimationClip MakeClimb(string name, float length, float reach, float knee, float hipsLift) =>
        new AnimationClip(name, length, false)
            .Rotate(RightUpperArm, (0f, -reach * 0.6f, 0, 15), (0.25f, -reach, 0, 12), (0.6f, -30, 0, 20), (1f, 0, 0, 6))
            .Rotate(LeftUpperArm, (0f, -reach * 0.6f, 0, -15), (0.25f, -reach, 0, -12), (0.6f, -30, 0, -20), (1f, 0, 0, -6))
            .Rotate(RightForearm, (0f, -40, 0, 0), (0.25f, -20, 0, 0), (0.6f, -70, 0, 0), (1f, -10, 0, 0))
            .Rotate(LeftForearm, (0f, -40, 0, 0), (0.25f, -20, 0, 0), (0.6f, -70, 0, 0), (1f, -10, 0, 0))
            .Rotate(RightThigh, (0f, -20, 0, 3), (0.35f, -knee * 0.9f, 0, 3), (0.7f, -knee * 0.5f, 0, 3), (1f, -2, 0, 3))
            .Rotate(LeftThigh, (0f, -10, 0, -3), (0.35f, 5, 0, -3), (0.7f, -knee * 0.7f, 0, -3), (1f, 1, 0, -3))
            .Rotate(RightShin, (0f, 30, 0, 0), (0.35f, knee, 0, 0), (0.7f, knee * 0.6f, 0, 0), (1f, 3, 0, 0))
            .Rotate(LeftShin, (0f, 20, 0, 0), (0.35f, 40, 0, 0), (0.7f, knee * 0.9f, 0, 0), (1f, 2, 0, 0))
            .Rotate(Spine, (0f, 10, 0, 0), (0.35f, 30, 0, 0), (0.7f, 35, 0, 0), (1f, 1, 0, 0))
            .Rotate(Head, (0f, -25, 0, 0), (0.35f, -10, 0, 0), (1f, 0, 0, 0))
            .Hips((0f, 0, -0.05f, 0), (0.35f, 0, hipsLift - 0.25f, -0.05f), (0.7f, 0, -0.2f, 0.05f), (1f, 0, 0, 0))
            .Curve("pos", (0f, 0f), (1f, 1f))
            .Event(0f, "climb", 0)
            .Event(1f, "finish", 0);

    /// <summary>
    /// The pitch comes from the hips, so the whole body tips forward by about 80 degrees. Spine,
    /// chest and head bend back by 8, 8 and 40, which leaves the face about 22 degrees below level,
    /// looking ahead and not straight down.
    /// </summary>
    private static AnimationClip MakeSkydive() =>
        new AnimationClip("skydive", 1.2f, true)
            .Rotate(Hips, (0f, 78, 0, 0), (0.5f, 80, 0, 2))
            .Hold(Spine, -8, 0, 0).Hold(Chest, -8, 0, 0).Hold(Head, -40, 0, 0)
            .Rotate(RightUpperArm, (0f, -35, 0, 80), (0.5f, -40, 0, 76))
            .Rotate(LeftUpperArm, (0f, -40, 0, -76), (0.5f, -35, 0, -80))
            .Hold(RightForearm, -55, 0, 0).Hold(LeftForearm, -55, 0, 0)
            .Rotate(RightThigh, (0f, 6, 0, 16), (0.5f, 10, 0, 18))
            .Rotate(LeftThigh, (0f, 10, 0, -18), (0.5f, 6, 0, -16))
            .Hold(RightShin, 60, 0, 0).Hold(LeftShin, 60, 0, 0)
            .Hold(RightFoot, 30, 0, 0).Hold(LeftFoot, 30, 0, 0)
            .Hips((0f, 0, 0.1f, 0));

    /// <summary>
    /// The hips roll 3 degrees to either side and the legs swing in turn for a slow sway; the arms
    /// stay fixed at -150, close to overhead.
    /// </summary>
    private static AnimationClip MakeParachute() =>
        new AnimationClip("parachute", 2.4f, true)
            .Rotate(Hips, (0f, -4, 0, 3), (0.5f, -4, 0, -3))
            .Hold(RightUpperArm, -150, 0, 28).Hold(LeftUpperArm, -150, 0, -28)
            .Hold(RightForearm, -35, 0, 0).Hold(LeftForearm, -35, 0, 0)
            .Rotate(RightThigh, (0f, -14, 0, 3), (0.5f, -8, 0, 3))
            .Rotate(LeftThigh, (0f, -8, 0, -3), (0.5f, -14, 0, -3))
            .Hold(RightShin, 18, 0, 0).Hold(LeftShin, 18, 0, 0)
            .Hold(RightFoot, 10, 0, 0).Hold(LeftFoot, 10, 0, 0)
            .Hold(Head, -12, 0, 0);

    /// <summary>Kneels, uses the aid kit on the left forearm (applying it part-way through) and stands up.</summary>
    private static AnimationClip MakeHealing() =>
        new AnimationClip("healing", 2.6f, false)
            .Rotate(RightThigh, (0f, 0, 0, 3), (0.15f, -80, 0, 3), (0.85f, -80, 0, 3), (1f, 0, 0, 3))
            .Rotate(RightShin, (0f, 2, 0, 0), (0.15f, 90, 0, 0), (0.85f, 90, 0, 0), (1f, 2, 0, 0))
            .Rotate(RightFoot, (0f, 0, 0, 0), (0.15f, -10, 0, 0), (0.85f, -10, 0, 0), (1f, 0, 0, 0))
            .Rotate(LeftThigh, (0f, 0, 0, -3), (0.15f, 10, 0, -3), (0.85f, 10, 0, -3), (1f, 0, 0, -3))
            .Rotate(LeftShin, (0f, 2, 0, 0), (0.15f, 95, 0, 0), (0.85f, 95, 0, 0), (1f, 2, 0, 0))
            .Rotate(LeftFoot, (0f, 0, 0, 0), (0.15f, 40, 0, 0), (0.85f, 40, 0, 0), (1f, 0, 0, 0))
            .Rotate(Spine, (0f, 0, 0, 0), (0.2f, 18, 0, 0), (0.85f, 18, 0, 0), (1f, 0, 0, 0))
            .Rotate(Head, (0f, 0, 0, 0), (0.2f, 30, 0, 0), (0.85f, 30, 0, 0), (1f, 0, 0, 0))
            .Rotate(LeftUpperArm, (0f, 0, 0, -6), (0.2f, -45, 0, -5), (0.85f, -45, 0, -5), (1f, 0, 0, -6))
            .Rotate(LeftForearm, (0f, -10, 0, 0), (0.2f, -70, 40, 0), (0.85f, -70, 40, 0), (1f, -10, 0, 0))
            .Rotate(RightUpperArm, (0f, 0, 0, 6), (0.2f, -35, 0, -10), (0.45f, -45, 0, -15), (0.7f, -35, 0, -10), (1f, 0, 0, 6))
            .Rotate(RightForearm, (0f, -10, 0, 0), (0.2f, -95, -20, 0), (0.45f, -105, -25, 0), (0.7f, -95, -20, 0), (1f, -10, 0, 0))
            .Hips((0f, 0, 0, 0), (0.15f, 0, -0.40f, -0.05f), (0.85f, 0, -0.40f, -0.05f), (1f, 0, 0, 0))
            .Event(0.45f, "addHealth");

    private static AnimationClip MakeDeath(string name, bool backward)
    {
        // Turns the fall round: at the end the hips are pitched by 88 and moved 0.55 along z, both
        // negative for backward and positive for forward. In either case they drop by 0.86, after
        // the knees give way at 0.3. Feet, arms and head have separate end angles, because lying
        // on the back and on the face need different poses. The bots' graph plays backward for
        // "die" 1 and forward for 2.
        float s = backward ? -1f : 1f;
        return new AnimationClip(name, 1.3f, false)
            .Rotate(Hips, (0f, 0, 0, 0), (0.3f, s * 10, 0, 0), (1f, s * 88, 0, 0))
            .Hips((0f, 0, 0, 0), (0.3f, 0, -0.35f, s * 0.1f), (1f, 0, -0.86f, s * 0.55f))
            .Rotate(RightThigh, (0f, 0, 0, 3), (0.3f, -45, 0, 6), (1f, -10, 0, 12))
            .Rotate(LeftThigh, (0f, 0, 0, -3), (0.3f, -30, 0, -6), (1f, -4, 0, -8))
            .Rotate(RightShin, (0f, 2, 0, 0), (0.3f, 80, 0, 0), (1f, 10, 0, 0))
            .Rotate(LeftShin, (0f, 2, 0, 0), (0.3f, 60, 0, 0), (1f, 25, 0, 0))
            .Rotate(RightFoot, (0f, 0, 0, 0), (1f, backward ? -10 : 50, 0, 0))
            .Rotate(LeftFoot, (0f, 0, 0, 0), (1f, backward ? -10 : 50, 0, 0))
            .Rotate(RightUpperArm, (0f, 0, 0, 6), (0.3f, -20, 0, 40), (1f, backward ? -20 : -160, 0, 70))
            .Rotate(LeftUpperArm, (0f, 0, 0, -6), (0.3f, -20, 0, -40), (1f, backward ? -20 : -160, 0, -60))
            .Rotate(RightForearm, (0f, -10, 0, 0), (1f, -15, 0, 0))
            .Rotate(LeftForearm, (0f, -10, 0, 0), (1f, -35, 0, 0))
            .Rotate(Spine, (0f, 0, 0, 0), (0.3f, 20, 0, 0), (1f, 0, 0, 0))
            .Rotate(Head, (0f, 0, 0, 0), (0.3f, 20, 0, 0), (1f, backward ? -10 : 0, backward ? 0 : 60, 0));
    }

    /// <summary>
    /// The arms work in opposition, one high while the other is lower. The right knee comes up at
    /// 0.25 and the left at 0.75, the same moments at which the hips rise.
    /// </summary>
    private static AnimationClip MakeDance() =>
        new AnimationClip("dance", 1.6f, true)
            .Rotate(RightUpperArm, (0f, 0, 0, 150), (0.25f, -20, 0, 120), (0.5f, 0, 0, 150), (0.75f, -20, 0, 120))
            .Rotate(LeftUpperArm, (0f, -20, 0, -120), (0.25f, 0, 0, -150), (0.5f, -20, 0, -120), (0.75f, 0, 0, -150))
            .Rotate(RightForearm, (0f, -20, 0, 0), (0.25f, -70, 0, 0), (0.5f, -20, 0, 0), (0.75f, -70, 0, 0))
            .Rotate(LeftForearm, (0f, -70, 0, 0), (0.25f, -20, 0, 0), (0.5f, -70, 0, 0), (0.75f, -20, 0, 0))
            .Rotate(Hips, (0f, 0, 15, 0), (0.5f, 0, -15, 0))
            .Rotate(Chest, (0f, 0, -10, 4), (0.5f, 0, 10, -4))
            .Rotate(Head, (0f, 8, 0, 8), (0.25f, -5, 0, 0), (0.5f, 8, 0, -8), (0.75f, -5, 0, 0))
            .Rotate(RightThigh, (0f, -5, 0, 6), (0.25f, -35, 0, 6), (0.5f, -5, 0, 6), (0.75f, -5, 0, 6))
            .Rotate(RightShin, (0f, 10, 0, 0), (0.25f, 55, 0, 0), (0.5f, 10, 0, 0), (0.75f, 10, 0, 0))
            .Rotate(LeftThigh, (0f, -5, 0, -6), (0.25f, -5, 0, -6), (0.5f, -5, 0, -6), (0.75f, -35, 0, -6))
            .Rotate(LeftShin, (0f, 10, 0, 0), (0.25f, 10, 0, 0), (0.5f, 10, 0, 0), (0.75f, 55, 0, 0))
            .Hips((0f, 0, -0.025f, 0), (0.25f, 0, 0.01f, 0), (0.5f, 0, -0.025f, 0), (0.75f, 0, 0.01f, 0));

    /// <summary>
    /// Head and chest turn the same way, so their angles add up to about 80 degrees to each side.
    /// The first side is held from 0.25 to 0.45, the second from 0.75 to 0.9, and both ends face
    /// forward so locomotion can blend in and out.
    /// </summary>
    private static AnimationClip MakeLookAround() =>
        new AnimationClip("look_around", 4f, false)
            .Rotate(Head, (0f, 0, 0, 0), (0.25f, 0, -60, 0), (0.45f, 0, -60, 0), (0.75f, 0, 60, 0), (0.9f, 0, 60, 0), (1f, 0, 0, 0))
            .Rotate(Chest, (0f, 0, 0, 0), (0.25f, 0, -20, 0), (0.45f, 0, -20, 0), (0.75f, 0, 20, 0), (0.9f, 0, 20, 0), (1f, 0, 0, 0))
            .Hold(Spine, 1, 0, 0)
            .Hold(RightUpperArm, 0, 0, 6).Hold(LeftUpperArm, 0, 0, -6)
            .Hold(RightForearm, -10, 0, 0).Hold(LeftForearm, -10, 0, 0)
            .Hold(RightThigh, -2, 0, 4).Hold(LeftThigh, 1, 0, -4)
            .Hold(RightShin, 3, 0, 0).Hold(LeftShin, 2, 0, 0);

    /// <summary>The left hand takes out the magazine and puts a fresh one in; the reload ends at the last frame.</summary>
    private static AnimationClip MakeReload() =>
        new AnimationClip("reload", 1.5f, false)
            .Rotate(RightUpperArm, (0f, -2, -22, 18), (0.2f, -2, -10, 10), (0.85f, -2, -10, 10), (1f, -2, -22, 18))
            .Rotate(RightForearm, (0f, -124, 0, 0), (0.2f, -95, 0, 0), (0.85f, -95, 0, 0), (1f, -124, 0, 0))
            .Hold(RightHand, 0, 0, 0)
            .Rotate(LeftUpperArm, (0f, -62, 51, -20), (0.3f, -20, 20, -5), (0.5f, 10, 0, -10), (0.7f, -30, 20, -5), (1f, -62, 51, -20))
            .Rotate(LeftForearm, (0f, -28, 0, 0), (0.3f, -90, 0, 0), (0.5f, -60, 0, 0), (0.7f, -100, 0, 0), (1f, -28, 0, 0))
            .Hold(LeftHand, 0, 0, 0)
            .Rotate(Head, (0f, 0, 0, 0), (0.25f, 22, -10, 0), (0.8f, 22, -10, 0), (1f, 0, 0, 0))
            .Event(1f, "EndReloadWeapon");

    /// <summary>Keys for a cycle shifted by <paramref name="phase"/> (and run backwards when reversed); x is the main swing, z the side angle.</summary>
    private static (float T, float X, float Y, float Z)[] Keys(float phase, bool reverse, params (float T, float X, float Z)[] keys)
    {
        // A new array, so the caller's keys stay as written. The keys keep their given order and
        // are not sorted by time: shifted by 0.5, the shin keys start at 0.5, 0.65, 0.95 and go on
        // with 0.18 and 0.38.
        var result = new (float T, float X, float Y, float Z)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].T + phase;
            // Dropping the whole part wraps the time into 0 up to, but not including, 1: 0.75 +
            // 0.5 = 1.25 becomes 0.25.
            t -= MathF.Floor(t);
            // Mirrors the time, so 0.18 becomes 0.82. Zero is kept apart because 1 - 0 would give
            // 1, which lies outside the range and would move the first key to the far end of the
            // cycle.
            if (reverse) t = t == 0f ? 0f : 1f - t;
            result[i] = (t, keys[i].X, 0f, keys[i].Z);
        }
        return result;
    }
}
