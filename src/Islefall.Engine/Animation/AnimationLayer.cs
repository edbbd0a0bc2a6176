namespace Islefall.Engine.Animation;

/// <summary>A layer of a graph: its states, the transitions from any state, its default weight and whether it runs the inverse-kinematics pass.</summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> _states = new();
    private readonly List<AnimationTransition> _fromAny = new();

    internal AnimationLayer(AnimationGraph graph, int index, string name, float weight, bool ikPass)
    {
        Graph = graph;
        Index = index;
        Name = name;
        DefaultWeight = weight;
        IkPass = ikPass;
    }

    public AnimationGraph Graph { get; }

    public int Index { get; }

    public string Name { get; }

    public float DefaultWeight { get; }

    /// <summary>After this layer is posed, the components of the controller's object get their inverse-kinematics callback with its index.</summary>
    public bool IkPass { get; }

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public AnimationState? DefaultState { get; set; }

    public IReadOnlyList<AnimationTransition> FromAnyTransitions => _fromAny;

    public AnimationState AddState(string name, AnimationClip clip) => Add(new AnimationState(this, _states.Count, name, clip, null));

    public AnimationState AddState(string name, BlendSpace blend) => Add(new AnimationState(this, _states.Count, name, null, blend));

    /// <summary>A state that poses nothing: on an upper layer, it leaves every bone to the layers below.</summary>
    public AnimationState AddEmptyState(string name) => Add(new AnimationState(this, _states.Count, name, null, null));

    /// <summary>A transition checked in every state of the layer, before the state's own.</summary>
    public AnimationTransition FromAny(AnimationState destination)
    {
        CheckOwn(destination);
        var t = new AnimationTransition(this, destination, fromAny: true);
        _fromAny.Add(t);
        return t;
    }

    public AnimationState? FindState(int nameId)
    {
        foreach (var s in _states)
            if (s.NameId == nameId) return s;
        return null;
    }

    public AnimationState? FindState(string name) => FindState(AnimationIds.Of(name));

    internal void CheckOwn(AnimationState s)
    {
        if (s.Layer != this) throw new ArgumentException($"state '{s.Name}' belongs to layer '{s.Layer.Name}', not '{Name}'");
    }

    private AnimationState Add(AnimationState s)
    {
        if (FindState(s.NameId) is not null) throw new ArgumentException($"layer '{Name}' already has a state '{s.Name}'");
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }
}
