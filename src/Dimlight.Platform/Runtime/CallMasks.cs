/*
 * Finds by reflection which per-frame methods a component type overrides and caches the answer as
 * CallMask flags, so later lookups for that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>Which per-frame calls a component type overrides, worked out once per type.</summary>
internal static class CallMasks
{
    private static readonly ConcurrentDictionary<Type, CallMask> Cache = new();

    public static CallMask For(Type t) => Cache.GetOrAdd(t, Compute);

    private static CallMask Compute(Type t)
    {
        var mask = CallMask.None;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= CallMask.Frame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= CallMask.Physics;
        if (Overrides(t, nameof(Component.OnLateFrame))) mask |= CallMask.Late;
        return mask;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component; one with an empty body also counts.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
