using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// Turns a chain of bones (chest, arms) so the forward axis of <see cref="AimTransform"/> (a gun's
/// muzzle) points at <see cref="Target"/>. Each bone takes its share of the turn, the last one
/// finishing it, for a few rounds. Enabled, it runs itself after the frame updates; game code
/// usually keeps it disabled and calls <see cref="Solve"/> by hand once per frame.
/// </summary>
public sealed class AimSolver : Component
{
    private Quaternion[] _saved = Array.Empty<Quaternion>();

    /// <summary>The transform whose axis must point at the target (the muzzle).</summary>
    public SceneObject? AimTransform;

    /// <summary>The aiming axis in <see cref="AimTransform"/>'s own frame.</summary>
    public Vector3 Axis = Vector3.UnitZ;

    public Vector3 Target;

    /// <summary>0 leaves the animated pose, 1 aims fully.</summary>
    public float Weight = 1f;

    /// <summary>Bones from the body outwards, each with the share of the turn it takes.</summary>
    public List<SceneObject> Bones = new();

    public List<float> BoneWeights = new();

    public int Iterations = 8;

    /// <summary>Stops early once the aim is this close, in degrees.</summary>
    public float Tolerance = 0.05f;

    public void AddBone(SceneObject bone, float share)
    {
        Bones.Add(bone);
        BoneWeights.Add(MathX.Clamp01(share));
        // room for the pose kept for the weighting now, not at the first aim in the middle of a fight
        if (_saved.Length < Bones.Count) _saved = new Quaternion[Bones.Count];
    }

    /// <summary>Degrees between the aiming axis and the direction to the target.</summary>
    public float Error()
    {
        if (AimTransform is null) return 0f;
        return MathX.Angle(AimTransform.TransformDirection(Axis), Target - AimTransform.Position);
    }

    public void Solve()
    {
        float weight = MathX.Clamp01(Weight);
        if (weight <= 0f || AimTransform is null || Bones.Count == 0) return;
        int n = Bones.Count;
        if (_saved.Length < n) _saved = new Quaternion[n];
        for (int i = 0; i < n; i++) _saved[i] = Bones[i].LocalRotation;

        for (int iter = 0; iter < Iterations; iter++)
        {
            for (int i = 0; i < n; i++)
            {
                var dir = AimTransform.TransformDirection(Axis);
                var to = Target - AimTransform.Position;
                float share = i == n - 1 ? 1f : (i < BoneWeights.Count ? BoneWeights[i] : 0.5f);
                var bone = Bones[i];
                bone.Rotation = Rotations.Part(Rotations.FromTo(dir, to), share) * bone.Rotation;
            }
            if (Error() <= Tolerance) break;
        }

        if (weight < 1f)
            for (int i = 0; i < n; i++) Bones[i].LocalRotation = Quaternion.Slerp(_saved[i], Bones[i].LocalRotation, weight);
    }

    protected internal override void OnAfterUpdates() => Solve();
}
