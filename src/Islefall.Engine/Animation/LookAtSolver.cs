using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// Turns the spine a little and the head the rest of the way so the head faces <see cref="Target"/>.
/// Enabled, it runs itself after the frame updates; game code usually keeps it disabled and calls
/// <see cref="Solve"/> by hand once per frame.
/// </summary>
public sealed class LookAtSolver : Component
{
    private Quaternion[] _saved = Array.Empty<Quaternion>();

    public SceneObject? Head;

    /// <summary>The head's facing axis in its own frame.</summary>
    public Vector3 Axis = Vector3.UnitZ;

    /// <summary>Spine bones from the hips up; together they take <see cref="BodyWeight"/> of the turn.</summary>
    public List<SceneObject> Spine = new();

    public Vector3 Target;

    public float Weight = 1f;

    public float BodyWeight = 0.3f;

    public float HeadWeight = 1f;

    /// <summary>The head never turns further than this from where the body points it, in degrees.</summary>
    public float HeadLimit = 70f;

    /// <summary>Finds head, spine and chest on a rig.</summary>
    public void Setup(HumanoidRig rig)
    {
        Head = rig.Bone(HumanBone.Head);
        Spine.Clear();
        Spine.Add(rig.Bone(HumanBone.Spine));
        Spine.Add(rig.Bone(HumanBone.Chest));
        // room for the pose kept for the weighting now, not at the first look in the middle of a fight
        if (_saved.Length < Spine.Count + 1) _saved = new Quaternion[Spine.Count + 1];
    }

    public void Solve()
    {
        float weight = MathX.Clamp01(Weight);
        if (weight <= 0f || Head is null) return;
        int n = Spine.Count + 1;
        if (_saved.Length < n) _saved = new Quaternion[n];
        for (int i = 0; i < Spine.Count; i++) _saved[i] = Spine[i].LocalRotation;
        _saved[n - 1] = Head.LocalRotation;

        if (Spine.Count > 0 && BodyWeight > 0f)
        {
            float share = MathX.Clamp01(BodyWeight) / Spine.Count;
            foreach (var bone in Spine)
                bone.Rotation = Rotations.Part(Rotations.FromTo(Head.TransformDirection(Axis), Target - Head.Position), share) * bone.Rotation;
        }
        var turn = Rotations.FromTo(Head.TransformDirection(Axis), Target - Head.Position);
        float deg = Rotations.Degrees(turn);
        float part = MathX.Clamp01(HeadWeight);
        if (deg * part > HeadLimit && deg > 0f) part = HeadLimit / deg;
        Head.Rotation = Rotations.Part(turn, part) * Head.Rotation;

        if (weight < 1f)
        {
            for (int i = 0; i < Spine.Count; i++) Spine[i].LocalRotation = Quaternion.Slerp(_saved[i], Spine[i].LocalRotation, weight);
            Head.LocalRotation = Quaternion.Slerp(_saved[n - 1], Head.LocalRotation, weight);
        }
    }

    protected internal override void OnCreated()
    {
        // added to a character at run time: find its rig by itself
        if (Head is null && (Owner.Get<HumanoidRig>() ?? Owner.GetInChildren<HumanoidRig>(includeInactive: true)) is { } rig) Setup(rig);
    }

    protected internal override void OnAfterUpdates() => Solve();
}
