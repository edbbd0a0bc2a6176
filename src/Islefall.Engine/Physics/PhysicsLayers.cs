namespace Islefall.Engine.Physics;

/// <summary>
/// The 32 physics layers, their names and mask helpers. A mask has bit n set for layer n; -1 is
/// every layer.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>The player's own body: skipped by the player's probes, which start inside it.</summary>
    public const int Player = 8;

    /// <summary>Colliders the player's shots pass through.</summary>
    public const int IgnoreShot = 9;

    /// <summary>Enemy hit volumes.</summary>
    public const int Enemy = 10;

    public const int Everything = -1;

    /// <summary>What a ray test sees when it is given no mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[Default] = "Default";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Player] = "Player";
        n[IgnoreShot] = "Ignore Shot";
        n[Enemy] = "Enemy";
        return n;
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string NameOf(int layer) => (uint)layer < 32 ? Names[layer] : "";

    /// <summary>The layer with this name, or -1.</summary>
    public static int FromName(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int l = FromName(name);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Every layer except the given ones (a span: callers ask inside frames).</summary>
    public static int AllExcept(params ReadOnlySpan<int> layers)
    {
        int mask = Everything;
        foreach (var l in layers) mask &= ~(1 << l);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
