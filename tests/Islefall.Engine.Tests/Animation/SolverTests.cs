/*
 * Checks the solvers that bend bones on top of an animated pose: the two-bone hand solve inside
 * the controller, AimSolver and LookAtSolver. The hand solve runs within a game frame, when the
 * controller calls OnInverseKinematics and HandPlacer hands over its goals. The aim and look
 * solvers are mostly switched off and solved by hand, after a frame has written the pose they
 * start from. Results are measured on the bones as distances and angles, since many joint poses
 * could reach the same goal.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Engine.Tests.Animation;

public class SolverTests
{
    /// <summary>Puts the right hand on a point during the inverse-kinematics pass, elbow towards a hint.</summary>
    private sealed class HandPlacer : Component
    {
        /// <summary>
        /// World-space points, set by the test before the frame that should use them; Goal is later
        /// compared with the hand's world position.
        /// </summary>
        public Vector3 Goal, Hint;
        public Quaternion Rotation = Quaternion.Identity;
        /// <summary>
        /// One entry for each call, so the list shows both which layers ran the pass and how often.
        /// </summary>
        public readonly List<int> Layers = new();

        protected internal override void OnInverseKinematics(int layer)
        {
            Layers.Add(layer);
            var c = Owner.Get<AnimationController>()!;
            c.SetGoal(Limb.RightHand, Goal, 1f);
            c.SetGoalRotation(Limb.RightHand, Rotation, 1f);
            c.SetHint(Limb.RightHand, Hint, 1f);
        }
    }

    private static AnimationController Posed(TestGame game)
    {
        var g = new AnimationGraph("ik");
        g.AddLayer("Base").AddState("Idle", new AnimationClip("idle", 1f, true).Hold(HumanBone.RightForearm, -20, 0, 0));
        // The layer plays nothing and is there for its pass alone. Base does not ask for one, so
        // the callback comes with layer 1 only.
        g.AddLayer("Arms", ikPass: true).AddEmptyState("Empty");
        return AnimTestRig.Character(game, g);
    }

    public static TheoryData<Vector3> ReachableGoals => new()
    {
        new Vector3(0.35f, 1.30f, 0.35f),   // in front, at the chest: rifle grip
        new Vector3(0.15f, 1.45f, 0.45f),   // across, high
        new Vector3(0.60f, 1.10f, 0.10f),   // out to the side, low
        new Vector3(0.30f, 1.47f, 0.50f),   // nearly at full reach
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void Two_bone_solve_puts_the_hand_on_a_reachable_goal(Vector3 goal)
    {
        using var game = new TestGame();
        var c = Posed(game);
        var placer = c.Owner.Add<HandPlacer>();
        placer.Goal = goal;
        placer.Hint = new Vector3(0.6f, 1.0f, -0.3f);
        placer.Rotation = MathX.Euler(0, 0, 90);
        game.Frames(2);
        var hand = c.Bone(HumanBone.RightHand);
        Assert.True(Vector3.Distance(hand.Position, goal) < 0.01f, $"hand at {hand.Position}, goal {goal}");
        // The hand's world rotation must match as well, whatever turn the upper arm and forearm
        // needed to reach the goal.
        Assert.True(MathX.Angle(hand.Rotation, placer.Rotation) < 0.5f);
        // the pass runs for the layer that asks for it, once a frame
        Assert.Equal(new[] { 1, 1 }, placer.Layers);
        // bone lengths are kept
        var p = c.Rig!.Proportions;
        // The solve may only rotate: a solver that moved the forearm to reach a goal would change
        // this distance.
        Assert.Equal(p.UpperArm, Vector3.Distance(c.Bone(HumanBone.RightUpperArm).Position, c.Bone(HumanBone.RightForearm).Position), 4);
    }

    [Fact]
    public void Elbow_bends_towards_the_hint_and_an_unreachable_goal_straightens_the_arm()
    {
        using var game = new TestGame();
        var c = Posed(game);
        var placer = c.Owner.Add<HandPlacer>();
        placer.Goal = new Vector3(0.3f, 1.3f, 0.35f);
        // The hint lies far out at x = 1.5, so of the possible elbow positions the one to the
        // right of the shoulder must be chosen.
        placer.Hint = new Vector3(1.5f, 1.2f, 0.2f);
        game.Frame();
        var shoulder = c.Bone(HumanBone.RightUpperArm).Position;
        var elbow = c.Bone(HumanBone.RightForearm).Position;
        Assert.True(elbow.X > shoulder.X, $"elbow {elbow} should point out to the right of {shoulder}");

        // Two units straight ahead of the shoulder is beyond the arm. The hand should then lie on
        // the line to the goal, within 1 degree, at nearly full stretch.
        placer.Goal = shoulder + new Vector3(0, 0, 2f);
        game.Frame();
        var hand = c.Bone(HumanBone.RightHand).Position;
        Assert.True(MathX.Angle(hand - shoulder, Vector3.UnitZ) < 1f);
        Assert.True(hand.Z - shoulder.Z > 0.55f);
    }

    private static (AnimationController C, AimSolver Aim, SceneObject Muzzle) Rifleman(TestGame game)
    {
        var g = new AnimationGraph("aim");
        g.AddLayer("Base").AddState("Hold", new AnimationClip("hold", 1f, true)
            .Hold(HumanBone.RightUpperArm, -60, 0, 10)
            .Hold(HumanBone.RightForearm, -40, 0, 0));
        var c = AnimTestRig.Character(game, g);
        // The rifle hangs from the hand and the muzzle from the rifle, so turning the spine, chest
        // or upper arm moves the muzzle and its forward direction.
        var gun = game.Create("Rifle", c.Bone(HumanBone.RightHand));
        gun.LocalPosition = new Vector3(0, -0.05f, 0.05f);
        gun.LocalRotation = MathX.Euler(-60, 0, 0);
        var muzzle = game.Create("muzzle", gun);
        muzzle.LocalPosition = new Vector3(0, 0.02f, 0.6f);
        var aim = c.Owner.Add<AimSolver>();
        // Switched off so that game frames leave the animated pose alone and only a test's own
        // Solve call bends it. Run a frame before solving, so that the clip's pose is on the
        // bones.
        aim.Enabled = false;
        aim.AimTransform = muzzle;
        // Bones go in from the spine outwards with rising weights; the upper arm, nearest the
        // muzzle, has the full 1.
        aim.AddBone(c.Bone(HumanBone.Spine), 0.2f);
        aim.AddBone(c.Bone(HumanBone.Chest), 0.4f);
        aim.AddBone(c.Bone(HumanBone.RightUpperArm), 1f);
        return (c, aim, muzzle);
    }

    public static TheoryData<Vector3> AimTargets => new()
    {
        new Vector3(0, 1.6f, 20f),
        new Vector3(8f, 3f, 10f),
        new Vector3(-5f, 0.5f, 6f),
        new Vector3(2f, 1.4f, 3f),
    };

    [Theory]
    [MemberData(nameof(AimTargets))]
    public void Aim_solver_points_the_muzzle_at_the_target(Vector3 target)
    {
        using var game = new TestGame();
        var (_, aim, muzzle) = Rifleman(game);
        game.Frame();
        aim.Target = target;
        aim.Weight = 1f;
        aim.Solve();
        // Measured from where the muzzle is after the solve, because bending the bones also moves
        // it.
        float error = MathX.Angle(muzzle.Forward, target - muzzle.Position);
        Assert.True(error < 2f, $"muzzle off by {error} degrees");
    }

    [Fact]
    public void Aim_weight_blends_with_the_animated_pose_and_the_next_frame_starts_from_the_animation()
    {
        using var game = new TestGame();
        var (c, aim, muzzle) = Rifleman(game);
        game.Frame();
        var target = new Vector3(6f, 2f, 6f);
        // The clip keys only the right arm, so the chest rotation kept here is that of a bone
        // without a key.
        var animated = c.Bone(HumanBone.Chest).LocalRotation;
        float before = MathX.Angle(muzzle.Forward, target - muzzle.Position);
        // Makes sure there is an error worth halving; with the muzzle already near the target the
        // range below would prove little.
        Assert.True(before > 10f);

        aim.Target = target;
        aim.Weight = 0.5f;
        aim.Solve();
        float half = MathX.Angle(muzzle.Forward, target - muzzle.Position);
        Assert.InRange(half, before * 0.25f, before * 0.75f);

        aim.Weight = 0f;
        // The frame must undo the bend left by the half-weight solve, also on the unkeyed chest.
        // Otherwise repeated solves would add up from frame to frame.
        game.Frame();
        aim.Solve();
        Assert.Equal(0f, MathX.Angle(c.Bone(HumanBone.Chest).LocalRotation, animated), 2);
    }

    [Fact]
    public void A_solvers_first_solve_makes_no_garbage()
    {
        using var game = new TestGame();
        var (first, firstAim, _) = Rifleman(game);
        var (second, secondAim, _) = Rifleman(game);
        var firstLook = first.Owner.Add<LookAtSolver>();
        var secondLook = second.Owner.Add<LookAtSolver>();
        game.Frame();
        foreach (var s in new[] { firstAim, secondAim }) s.Target = new Vector3(6f, 2f, 6f);
        foreach (var s in new[] { firstLook, secondLook }) s.Target = new Vector3(3f, 2f, 4f);
        // the first one warms what the process makes once
        firstAim.Solve();
        firstLook.Solve();
        // Targets are set and the arrays of the loops made before this reading, so the difference
        // holds only what the second pair's Solve calls allocate on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        secondAim.Solve();
        secondLook.Solve();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Look_at_solver_turns_the_head_to_the_target_within_its_limit()
    {
        using var game = new TestGame();
        var g = new AnimationGraph("look");
        g.AddLayer("Base").AddEmptyState("Stand");
        var c = AnimTestRig.Character(game, g);
        // added at run time, the solver finds the rig's head and spine itself
        var look = c.Owner.Add<LookAtSolver>();
        // Keeps the coming frame from turning the head before Solve is called.
        look.Enabled = false;
        Assert.Same(c.Bone(HumanBone.Head), look.Head);
        Assert.Equal(2, look.Spine.Count);
        game.Frame();
        var head = c.Bone(HumanBone.Head);

        look.Target = head.Position + new Vector3(3f, 1f, 4f);
        look.Solve();
        Assert.True(MathX.Angle(head.Forward, look.Target - head.Position) < 1f);
        Assert.True(MathX.Angle(c.Bone(HumanBone.Chest).Forward, Vector3.UnitZ) > 1f, "the body takes part of the turn");

        // straight behind: the head stops at its limit
        c.Rig!.ResetPose();
        // With no share for the body, the angle measured below is the head's own turn: a target
        // almost 180 degrees away leaves it at 70.
        look.BodyWeight = 0f;
        look.Target = head.Position - new Vector3(0.1f, 0, 5f);
        look.Solve();
        Assert.Equal(70f, MathX.Angle(head.Forward, Vector3.UnitZ), 1);
    }
}
