using Islefall.Engine.Core;
using Islefall.Engine.Scenes;

namespace Islefall.Game.Common;

/// <summary>
/// The running game's objects it needs exactly one of: per type, the instance handed out (by
/// <see cref="Singleton{T}"/> or a component's own static <c>Instance</c>) and whether one was
/// destroyed. A scene load clears the destroyed mark, so the next battle's zone is found.
/// </summary>
public sealed class SingletonRegistry : EngineModule
{
    public sealed class Entry
    {
        public bool ShuttingDown;
        public Component? Instance;
    }

    private readonly Dictionary<Type, Entry> _entries = new();
    private readonly Dictionary<Type, int> _codes = new();

    public Entry EntryOf(Type type)
    {
        lock (_entries)
        {
            if (!_entries.TryGetValue(type, out var e)) _entries[type] = e = new Entry();
            return e;
        }
    }

    /// <summary>The living instance of T that the running game registered, or null.</summary>
    public static T? Current<T>() where T : Component =>
        GameRuntime.Current?.Module<SingletonRegistry>().Get<T>();

    public T? Get<T>() where T : Component =>
        EntryOf(typeof(T)).Instance is T found && found.IsAlive ? found : null;

    public void Register<T>(T instance) where T : Component => EntryOf(typeof(T)).Instance = instance;

    /// <summary>Forgets <paramref name="instance"/> if it is the one registered (a newer one stays).</summary>
    public void Unregister<T>(T instance) where T : Component
    {
        var e = EntryOf(typeof(T));
        if (ReferenceEquals(e.Instance, instance)) e.Instance = null;
    }

    /// <summary>A number per class, the same for every instance of it, never 0; counted from 1 in this game.</summary>
    public int CodeOf(Type type)
    {
        lock (_codes)
        {
            if (!_codes.TryGetValue(type, out int code)) _codes[type] = code = _codes.Count + 1;
            return code;
        }
    }

    protected override void OnAttached() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (Runtime.QuitRequested) return;
        lock (_entries)
            foreach (var e in _entries.Values)
            {
                e.ShuttingDown = false;
                // the old scene's instance is gone: holding it would keep that whole scene alive
                if (e.Instance is { IsAlive: false }) e.Instance = null;
            }
    }
}
