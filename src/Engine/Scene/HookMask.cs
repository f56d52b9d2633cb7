/*
 * Works out by reflection which per-frame methods a behaviour's runtime type overrides, as a set
 * of bits. For answers from a cache keyed by type, and only a miss goes through Scan, which asks
 * Overrides about each hook.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SplitDash.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}

internal static class HookScanner
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        // Threads that miss together may both scan, but GetOrAdd keeps one result.
        return Cache.TryGetValue(type, out var mask) ? mask : Cache.GetOrAdd(type, Scan(type));
    }

    private static HookMask Scan([DynamicallyAccessedMembers(Behaviour.Members)] Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= HookMask.LateUpdate;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Behaviour.Members)] Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override in an intermediate base class counts too; only a method still declared by
        // Behaviour itself leaves the bit clear.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
