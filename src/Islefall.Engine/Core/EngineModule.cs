namespace Islefall.Engine.Core;

/// <summary>
/// A part of the engine that runs at fixed points of the frame (physics, animation, audio, drawing).
/// Modules run in the order the host registered them (see Hosting.EngineModules).
/// </summary>
public abstract class EngineModule
{
    public GameRuntime Runtime { get; internal set; } = null!;

    /// <summary>Once, when added to the runtime.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>At the start of each frame, after input was polled.</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>Each physics step, after the components' physics-step callbacks.</summary>
    protected internal virtual void OnPhysicsStep(float step) { }

    /// <summary>After the frame updates and routines, before the after-updates callbacks: animation and the inverse-kinematics pass.</summary>
    protected internal virtual void OnAnimate(float frameTime) { }

    /// <summary>After the interface-draw callbacks: drawing the frame (absent in headless runs).</summary>
    protected internal virtual void OnDraw() { }

    /// <summary>An object is being destroyed (before it is marked dead).</summary>
    protected internal virtual void OnObjectDestroyed(SceneObject obj) { }

    /// <summary>A component is being destroyed (before it is marked dead).</summary>
    protected internal virtual void OnComponentDestroyed(Component component) { }

    /// <summary>An object's layer changed.</summary>
    protected internal virtual void OnLayerChanged(SceneObject obj) { }

    /// <summary>At the very end of each frame, after destroys and scene switches.</summary>
    protected internal virtual void OnFrameEnd() { }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void OnShutdown() { }
}
