using Islefall.Engine.Core;

namespace Islefall.Engine.Scenes;

/// <summary>
/// Loads scenes of the build list by name or index: at once (the switch happens at the end of the
/// frame, so no callback sees a half-changed world) or in the background with progress.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Progress added per frame by a background load; nine frames reach the 0.9 hold.</summary>
    public const float ProgressPerFrame = 0.1f;

    private readonly GameRuntime _runtime;
    private int _pendingIndex = -1;
    private SceneLoadOperation? _background;

    internal SceneManager(GameRuntime runtime, BuildList buildList)
    {
        _runtime = runtime;
        BuildList = buildList;
    }

    public BuildList BuildList { get; }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; internal set; } = null!;

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene PersistentScene { get; internal set; } = null!;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloading;

    /// <summary>A scene is on its way in: asked for this frame or loading in the background.</summary>
    public bool IsLoading => _pendingIndex >= 0 || _background is { IsDone: false, IsCancelled: false };

    public void Load(string name) => Load(ResolveIndex(name));

    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (_background is { IsDone: false })
        {
            _background.IsCancelled = true;
            _background = null;
        }
        _pendingIndex = buildIndex;
    }

    public SceneLoadOperation LoadInBackground(string name) => LoadInBackground(ResolveIndex(name));

    public SceneLoadOperation LoadInBackground(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (_background is { IsDone: false }) _background.IsCancelled = true;
        _pendingIndex = -1;
        _background = new SceneLoadOperation(buildIndex, BuildList.NameAt(buildIndex));
        return _background;
    }

    private int ResolveIndex(string name)
    {
        int i = BuildList.IndexOf(name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not in the build list", nameof(name));
        return i;
    }

    private void CheckIndex(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"the build list has {BuildList.Count} scenes");
    }

    /// <summary>Advances a background load; called once per frame.</summary>
    internal void AdvanceBackground()
    {
        var op = _background;
        if (op is null || op.IsDone) return;
        if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + ProgressPerFrame);
    }

    /// <summary>Switches scene at the end of the frame, if a load is due.</summary>
    internal void EndOfFrame()
    {
        var op = _background;
        if (op is not null && !op.IsDone && op.Progress >= 0.9f && op.AllowActivation)
        {
            _background = null;
            Switch(op.BuildIndex);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
            return;
        }
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Switch(index);
        }
    }

    /// <summary>Replaces the active scene by a fresh build of the given one.</summary>
    internal void Switch(int buildIndex)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            SceneUnloading?.Invoke(old);
            _runtime.UnloadScene(old);
        }
        var scene = new Scene(BuildList.NameAt(buildIndex), buildIndex);
        ActiveScene = scene;
        BuildList.BuilderAt(buildIndex)(_runtime, scene);
        SceneLoaded?.Invoke(scene);
    }
}
