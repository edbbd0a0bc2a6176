using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// Evaluates every active, enabled animation controller once per frame, in the order they were
/// created: states, pose, then the inverse-kinematics pass of their layers.
/// </summary>
public sealed class AnimationModule : EngineModule
{
    private readonly List<AnimationController> _controllers = new();
    private bool _someDied;

    public int ControllerCount => _controllers.Count;

    internal void Register(AnimationController c)
    {
        if (!_controllers.Contains(c)) _controllers.Add(c);
    }

    protected internal override void OnAnimate(float frameTime)
    {
        // controllers created during the pass wait for the next frame
        int n = _controllers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            c.Evaluate(frameTime);
        }
    }

    protected internal override void OnComponentDestroyed(Component component)
    {
        if (component is AnimationController) _someDied = true;
    }

    protected internal override void OnFrameEnd()
    {
        if (!_someDied) return;
        _controllers.RemoveAll(static c => !c.IsAlive);
        _someDied = false;
    }
}
