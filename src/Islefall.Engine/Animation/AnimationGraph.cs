namespace Islefall.Engine.Animation;

/// <summary>
/// The definition a controller plays: named parameters, and layers of states joined by
/// transitions. Built once in code and shared by every controller that plays it; each controller
/// keeps its own parameter values and playback.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<(string Name, ParameterKind Kind, float Default)> _parameters = new();
    private readonly Dictionary<int, int> _parameterById = new();
    private readonly List<AnimationLayer> _layers = new();

    public AnimationGraph(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimationLayer> Layers => _layers;

    public int ParameterCount => _parameters.Count;

    public string ParameterName(int index) => _parameters[index].Name;

    public ParameterKind ParameterKindOf(int index) => _parameters[index].Kind;

    internal float ParameterDefault(int index) => _parameters[index].Default;

    public AnimationGraph AddFloat(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);

    public AnimationGraph AddInt(string name, int initial = 0) => AddParameter(name, ParameterKind.Int, initial);

    public AnimationGraph AddBool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1f : 0f);

    public AnimationGraph AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);

    private AnimationGraph AddParameter(string name, ParameterKind kind, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int id = AnimationIds.Of(name);
        if (_parameterById.ContainsKey(id)) throw new ArgumentException($"'{Name}' already has a parameter '{name}'", nameof(name));
        _parameterById[id] = _parameters.Count;
        _parameters.Add((name, kind, initial));
        return this;
    }

    /// <summary>Index of the parameter with this id, or -1.</summary>
    public int ParameterIndex(int id) => _parameterById.TryGetValue(id, out int i) ? i : -1;

    public int ParameterIndex(string name) => ParameterIndex(AnimationIds.Of(name));

    public bool HasParameter(string name) => ParameterIndex(name) >= 0;

    /// <summary>Adds the next layer. Layer 0 is the base; later layers override the bones their states key, by their weight.</summary>
    public AnimationLayer AddLayer(string name, float weight = 1f, bool ikPass = false)
    {
        var layer = new AnimationLayer(this, _layers.Count, name, weight, ikPass);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The first state of this name or id in any layer, with its layer index; null when there is none.</summary>
    public AnimationState? FindState(int nameId, int layer = -1)
    {
        if (layer >= 0) return layer < _layers.Count ? _layers[layer].FindState(nameId) : null;
        foreach (var l in _layers)
        {
            var s = l.FindState(nameId);
            if (s is not null) return s;
        }
        return null;
    }

    public AnimationState? FindState(string name, int layer = -1) => FindState(AnimationIds.Of(name), layer);
}
