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

    /// <summary>
    /// Beyond this distance from the camera, in metres, a character's legs are posed only every
    /// <see cref="FarLegsInterval"/>th frame (0: always every frame). Nothing play reads hangs on
    /// legs, so this changes only the drawing; see <see cref="AnimationController.Evaluate"/>.
    /// </summary>
    public float FarLegsDistance { get; set; } = 30f;

    public int FarLegsInterval { get; set; } = 3;

    protected internal override void OnAnimate(float frameTime)
    {
        var camera = Runtime.GetModule<Rendering.RenderWorld>()?.ActiveCamera;
        bool lod = camera is not null && FarLegsDistance > 0f && FarLegsInterval > 1;
        var eye = lod ? camera!.Owner.Position : default;
        float farSq = FarLegsDistance * FarLegsDistance;
        int frame = Runtime.Clock.FrameCount;
        // controllers created during the pass wait for the next frame
        int n = _controllers.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _controllers[i];
            if (!c.IsActiveAndEnabled) continue;
            // staggered: a third of the far ones pose their legs each frame
            bool wait = lod && (frame + i) % FarLegsInterval != 0 && System.Numerics.Vector3.DistanceSquared(c.Owner.Position, eye) > farSq;
            c.Evaluate(frameTime, wait);
        }
    }

    protected internal override void OnComponentDestroyed(Component component)
    {
        if (component is AnimationController) _someDied = true;
    }

    protected internal override void OnFrameEnd()
    {
        if (!_someDied) return;
        // by hand rather than RemoveAll: its predicate is made on the first call, which is the
        // first bot removed in the middle of a fight
        int kept = 0;
        for (int i = 0; i < _controllers.Count; i++)
            if (_controllers[i].IsAlive) _controllers[kept++] = _controllers[i];
        _controllers.RemoveRange(kept, _controllers.Count - kept);
        _someDied = false;
    }
}
