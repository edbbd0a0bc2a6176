using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Game.Common;

namespace Islefall.Game.Player;

/// <summary>
/// Base of the player's behaviours. Each shares the behaviour manager on the same object and runs
/// its physics-step and late work only while the manager puts it in charge.
/// </summary>
public abstract class GenericBehaviour : Component
{
    public int speedFloat;
    public BasicBehaviour? behaviourManager;
    public int behaviourCode;
    public bool canSprint;

    protected override void OnCreated()
    {
        behaviourManager = Get<BasicBehaviour>();
        speedFloat = AnimationIds.Of("Speed");
        canSprint = true;
        behaviourCode = Runtime.Module<SingletonRegistry>().CodeOf(GetType());
    }

    public virtual void LocalFixedUpdate() { }

    public virtual void LocalLateUpdate() { }

    public virtual void OnOverride() { }

    public int GetBehaviourCode() => behaviourCode;

    public bool AllowSprint() => canSprint;
}
