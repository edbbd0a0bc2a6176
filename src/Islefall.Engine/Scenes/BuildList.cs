using Islefall.Engine.Core;

namespace Islefall.Engine.Scenes;

/// <summary>Builds the objects of a scene into the runtime's active scene.</summary>
public delegate void SceneBuilder(GameRuntime runtime, Scene scene);

/// <summary>The game's scenes, in build order. The index of a scene is its build index.</summary>
public sealed class BuildList
{
    private readonly List<(string Name, SceneBuilder Build)> _entries = new();

    public int Count => _entries.Count;

    public BuildList Add(string name, SceneBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is in the build list twice", nameof(name));
        _entries.Add((name, build));
        return this;
    }

    /// <summary>The build index of a scene, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Name == name) return i;
        return -1;
    }

    public string NameAt(int index) => _entries[index].Name;

    public SceneBuilder BuilderAt(int index) => _entries[index].Build;

    public IEnumerable<string> Names => _entries.Select(e => e.Name);
}
