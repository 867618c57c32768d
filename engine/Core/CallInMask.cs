/*
 * Finds by reflection which of four parameterless Behaviour methods a type overrides, and caches
 * the answer per type as a bit mask, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame call-ins a behaviour type overrides, so the engine visits only those.</summary>
[Flags]
internal enum CallIns
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    DrawGizmos = 8,
}

internal static class CallInMask
{
    private static readonly ConcurrentDictionary<Type, CallIns> s_cache = new();

    /// <summary>
    /// Racing threads may each run Compute for one type; the result depends only on the type, so
    /// whichever is stored is the same.
    /// </summary>
    public static CallIns Of(Type type) => s_cache.GetOrAdd(type, Compute);

    private static CallIns Compute(Type type)
    {
        // Each override adds its own bit: Update with FixedUpdate gives 1 | 4 = 5.
        var mask = CallIns.None;
        if (Overrides(type, nameof(Behaviour.Update)))
            mask |= CallIns.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
            mask |= CallIns.LateUpdate;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            mask |= CallIns.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.OnDrawGizmos)))
            mask |= CallIns.DrawGizmos;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // A method hidden with "new" is its own base definition, so it fails the first comparison;
        // an override inherited from an intermediate class passes both.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
