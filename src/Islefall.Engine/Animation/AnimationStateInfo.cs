namespace Islefall.Engine.Animation;

/// <summary>
/// A snapshot of the state a layer plays: its name and tag (as ids), how far it has played
/// (normalized time counts whole cycles for looping states: 2.25 is a quarter into the third
/// cycle) and its length in seconds at its present speed. A default record names no state.
/// </summary>
public readonly struct AnimationStateInfo
{
    internal AnimationStateInfo(AnimationState state, float normalizedTime, float length)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    internal AnimationState? State { get; }

    public bool IsValid => State is not null;

    public string Name => State?.Name ?? "";

    public int NameId => State?.NameId ?? 0;

    public string Tag => State?.Tag ?? "";

    public int TagId => State?.TagId ?? 0;

    public float NormalizedTime { get; }

    /// <summary>Seconds one cycle lasts at the state's present speed.</summary>
    public float Length { get; }

    public bool Loop => State?.Loop ?? false;

    public bool IsName(string name) => State is not null && State.NameId == AnimationIds.Of(name);

    public bool IsName(int nameId) => State is not null && State.NameId == nameId;

    public bool IsTag(string tag) => State is not null && tag.Length > 0 && State.TagId == AnimationIds.Of(tag);

    public bool IsTag(int tagId) => State is not null && tagId != 0 && State.TagId == tagId;

    public override string ToString() => State is null ? "(none)" : $"{Name} @ {NormalizedTime:0.###}";
}
