namespace Islefall.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool is true, or a trigger is set (and is then consumed).</summary>
    IsSet,
    IsClear,
    Above,
    Below,
    EqualTo,
    NotEqualTo,
}
