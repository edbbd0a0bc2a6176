using Islefall.Engine.Diagnostics;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Routines;
using Islefall.Engine.Scenes;
using Islefall.Engine.Time;

namespace Islefall.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the overridden callbacks in this
/// order each frame: created (once), activated (each activation), start (once, before the first
/// frame update), physics steps, frame update, routines, inverse kinematics (during the animation
/// pass), after-updates, interface draw; deactivated, destroyed and quitting as they happen. Only
/// callbacks a type overrides are called.
/// </summary>
public abstract partial class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    // the order it was added to the runtime in, which is the order components start in
    internal int StartOrder;
    internal bool Activated;
    internal CallbackSet Callbacks;

    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>False once destroyed (its object destroyed, or the component itself).</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool DestroyPending { get; set; }

    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    /// <summary>A disabled component receives no per-frame callbacks; its routines run on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // a setup callback runs before the component has an object: the flag is all there is yet
            if (IsAlive && Owner is not null && Owner.ActiveInHierarchy) Runtime.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsAlive && Owner is not null && Owner.ActiveInHierarchy;

    // shortcuts to the object and the running game
    public GameRuntime Runtime => Owner.Runtime;

    public string Name => Owner.Name;

    public string Tag => Owner.Tag;

    protected GameClock Clock => Owner.Runtime.Clock;

    protected GameLog Log => Owner.Runtime.Log;

    protected GameRandom Random => Owner.Runtime.Random;

    protected VirtualInput Input => Owner.Runtime.Input;

    protected PreferenceStore Prefs => Owner.Runtime.Prefs;

    protected SceneManager Scenes => Owner.Runtime.Scenes;

    public T? Get<T>() where T : class => Owner.Get<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => Owner.GetInChildren<T>(includeInactive);

    public T? GetInParents<T>() where T : class => Owner.GetInParents<T>();

    // ---- routines ----

    /// <summary>Starts a routine: it runs at once up to its first wait, then once per frame as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        CheckRoutineStart(body);
        return Runtime.Routines.Start(this, body);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, without a handle: the scheduler reuses
    /// its bookkeeping when it ends, so a routine started again and again (with a
    /// <see cref="RoutineBody"/>) makes no garbage. It stops with the component or its object.
    /// </summary>
    public void RunRoutine(IEnumerator<Wait> body)
    {
        CheckRoutineStart(body);
        Runtime.Routines.Run(this, body);
    }

    private void CheckRoutineStart(IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsAlive || !Owner.ActiveInHierarchy)
            throw new InvalidOperationException($"a routine cannot start on '{Owner.Name}' while it is inactive");
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    // ---- callbacks ----

    /// <summary>Once, when the object is first active with this component on it.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnActivated() { }

    /// <summary>Once, before the first frame update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every physics step (0.02 s of game time), before the physics world moves.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Every frame, after every frame update, routine and the animation pass.</summary>
    protected internal virtual void OnAfterUpdates() { }

    /// <summary>The inverse-kinematics pass of the object's animation controller, per layer.</summary>
    protected internal virtual void OnInverseKinematics(int layer) { }

    /// <summary>The interface-draw pass (the crosshair draws here).</summary>
    protected internal virtual void OnInterfaceDraw() { }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDeactivated() { }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>When the application quits.</summary>
    protected internal virtual void OnQuitting() { }

    /// <summary>
    /// After this component was copied from a template, before the copy's callbacks run: engine
    /// components drop handles that belong to the original.
    /// </summary>
    protected internal virtual void OnCopied() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
