using Islefall.Engine.Rendering;

namespace Islefall.Engine.Core;

/// <summary>A loaded scene: its name, build index and top-level objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Whether distance fog is drawn in this scene.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>Sky colour, ambient light and the fog's colour and distances.</summary>
    public SceneLighting Lighting { get; } = new();

    public override string ToString() => Name;
}
