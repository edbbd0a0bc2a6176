namespace Islefall.Engine.Animation;

/// <summary>
/// A move to another state of the same layer: when every condition holds (and, with an exit time,
/// once the source has played that far), cross-fading over <see cref="Duration"/> seconds.
/// Triggers a transition tests are consumed when it fires.
/// </summary>
public sealed class AnimationTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimationTransition(AnimationLayer layer, AnimationState destination, bool fromAny)
    {
        Layer = layer;
        Destination = destination;
        FromAny = fromAny;
    }

    public AnimationLayer Layer { get; }

    public AnimationState Destination { get; }

    public bool FromAny { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; private set; } = 0.1f;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source state at which it may leave; a looping source leaves at that point of a cycle.</summary>
    public float ExitTime { get; private set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>A transition from any state may restart the destination while it already plays.</summary>
    public bool CanRestart { get; private set; }

    public AnimationTransition When(string parameter) => Add(parameter, ConditionMode.IsSet, 0f);

    public AnimationTransition WhenNot(string parameter) => Add(parameter, ConditionMode.IsClear, 0f);

    public AnimationTransition WhenAbove(string parameter, float value) => Add(parameter, ConditionMode.Above, value);

    public AnimationTransition WhenBelow(string parameter, float value) => Add(parameter, ConditionMode.Below, value);

    public AnimationTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionMode.EqualTo, value);

    public AnimationTransition WhenNotEquals(string parameter, int value) => Add(parameter, ConditionMode.NotEqualTo, value);

    public AnimationTransition After(float exitTime)
    {
        if (exitTime < 0f) throw new ArgumentOutOfRangeException(nameof(exitTime));
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimationTransition Blend(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimationTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimationTransition Restarting()
    {
        CanRestart = true;
        return this;
    }

    private AnimationTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        var g = Layer.Graph;
        int i = g.ParameterIndex(parameter);
        if (i < 0) throw new ArgumentException($"graph '{g.Name}' has no parameter '{parameter}' (transition to '{Destination.Name}')");
        var kind = g.ParameterKindOf(i);
        bool ok = mode switch
        {
            ConditionMode.IsSet => kind is ParameterKind.Bool or ParameterKind.Trigger,
            ConditionMode.IsClear => kind is ParameterKind.Bool,
            ConditionMode.Above or ConditionMode.Below => kind is ParameterKind.Float or ParameterKind.Int,
            _ => kind is ParameterKind.Int,
        };
        if (!ok) throw new ArgumentException($"parameter '{parameter}' is a {kind} and cannot be tested with {mode}");
        _conditions.Add(new TransitionCondition(i, mode, threshold));
        return this;
    }
}
