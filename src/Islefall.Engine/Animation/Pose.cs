using System.Numerics;

namespace Islefall.Engine.Animation;

/// <summary>
/// A partial humanoid pose: a local rotation and a weight per bone, and the hips offset with its
/// weight. A weight of 0 means the bone is not part of the pose (left to the layer below).
/// </summary>
internal sealed class Pose
{
    public readonly Quaternion[] Rotations = new Quaternion[HumanoidRig.BoneCount];
    public readonly float[] Weights = new float[HumanoidRig.BoneCount];
    public Vector3 Hips;
    public float HipsWeight;

    public void Clear()
    {
        Array.Clear(Weights);
        HipsWeight = 0f;
        Hips = Vector3.Zero;
    }

    public void AddRotation(int bone, Quaternion q, float w)
    {
        float have = Weights[bone];
        Rotations[bone] = have <= 0f ? q : Quaternion.Slerp(Rotations[bone], q, w / (have + w));
        Weights[bone] = have + w;
    }

    public void AddHips(Vector3 offset, float w)
    {
        Hips = HipsWeight <= 0f ? offset : Vector3.Lerp(Hips, offset, w / (HipsWeight + w));
        HipsWeight += w;
    }

    /// <summary>Scales every weight, as when a whole state plays at part strength.</summary>
    public void Scale(float k)
    {
        for (int i = 0; i < Weights.Length; i++) Weights[i] *= k;
        HipsWeight *= k;
    }

    /// <summary>This pose becomes the cross-fade from <paramref name="from"/> to <paramref name="to"/> at fraction <paramref name="t"/>.</summary>
    public void CrossFade(Pose from, Pose to, float t)
    {
        for (int i = 0; i < Weights.Length; i++)
        {
            float ws = from.Weights[i] * (1f - t), wd = to.Weights[i] * t;
            float w = ws + wd;
            Weights[i] = w;
            if (w <= 0f) continue;
            Rotations[i] = ws <= 0f ? to.Rotations[i] : wd <= 0f ? from.Rotations[i] : Quaternion.Slerp(from.Rotations[i], to.Rotations[i], wd / w);
        }
        {
            float ws = from.HipsWeight * (1f - t), wd = to.HipsWeight * t;
            float w = ws + wd;
            HipsWeight = w;
            Hips = w <= 0f ? Vector3.Zero : ws <= 0f ? to.Hips : wd <= 0f ? from.Hips : Vector3.Lerp(from.Hips, to.Hips, wd / w);
        }
    }
}
