using System.Numerics;

namespace Islefall.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a place in the hierarchy, a transform and a set of
/// components. Created through <see cref="GameRuntime.CreateObject"/>; destroyed at the end of the frame.
/// </summary>
public sealed partial class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new();
    private SceneObject? _parent;
    private bool _activeSelf = true;

    internal SceneObject(GameRuntime runtime, string name, Scene scene)
    {
        Runtime = runtime;
        Name = name;
        Scene = scene;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = DefaultTag;

    private int _layer;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            Runtime.NotifyLayerChanged(this);
        }
    }

    /// <summary>The scene the object belongs to (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True once <see cref="Destroy"/> was called, even before the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Whether an object reference still names a living object.</summary>
    public static bool Exists(SceneObject? o) => o is not null && o.IsAlive;

    public override string ToString() => Name;

    // ---- hierarchy ----

    public SceneObject? Parent => _parent;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    // the list itself, for walks inside the engine: a foreach over the interface boxes its enumerator
    internal List<SceneObject> ChildList => _children;

    public SceneObject ChildAt(int index) => _children[index];

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings.IndexOf(this);
        set
        {
            var list = Siblings;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    private List<SceneObject> Siblings => _parent is null ? Scene._roots : _parent._children;

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the scene's top level). With
    /// <paramref name="keepWorld"/> the object stays where it is in the world; otherwise its local
    /// position, rotation and scale are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be put under its own descendant '{parent!.Name}'");
        bool wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Siblings.Remove(this);
        _parent = parent;
        if (parent is null)
        {
            Scene._roots.Add(this);
        }
        else
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        if (keepWorld)
        {
            SetWorldPose(worldPos, worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        MarkDirty();
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Runtime.OnHierarchyActivityChanged(this, nowActive);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? a : a / b;

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    /// <summary>
    /// Finds a descendant by a path of names relative to this object ("A/B/C"), active or not.
    /// </summary>
    public SceneObject? FindChild(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        // walked by spans, not split: callers look paths up inside frames
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            if (part.Length == 0) continue;
            SceneObject? next = null;
            foreach (var c in current._children)
            {
                if (c.IsAlive && part.SequenceEqual(c.Name)) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
                if (!o._activeSelf) return false;
            return IsAlive;
        }
    }

    /// <summary>
    /// Activates or deactivates the object. Activation cascades to children that are active
    /// themselves; their components get their creation, activation and deactivation callbacks.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        bool after = ActiveInHierarchy;
        if (before != after) Runtime.OnHierarchyActivityChanged(this, after);
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    public T Add<T>() where T : Component, new() => (T)Runtime.AttachComponent(this, new T());

    /// <summary>
    /// Adds a component whose fields <paramref name="setup"/> fills in before any of its callbacks
    /// run, as a scene sets its references before the component wakes.
    /// </summary>
    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return (T)Runtime.AttachComponent(this, c);
    }

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        return Runtime.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first living component of type T on this object, or null.</summary>
    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var c = Get<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Appends every living component of type T on this object to <paramref name="results"/>.</summary>
    public List<T> GetAll<T>(List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive) results.Add(t);
        return results;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return results;
        CollectInChildren(includeInactive, results);
        return results;
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        GetAll(results);
        foreach (var c in _children)
            if (c.IsAlive && (includeInactive || c._activeSelf)) c.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object, then its ancestors, nearest first.</summary>
    public T? GetInParents<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            var c = o.Get<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- life ----

    /// <summary>Destroys the object and its children at the end of this frame.</summary>
    public void Destroy() => Runtime.QueueDestroy(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(float seconds) => Runtime.QueueDestroy(this, seconds);

    /// <summary>Keeps the object (its root, in fact) when another scene is loaded.</summary>
    public void KeepAcrossLoads() => Runtime.KeepAcrossLoads(Root);

    internal void SetLayerSilently(int layer) => _layer = layer;

    internal void AddChildInternal(SceneObject child) => _children.Add(child);

    internal void RemoveChildInternal(SceneObject child) => _children.Remove(child);

    internal void SetParentInternal(SceneObject? parent) => _parent = parent;

    internal void SetActiveSelfInternal(bool active) => _activeSelf = active;
}
