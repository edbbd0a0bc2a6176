namespace Islefall.Engine.Animation;

/// <summary>
/// Ids of parameter, state and tag names: a stable 32-bit FNV-1a hash of the name's UTF-16 code
/// units, the same in every run, so code may look an id up once and keep it.
/// </summary>
public static class AnimationIds
{
    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }
}
