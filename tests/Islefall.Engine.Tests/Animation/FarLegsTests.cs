/*
 * Checks that distant characters may skip posing their legs on some frames while hips, spine, head
 * and arms stay exact. Four characters play one walk in step, and the near one, which never skips,
 * is the reference for the others. LegsWaited tells whether a character's legs were skipped in the
 * latest frame, so it is read after each step.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;

namespace Islefall.Engine.Tests.Animation;

/// <summary>Far characters pose their legs less often; what play reads stays exact.</summary>
public class FarLegsTests
{
    /// <summary>
    /// These bones must match the near character on each frame, even when the legs wait.
    /// </summary>
    private static readonly HumanBone[] Exact =
        [HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Head, HumanBone.RightUpperArm, HumanBone.RightHand, HumanBone.LeftHand];

    private static readonly HumanBone[] Legs = [HumanBone.LeftThigh, HumanBone.LeftShin, HumanBone.RightFoot];

    [Fact]
    public void A_far_character_poses_its_legs_every_third_frame_and_the_rest_every_frame_unless_something_hangs_on_a_leg()
    {
        using var game = new TestGame();
        game.Create("Camera").Add<Camera>();
        var walk = new AnimationClip("walk", 1f, loop: true)
            .Rotate(HumanBone.LeftThigh, (0f, -30f, 0f, 0f), (0.5f, 30f, 0f, 0f), (1f, -30f, 0f, 0f))
            .Rotate(HumanBone.RightShin, (0f, 0f, 0f, 0f), (0.5f, 40f, 0f, 0f), (1f, 0f, 0f, 0f))
            .Rotate(HumanBone.Head, (0f, 0f, -20f, 0f), (0.5f, 0f, 20f, 0f), (1f, 0f, -20f, 0f))
            .Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 10f), (0.5f, 0f, 0f, 60f), (1f, 0f, 0f, 10f))
            .Hips((0f, 0f, 0f, 0f), (0.5f, 0f, 0.05f, 0f), (1f, 0f, 0f, 0f));
        // All four share this graph and advance by the same steps, so their poses can be compared
        // without a tolerance.
        var graph = new AnimationGraph("walker");
        graph.AddLayer("Base").AddState("Walk", walk);
        // the same walk four times: near, far with bare legs, far with a mesh on a shin, far with a
        // collider on a shin (something play may read)
        var near = AnimTestRig.Character(game, graph, "Near");
        near.Owner.Position = new Vector3(0, 0, 5);
        var far = AnimTestRig.Character(game, graph, "Far");
        far.Owner.Position = new Vector3(0, 0, 50);
        var meshed = AnimTestRig.Character(game, graph, "Meshed");
        meshed.Owner.Position = new Vector3(0, 0, 60);
        // A mesh on the shin does not stop the legs from waiting; the collider given to the last
        // character does.
        game.Create("Shin", meshed.Bone(HumanBone.LeftShin)).Add<MeshRenderer>();
        var solid = AnimTestRig.Character(game, graph, "Solid");
        solid.Owner.Position = new Vector3(0, 0, 70);
        game.Create("Hit", solid.Bone(HumanBone.LeftShin)).Add<BoxCollider>();

        int waited = 0, meshedWaited = 0, stale = 0;
        for (int f = 0; f < 30; f++)
        {
            // Thirty steps of 0.05 make 1.5 seconds, one and a half rounds of the clip.
            game.Frame(0.05f);
            Assert.False(near.LegsWaited);
            Assert.False(solid.LegsWaited);
            foreach (var b in Exact)
            {
                Assert.Equal(Local(near, b), Local(far, b));
                Assert.Equal(Local(near, b), Local(solid, b));
            }
            foreach (var b in Legs) Assert.Equal(Local(near, b), Local(solid, b));
            // Counts waiting frames whose thigh really differs from the reference; without it, a
            // flag that was set while the legs were still posed would pass.
            if (far.LegsWaited && !Local(near, HumanBone.LeftThigh).Equals(Local(far, HumanBone.LeftThigh))) stale++;
            if (far.LegsWaited) waited++;
            else foreach (var b in Legs) Assert.Equal(Local(near, b), Local(far, b));
            if (meshed.LegsWaited) meshedWaited++;
        }
        // Posing on one frame in three leaves 20 of 30 waiting, and the range allows one either
        // way for where the cycle starts.
        Assert.InRange(waited, 19, 21);
        Assert.InRange(meshedWaited, 19, 21);
        // the legs that waited were seen behind the walk
        Assert.True(stale > 10, $"{stale}");

        // off: every frame exact
        game.Runtime.Module<AnimationModule>().FarLegsDistance = 0f;
        // One frame is enough to bring the legs level again, wherever the cycle stood.
        game.Frame(0.05f);
        Assert.False(far.LegsWaited);
        foreach (var b in Legs) Assert.Equal(Local(near, b), Local(far, b));
    }

    private static (Vector3, Quaternion) Local(AnimationController c, HumanBone b)
    {
        // Local values are compared because the characters stand in different places.
        var o = c.Bone(b);
        return (o.LocalPosition, o.LocalRotation);
    }
}
