/*
 * Reflects over a component type to find which callbacks it overrides and packs the answer into
 * bit flags. Of looks in the cache first and runs Compute only for a type not yet stored.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Islefall.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum CallbackSet
{
    /// <summary>
    /// Each value is a separate bit, so a type overriding OnUpdate and OnAfterUpdates gets 2 | 4 =
    /// 6.
    /// </summary>
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    AfterUpdates = 4,
    InverseKinematics = 8,
    InterfaceDraw = 16,

    /// <summary>Any trigger or contact callback.</summary>
    Physics = 32,
}

internal static class CallbackSets
{
    /// <summary>
    /// Racing threads may compute a type twice, harmlessly, since the result depends only on the
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CallbackSet> Cache = new();

    public static CallbackSet Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static CallbackSet Compute(Type t)
    {
        var set = CallbackSet.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) set |= CallbackSet.PhysicsStep;
        if (Overrides(t, nameof(Component.OnUpdate))) set |= CallbackSet.Update;
        if (Overrides(t, nameof(Component.OnAfterUpdates))) set |= CallbackSet.AfterUpdates;
        if (Overrides(t, nameof(Component.OnInverseKinematics))) set |= CallbackSet.InverseKinematics;
        if (Overrides(t, nameof(Component.OnInterfaceDraw))) set |= CallbackSet.InterfaceDraw;
        // Six callbacks share one bit, so it cannot tell which of them is overridden.
        if (Overrides(t, nameof(Component.OnTriggerEntered)) || Overrides(t, nameof(Component.OnTriggerStaying))
            || Overrides(t, nameof(Component.OnTriggerExited)) || Overrides(t, nameof(Component.OnContactBegan))
            || Overrides(t, nameof(Component.OnContactStaying)) || Overrides(t, nameof(Component.OnContactEnded)))
            set |= CallbackSet.Physics;
        return set;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, because its declaring
        // type is not Component.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
