using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Engine.Tests.Animation;

/// <summary>A humanoid with a controller, and a few clips that are easy to tell apart by one bone.</summary>
internal static class AnimTestRig
{
    public static AnimationController Character(TestGame g, AnimationGraph graph, string name = "Hero")
    {
        var o = g.Create(name);
        HumanoidRig.Build(o);
        var c = o.Add<AnimationController>();
        c.Graph = graph;
        return c;
    }

    /// <summary>The right arm held still at <paramref name="raise"/> degrees out to the side.</summary>
    public static AnimationClip ArmOut(string name, float raise, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Hold(HumanBone.RightUpperArm, 0, 0, raise);

    /// <summary>How far the right arm is raised out to the side, in degrees.</summary>
    public static float ArmRaise(AnimationController c)
    {
        var q = c.Bone(HumanBone.RightUpperArm).LocalRotation;
        var down = Vector3.Transform(-Vector3.UnitY, q);
        return MathF.Atan2(down.X, -down.Y) * MathX.Rad2Deg;
    }
}
