/*
 * Looks up the animator and the two state ids once at start. Each inverse-kinematics pass then
 * reads the current state of layer 4 and, in either aiming state, passes the target objects'
 * positions and rotations to the animator at full weight; a target left unset is skipped.
 */
using Islefall.Engine.Animation;
using Islefall.Engine.Core;

namespace Islefall.Game.Player;

/// <summary>Keeps both hands on the rifle while it is raised (layer 4 in "rifle_aim" or "rifle_shot").</summary>
public sealed class HandsManager : Component
{
    public AnimationController? anim;
    public SceneObject? lf;
    public SceneObject? rf;
    public SceneObject? rfElbow;

    private int _aimState;
    private int _shotState;

    protected override void OnStart()
    {
        anim = GetInChildren<AnimationController>(includeInactive: true);
        _aimState = AnimationIds.Of("rifle_aim");
        _shotState = AnimationIds.Of("rifle_shot");
    }

    protected override void OnInverseKinematics(int layer)
    {
        // Index 4 is the fifth layer, so an animator with four or fewer has no such state to read.
        if (anim is null || anim.LayerCount <= 4) return;
        var state = anim.CurrentState(4);
        if (!state.IsName(_aimState) && !state.IsName(_shotState)) return;
        if (rfElbow is not null) anim.SetHint(Limb.RightHand, rfElbow.Position, 1f);
        if (lf is not null)
        {
            anim.SetGoal(Limb.LeftHand, lf.Position, 1f);
            anim.SetGoalRotation(Limb.LeftHand, lf.Rotation, 1f);
        }
        if (rf is not null)
        {
            anim.SetGoal(Limb.RightHand, rf.Position, 1f);
            anim.SetGoalRotation(Limb.RightHand, rf.Rotation, 1f);
        }
    }
}
