using Islefall.Engine.Diagnostics;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Routines;
using Islefall.Engine.Scenes;
using Islefall.Engine.Time;

namespace Islefall.Engine.Core;

/// <summary>
/// One running game: its clock, random numbers, log, preferences, input, scenes, modules and every
/// scene object. Nothing here is static, so tests can run many games side by side.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    // The one process-wide field the engine keeps: which runtime the code now running belongs to, so
    // the few statics the game names (GlobalData, Singleton<T>.Instance, a component's Instance) can
    // forward to it. It flows with the test or host that made the runtime, not with a thread, so
    // tests running side by side each see their own game.
    private static readonly AsyncLocal<GameRuntime?> s_current = new();

    private readonly List<Component> _components = new();
    // those with each per-frame callback (physics step, update, after-updates, interface draw), in
    // the order they came: a battle holds thousands of components and a few hundred have a callback
    private readonly List<Component> _physicsSteps = new(), _updates = new(), _afterUpdates = new(), _interfaceDraws = new();
    // not started yet and added, enabled or switched on since the last start pass: the ones that
    // may start now (a battle holds thousands that wait switched off; they are not looked at
    // until something switches them on). Started in the order they came (StartOrder). Room from
    // the start for what a frame switches on, so play never grows them.
    private List<Component> _startQueue = new(256), _startNext = new(256);
    private int _startOrder;
    // during a start pass: the place reached in the queue
    private int _startAt = -1;
    private static readonly Comparison<Component> ByStartOrder = static (a, b) => a.StartOrder.CompareTo(b.StartOrder);
    private readonly List<EngineModule> _modules = new();
    // room from the start for what a busy frame destroys (a bot's fall takes its blood, shots and
    // sparks with it), so play never grows them
    private readonly List<SceneObject> _destroyObjects = new(256);
    private readonly List<Component> _destroyComponents = new(64);
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = new(64);
    private readonly Stack<List<SceneObject>> _walkListPool = new();
    private readonly bool _rethrow;
    private double _fixedAccumulator;
    private bool _componentsDied;
    private bool _shutDown;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _rethrow = options.RethrowExceptions;
        Log = new GameLog { Console = options.LogConsole, Capture = options.CaptureLog };
        DataFolder = options.DataFolder;
        if (DataFolder is not null)
        {
            Log.OpenFile(Path.Combine(DataFolder, "islefall.log"));
            Prefs = new PreferenceStore(DataFolder, Log);
        }
        else
        {
            Prefs = new PreferenceStore(Log);
        }
        Seed = options.Seed;
        Random = new GameRandom(options.Seed);
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this, options.BuildList);
        Scenes.PersistentScene = new Scene("KeptAcrossLoads", -1);
        Scenes.ActiveScene = new Scene("Untitled", -1);
        MakeCurrent();
    }

    /// <summary>
    /// The runtime whose code is running: the last one made, or that ran a frame or load, in this flow
    /// of control. Only for the few statics the game names; everything else is handed its runtime.
    /// </summary>
    public static GameRuntime? Current => s_current.Value;

    /// <summary>Makes this the runtime that <see cref="Current"/> names (a frame, a load and creation do it).</summary>
    public void MakeCurrent()
    {
        // a store may allocate (the flow's context is copied); a frame must not
        if (!ReferenceEquals(s_current.Value, this)) s_current.Value = this;
    }

    public GameClock Clock { get; } = new();

    public GameRandom Random { get; }

    public int Seed { get; }

    public GameLog Log { get; }

    public PreferenceStore Prefs { get; }

    public VirtualInput Input { get; } = new();

    public SceneManager Scenes { get; }

    public string? DataFolder { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>Whether callback failures propagate (tests) instead of being logged.</summary>
    internal bool RethrowExceptions => _rethrow;

    /// <summary>Set by <see cref="Quit"/>; the host loop stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Every living component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    // ---- modules ----

    /// <summary>Registers a module; it runs after those registered before it in each phase of the frame.</summary>
    public T AddModule<T>(T module) where T : EngineModule
    {
        ArgumentNullException.ThrowIfNull(module);
        foreach (var m in _modules)
            if (m.GetType() == module.GetType()) throw new InvalidOperationException($"a {module.GetType().Name} module is registered already");
        module.Runtime = this;
        _modules.Add(module);
        module.OnAttached();
        return module;
    }

    public T? GetModule<T>() where T : EngineModule
    {
        foreach (var m in _modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>The registered module of type T; the host registers every module before the first frame.</summary>
    public T Module<T>() where T : EngineModule => GetModule<T>()
        ?? throw new InvalidOperationException($"no {typeof(T).Name} module is registered: the host registers the modules it runs with (EngineModules.Register) before loading a scene");

    // ---- objects and components ----

    /// <summary>Creates an active object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent?.Scene ?? Scenes.ActiveScene;
        var o = new SceneObject(this, name, scene);
        if (parent is null) scene._roots.Add(o);
        else
        {
            o.SetParentInternal(parent);
            parent.AddChildInternal(o);
        }
        return o;
    }

    internal Component AttachComponent(SceneObject obj, Component c)
    {
        if (!obj.IsAlive) throw new InvalidOperationException($"'{obj.Name}' was destroyed; nothing can be added to it");
        c.Owner = obj;
        obj._components.Add(c);
        Register(c);
        if (obj.ActiveInHierarchy)
        {
            EnsureCreated(c);
            if (c.Enabled && c.IsAlive && obj.ActiveInHierarchy && !c.Activated) Activate(c);
        }
        return c;
    }

    private void EnsureCreated(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        try { c.OnCreated(); }
        catch (Exception e) when (!_rethrow) { Fault(e, c, "creation"); }
    }

    private void Activate(Component c)
    {
        c.Activated = true;
        try { c.OnActivated(); }
        catch (Exception e) when (!_rethrow) { Fault(e, c, "activation"); }
    }

    private void Deactivate(Component c)
    {
        c.Activated = false;
        try { c.OnDeactivated(); }
        catch (Exception e) when (!_rethrow) { Fault(e, c, "deactivation"); }
    }

    private void Fault(Exception e, Component c, string what) =>
        Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed in its {what} callback: {e}");

    /// <summary>For callbacks dispatched by engine modules: logs the failure, or rethrows it when asked to.</summary>
    internal void ReportFault(Exception e, Component c, string what)
    {
        if (_rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Fault(e, c, what);
    }

    /// <summary>Takes a component into the frame's lists, by the callbacks its type has.</summary>
    internal void Register(Component c)
    {
        c.Callbacks = CallbackSets.Of(c.GetType());
        _components.Add(c);
        c.StartOrder = ++_startOrder;
        MayStart(c);
        if ((c.Callbacks & CallbackSet.PhysicsStep) != 0) _physicsSteps.Add(c);
        if ((c.Callbacks & CallbackSet.Update) != 0) _updates.Add(c);
        if ((c.Callbacks & CallbackSet.AfterUpdates) != 0) _afterUpdates.Add(c);
        if ((c.Callbacks & CallbackSet.InterfaceDraw) != 0) _interfaceDraws.Add(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            MayStart(c);
            EnsureCreated(c);
            if (!c.Activated && c.IsActiveAndEnabled) Activate(c);
        }
        else if (c.Activated) Deactivate(c);
    }

    internal void OnHierarchyActivityChanged(SceneObject top, bool active)
    {
        var list = _walkListPool.Count > 0 ? _walkListPool.Pop() : new List<SceneObject>();
        // collect first: callbacks may change the hierarchy while we walk it
        CollectSubtree(top, list, active);
        foreach (var o in list)
        {
            if (!o.IsAlive) continue;
            var comps = o._components;
            if (active)
            {
                for (int i = 0; i < comps.Count; i++)
                    if (!comps[i].Started) MayStart(comps[i]);
                for (int i = 0; i < comps.Count; i++)
                {
                    if (!o.ActiveInHierarchy) break;
                    var c = comps[i];
                    if (!c.IsAlive) continue;
                    EnsureCreated(c);
                    if (c.Enabled && !c.Activated && c.IsAlive && o.ActiveInHierarchy) Activate(c);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.Activated && !o.ActiveInHierarchy) Deactivate(c);
                }
                if (!o.ActiveInHierarchy) Routines.StopAllOn(o);
            }
        }
        list.Clear();
        _walkListPool.Push(list);
    }

    private static void CollectSubtree(SceneObject o, List<SceneObject> into, bool activating)
    {
        into.Add(o);
        foreach (var c in o.ChildList)
            // children that are inactive themselves neither wake nor sleep with their parent
            if (c.ActiveSelf) CollectSubtree(c, into, activating);
    }

    internal void NotifyLayerChanged(SceneObject o)
    {
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnLayerChanged(o);
    }

    // ---- destroying ----

    internal void QueueDestroy(SceneObject o)
    {
        if (!o.IsAlive || o.IsDestroyPending) return;
        o.IsDestroyPending = true;
        _destroyObjects.Add(o);
    }

    internal void QueueDestroy(SceneObject o, float seconds)
    {
        if (seconds <= 0f) QueueDestroy(o);
        else _delayedDestroys.Add((o, Clock.TimePrecise + seconds));
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.IsAlive || c.DestroyPending) return;
        c.DestroyPending = true;
        _destroyComponents.Add(c);
    }

    private void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].At > Clock.TimePrecise + 1e-9) continue;
            QueueDestroy(_delayedDestroys[i].Target);
            _delayedDestroys.RemoveAt(i);
        }
        // destroy callbacks may destroy more; keep going until nothing is left
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyObjectNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        TearDown(c);
        c.Owner._components.Remove(c);
        _componentsDied = true;
    }

    /// <summary>The end of one component: deactivated, told, forgotten by the modules and its routines, dead.</summary>
    private void TearDown(Component c)
    {
        if (c.Activated) Deactivate(c);
        if (c.Created)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) when (!_rethrow) { Fault(e, c, "destroy"); }
        }
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnComponentDestroyed(c);
        Routines.StopAll(c);
        c.IsAlive = false;
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        var list = _walkListPool.Count > 0 ? _walkListPool.Pop() : new List<SceneObject>();
        CollectAll(o, list);
        foreach (var x in list)
        {
            foreach (var c in x._components)
                if (c.IsAlive) TearDown(c);
            for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnObjectDestroyed(x);
            x.IsAlive = false;
        }
        list.Clear();
        _walkListPool.Push(list);
        if (o.Parent is { } p) p.RemoveChildInternal(o);
        else o.Scene._roots.Remove(o);
        _componentsDied = true;
    }

    private static void CollectAll(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList) CollectAll(c, into);
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        var persistent = Scenes.PersistentScene;
        if (root.Scene == persistent) return;
        root.Scene._roots.Remove(root);
        persistent._roots.Add(root);
        root.MoveToScene(persistent);
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene._roots.ToArray();
        foreach (var r in roots) DestroyObjectNow(r);
        scene._roots.Clear();
        scene.IsLoaded = false;
        _delayedDestroys.RemoveAll(d => !d.Target.IsAlive);
    }

    // ---- the frame ----

    /// <summary>Runs one frame that took <paramref name="unscaledDelta"/> real seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        if (_shutDown) throw new ObjectDisposedException(nameof(GameRuntime));
        MakeCurrent();
        Clock.BeginFrame(unscaledDelta);
        Input.Frozen = Clock.TimeScale == 0f;
        Input.Update();
        Scenes.AdvanceBackground();
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnFrameStart();

        RunStarts();
        RunPhysicsSteps();

        Dispatch(_updates, CallbackSet.Update);

        try { Routines.ResumeAll(); }
        catch (Exception e) when (!_rethrow) { Log.Error($"a routine failed: {e}"); }

        // animation poses the bones before the after-updates callbacks, so those can overwrite
        // them for this frame's drawing (the aiming pose, solvers run by hand)
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnAnimate(Clock.FrameTime);

        Dispatch(_afterUpdates, CallbackSet.AfterUpdates);
        Dispatch(_interfaceDraws, CallbackSet.InterfaceDraw);
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnDraw();

        EndFrame();
    }

    /// <summary>
    /// Queues a component that may be ready to start. During a start pass, one that comes after
    /// the place reached goes in its place in the order and starts in this pass; one that came
    /// before waits for the next pass, as it would have been passed over already.
    /// </summary>
    private void MayStart(Component c)
    {
        if (c.Started) return;
        if (_startAt < 0 || c.StartOrder <= _startQueue[_startAt].StartOrder)
        {
            (_startAt < 0 ? _startQueue : _startNext).Add(c);
            return;
        }
        int lo = _startAt + 1, hi = _startQueue.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_startQueue[mid].StartOrder < c.StartOrder) lo = mid + 1;
            else hi = mid;
        }
        _startQueue.Insert(lo, c);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startQueue.Sort(ByStartOrder);
        try
        {
            for (_startAt = 0; _startAt < _startQueue.Count; _startAt++)
            {
                var c = _startQueue[_startAt];
                // still switched off: queued again when it is switched on
                if (c.Started || !c.IsAlive || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.OnStart(); }
                catch (Exception e) when (!_rethrow) { Fault(e, c, "start"); }
            }
        }
        finally
        {
            _startAt = -1;
            _startQueue.Clear();
            (_startQueue, _startNext) = (_startNext, _startQueue);
        }
    }

    private void RunPhysicsSteps()
    {
        float step = Clock.FixedStep;
        _fixedAccumulator += Clock.FrameTime;
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Clock.AdvanceFixed();
            Clock.InPhysicsStep = true;
            Dispatch(_physicsSteps, CallbackSet.PhysicsStep);
            for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnPhysicsStep(step);
            Clock.InPhysicsStep = false;
        }
    }

    /// <summary>Calls the inverse-kinematics callback of the components on <paramref name="obj"/>.</summary>
    public void DispatchInverseKinematics(SceneObject obj, int layer) => Dispatch(obj._components, CallbackSet.InverseKinematics, layer);

    /// <summary>
    /// Calls one per-frame callback on the started, active and enabled components of
    /// <paramref name="list"/> that have it. Components added meanwhile wait for the next pass.
    /// </summary>
    private void Dispatch(List<Component> list, CallbackSet which, int layer = 0)
    {
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if ((c.Callbacks & which) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case CallbackSet.PhysicsStep: c.OnPhysicsStep(); break;
                    case CallbackSet.Update: c.OnUpdate(); break;
                    case CallbackSet.AfterUpdates: c.OnAfterUpdates(); break;
                    case CallbackSet.InterfaceDraw: c.OnInterfaceDraw(); break;
                    case CallbackSet.InverseKinematics: c.OnInverseKinematics(layer); break;
                }
            }
            catch (Exception e) when (!_rethrow) { Fault(e, c, PhaseName(which)); }
        }
    }

    private static string PhaseName(CallbackSet which) => which switch
    {
        CallbackSet.PhysicsStep => "physics step",
        CallbackSet.Update => "frame update",
        CallbackSet.AfterUpdates => "after-updates",
        CallbackSet.InterfaceDraw => "interface draw",
        _ => "inverse kinematics",
    };

    private void EndFrame()
    {
        FlushDestroys();
        Scenes.EndOfFrame();
        FlushDestroys();
        if (_componentsDied)
        {
            foreach (var list in (ReadOnlySpan<List<Component>>)[_components, _physicsSteps, _updates, _afterUpdates, _interfaceDraws])
                list.RemoveAll(static c => !c.IsAlive);
            _componentsDied = false;
        }
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnFrameEnd();
        Prefs.RetryIfDue(Clock.UnscaledTimePrecise);
    }

    /// <summary>Loads a scene at once, outside any frame (used by hosts to start the game).</summary>
    public void LoadSceneNow(string name)
    {
        int i = Scenes.BuildList.IndexOf(name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        LoadSceneNow(i);
    }

    public void LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        Scenes.Load(buildIndex);
        Scenes.EndOfFrame();
        FlushDestroys();
    }

    /// <summary>Quits: every component hears it, modules shut down, and changed preferences are saved.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        MakeCurrent();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsAlive || !c.Created) continue;
            try { c.OnQuitting(); }
            catch (Exception e) when (!_rethrow) { Fault(e, c, "quitting"); }
        }
        for (int mi = 0; mi < _modules.Count; mi++) _modules[mi].OnShutdown();
        if (Prefs.IsDirty) Prefs.Save();
        _shutDown = true;
        Log.Dispose();
        if (ReferenceEquals(s_current.Value, this)) s_current.Value = null;
    }

    public void Dispose() => Shutdown();
}
