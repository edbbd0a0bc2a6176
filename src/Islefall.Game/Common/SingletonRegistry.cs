using Islefall.Engine.Core;
using Islefall.Engine.Scenes;

namespace Islefall.Game.Common;

/// <summary>
/// The runtime's side of <see cref="Singleton{T}"/>: per type, the instance handed out and whether
/// one was destroyed. A scene load clears the destroyed mark, so the next battle's zone is found.
/// </summary>
public sealed class SingletonRegistry : EngineModule
{
    public sealed class Entry
    {
        public bool ShuttingDown;
        public Component? Instance;
    }

    private readonly Dictionary<Type, Entry> _entries = new();

    public Entry EntryOf(Type type)
    {
        lock (_entries)
        {
            if (!_entries.TryGetValue(type, out var e)) _entries[type] = e = new Entry();
            return e;
        }
    }

    protected override void OnAttached() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        if (Runtime.QuitRequested) return;
        lock (_entries)
            foreach (var e in _entries.Values) e.ShuttingDown = false;
    }
}
