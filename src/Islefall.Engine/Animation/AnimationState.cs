/*
 * Models one node of a layer's state machine, playing a clip, a blend or nothing. AnimationLayer
 * constructs it with at most one of clip and blend. Parameter names become graph indices as soon
 * as they are given, so the graph must already have those parameters, and a wrong name or kind
 * throws during setup. Tagged and WithSpeed return the state for chaining, while To returns the
 * new transition so conditions can be added to it.
 */
namespace Islefall.Engine.Animation;

/// <summary>A state of a layer: a name, an optional tag, what it plays (a clip, a blend or nothing), its speed and its transitions.</summary>
public sealed class AnimationState
{
    private readonly List<AnimationTransition> _transitions = new();
    private string _tag = "";

    internal AnimationState(AnimationLayer layer, int index, string name, AnimationClip? clip, BlendSpace? blend)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Layer = layer;
        Index = index;
        Name = name;
        NameId = AnimationIds.Of(name);
        Clip = clip;
        Blend = blend;
        if (blend is not null)
        {
            // Loop reads the clip at index 0, so a blend must have one by now.
            if (blend.Count == 0) throw new ArgumentException($"the blend of state '{name}' has no clips");
            // Resolve reads Layer and Name, so both are assigned above.
            BlendX = Resolve(blend.ParameterX, allowInt: true);
            BlendY = blend.ParameterY is null ? -1 : Resolve(blend.ParameterY, allowInt: true);
        }
    }

    public AnimationLayer Layer { get; }

    internal int Index { get; }

    public string Name { get; }

    public int NameId { get; }

    public string Tag
    {
        get => _tag;
        set
        {
            _tag = value ?? "";
            // 0 marks an untagged state; AnimationStateInfo.IsTag never matches it.
            TagId = _tag.Length == 0 ? 0 : AnimationIds.Of(_tag);
        }
    }

    public int TagId { get; private set; }

    public AnimationClip? Clip { get; }

    public BlendSpace? Blend { get; }

    internal int BlendX { get; } = -1;

    internal int BlendY { get; } = -1;

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or -1.</summary>
    internal int SpeedParameter { get; private set; } = -1;

    /// <summary>
    /// A blend loops as its first clip does; an empty state does not loop.
    /// </summary>
    public bool Loop => Clip?.Loop ?? (Blend is not null && Blend.ClipAt(0).Loop);

    public bool IsEmpty => Clip is null && Blend is null;

    public IReadOnlyList<AnimationTransition> Transitions => _transitions;

    public AnimationState Tagged(string tag)
    {
        Tag = tag;
        return this;
    }

    public AnimationState WithSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        // Omitting the parameter drops one set by an earlier call.
        SpeedParameter = parameter is null ? -1 : Resolve(parameter);
        return this;
    }

    public AnimationTransition To(AnimationState destination)
    {
        Layer.CheckOwn(destination);
        var t = new AnimationTransition(Layer, destination, fromAny: false);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;

    private int Resolve(string parameter, bool allowInt = false)
    {
        int i = Layer.Graph.ParameterIndex(parameter);
        if (i < 0) throw new ArgumentException($"graph '{Layer.Graph.Name}' has no parameter '{parameter}' (state '{Name}')");
        var kind = Layer.Graph.ParameterKindOf(i);
        // Blend axes accept Float or Int; the speed parameter must be Float, and Bool and Trigger
        // always throw.
        if (kind != ParameterKind.Float && !(allowInt && kind == ParameterKind.Int))
            throw new ArgumentException($"parameter '{parameter}' of state '{Name}' must be a float{(allowInt ? " or an int" : "")}");
        return i;
    }
}
