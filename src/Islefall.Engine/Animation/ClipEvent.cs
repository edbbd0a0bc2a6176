namespace Islefall.Engine.Animation;

/// <summary>What kind of argument a clip event passes to the method it calls.</summary>
public enum ClipEventArgKind
{
    None,
    Int,
    Float,
    String,
}

/// <summary>
/// A point in a clip that calls a named method, with one argument or none, on the components of
/// the controller's object. A method with no parameter is called whatever argument the event has.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float normalizedTime, string method, ClipEventArgKind kind = ClipEventArgKind.None, int intArg = 0, float floatArg = 0f, string? stringArg = null)
    {
        if (normalizedTime < 0f || normalizedTime > 1f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "event times run from 0 to 1");
        ArgumentException.ThrowIfNullOrEmpty(method);
        NormalizedTime = normalizedTime;
        Method = method;
        Kind = kind;
        IntArg = intArg;
        FloatArg = floatArg;
        StringArg = stringArg ?? "";
    }

    public float NormalizedTime { get; }

    public string Method { get; }

    public ClipEventArgKind Kind { get; }

    public int IntArg { get; }

    public float FloatArg { get; }

    public string StringArg { get; }
}
