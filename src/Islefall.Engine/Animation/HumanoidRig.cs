using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// The named bones of a humanoid: a hierarchy of scene objects under one armature object (the hips'
/// parent). Bones are plain scene objects, so game code may overwrite their rotations after the
/// animation pass and anything can be hung on them (a gun on the right hand).
/// </summary>
public sealed class HumanoidRig : Component
{
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    public const string ArmatureName = "Armature";

    // a copy of a rig gets these arrays copied and re-pointed to its own bones
    private readonly SceneObject?[] _bones = new SceneObject?[BoneCount];
    private readonly Vector3[] _restPositions = new Vector3[BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[BoneCount];

    /// <summary>The parent of the hips bone.</summary>
    public SceneObject? Armature { get; private set; }

    public SkeletonProportions Proportions { get; private set; } = SkeletonProportions.Adult;

    public SceneObject Bone(HumanBone bone) =>
        _bones[(int)bone] ?? throw new InvalidOperationException($"the rig on '{Name}' has no bone {bone}");

    /// <summary>A bone (or the armature) by its scene object name; null when there is none.</summary>
    public SceneObject? FindBone(string name)
    {
        if (Armature is not null && Armature.Name == name) return Armature;
        foreach (var b in _bones)
            if (b is not null && b.Name == name) return b;
        return null;
    }

    public Vector3 RestPosition(HumanBone bone) => _restPositions[(int)bone];

    public Quaternion RestRotation(HumanBone bone) => _restRotations[(int)bone];

    /// <summary>Puts every bone back into its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < BoneCount; i++)
            _bones[i]?.SetLocalPose(_restPositions[i], _restRotations[i]);
    }

    /// <summary>
    /// Finds the bones under <see cref="ArmatureName"/> by their names and records the rest pose.
    /// Called by <see cref="Build"/>; call it again after building a skeleton by hand.
    /// </summary>
    public void Bind()
    {
        Armature = Owner.FindChild(ArmatureName) ?? throw new InvalidOperationException($"'{Name}' has no child '{ArmatureName}'");
        for (int i = 0; i < BoneCount; i++)
        {
            var b = FindDescendant(Armature, ((HumanBone)i).ToString())
                ?? throw new InvalidOperationException($"the armature of '{Name}' has no bone {(HumanBone)i}");
            _bones[i] = b;
            _restPositions[i] = b.LocalPosition;
            _restRotations[i] = b.LocalRotation;
        }
    }

    private static SceneObject? FindDescendant(SceneObject root, string name)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == name) return c;
            var d = FindDescendant(c, name);
            if (d is not null) return d;
        }
        return null;
    }

    /// <summary>
    /// Builds an armature of the given proportions under <paramref name="owner"/> (feet at the
    /// owner's origin, facing +z) and adds the rig component to it.
    /// </summary>
    public static HumanoidRig Build(SceneObject owner, SkeletonProportions? proportions = null)
    {
        var p = proportions ?? SkeletonProportions.Adult;
        var rt = owner.Runtime;
        var armature = rt.CreateObject(ArmatureName, owner);

        SceneObject Make(HumanBone b, SceneObject parent, Vector3 at)
        {
            var o = rt.CreateObject(b.ToString(), parent);
            o.LocalPosition = at;
            return o;
        }

        var hips = Make(HumanBone.Hips, armature, new Vector3(0, p.HipsHeight, 0));
        var spine = Make(HumanBone.Spine, hips, new Vector3(0, p.Spine, 0));
        var chest = Make(HumanBone.Chest, spine, new Vector3(0, p.Chest, 0));
        var neck = Make(HumanBone.Neck, chest, new Vector3(0, p.Neck, 0));
        Make(HumanBone.Head, neck, new Vector3(0, p.HeadPivot, 0));
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            var upper = Make(Enum.Parse<HumanBone>(side + "UpperArm"), chest, new Vector3(sign * p.ShoulderHalfWidth, p.ShoulderHeight, 0));
            var fore = Make(Enum.Parse<HumanBone>(side + "Forearm"), upper, new Vector3(0, -p.UpperArm, 0));
            Make(Enum.Parse<HumanBone>(side + "Hand"), fore, new Vector3(0, -p.Forearm, 0));
            var thigh = Make(Enum.Parse<HumanBone>(side + "Thigh"), hips, new Vector3(sign * p.HipHalfWidth, -p.HipDrop, 0));
            var shin = Make(Enum.Parse<HumanBone>(side + "Shin"), thigh, new Vector3(0, -p.Thigh, 0));
            Make(Enum.Parse<HumanBone>(side + "Foot"), shin, new Vector3(0, -p.Shin, 0));
        }

        var rig = owner.Get<HumanoidRig>() ?? owner.Add<HumanoidRig>();
        rig.Proportions = p;
        rig.Bind();
        return rig;
    }
}
