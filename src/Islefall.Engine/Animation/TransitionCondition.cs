namespace Islefall.Engine.Animation;

/// <summary>One test of a transition on a controller parameter.</summary>
public readonly record struct TransitionCondition(int Parameter, ConditionMode Mode, float Threshold);
