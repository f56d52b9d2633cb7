using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace SplitDash.Engine;

/// <summary>
/// The collections, records and structs that components hold, each asked for once so that the code
/// copying it is compiled ahead of time (instancing makes no code at run time). An assembly that
/// defines components lists what its components hold in its module initializer; meeting a type
/// nobody listed stops the instancing with a message naming it. Arrays need no entry.
/// </summary>
public static class CopyTypes
{
    internal const DynamicallyAccessedMemberTypes Fields =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    public static void List<E>() => CopyPlans.Registered.TryAdd(typeof(List<E>), new CopyPlans.ListCopier<E>());

    public static void Set<E>() => CopyPlans.Registered.TryAdd(typeof(HashSet<E>), new CopyPlans.SetCopier<E>());

    public static void Dictionary<K, V>() where K : notnull =>
        CopyPlans.Registered.TryAdd(typeof(Dictionary<K, V>), new CopyPlans.DictionaryCopier<K, V>());

    /// <summary>A [Serializable] class copied with each instance (a [SharedData] one needs no entry: it is shared).</summary>
    public static void Record<[DynamicallyAccessedMembers(Fields)] R>() where R : class
    {
        if (!CopyPlans.IsRecordClass(typeof(R))) throw new ArgumentException($"{typeof(R).Name} is not a [Serializable] class that instances copy.");
        CopyPlans.RegisteredPlans.TryAdd(typeof(R), static () => CopyPlans.DeclaredPlan(typeof(R)));
        CopyPlans.Registered.TryAdd(typeof(R), new CopyPlans.RecordCopier(typeof(R)));
    }

    /// <summary>A struct whose fields hold engine objects, collections or records.</summary>
    public static void Struct<[DynamicallyAccessedMembers(Fields)] S>() where S : struct
    {
        CopyPlans.RegisteredPlans.TryAdd(typeof(S), static () => CopyPlans.DeclaredPlan(typeof(S)));
        CopyPlans.Registered.TryAdd(typeof(S), new CopyPlans.StructCopier(typeof(S)));
    }

    /// <summary>
    /// The collections, records and structs that the components of <paramref name="assembly"/> hold
    /// (in their fields, the items of those, and the fields of records and structs, all the way
    /// down) and that nobody listed: each one would stop an instancing. For the tests.
    /// </summary>
    [RequiresUnreferencedCode("Reads the fields of every type it meets.")]
    public static IReadOnlyList<string> Unlisted(Assembly assembly)
    {
        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var seen = new HashSet<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.ContainsGenericParameters) Walk(type, type.Name, seen, missing);
        }
        return [.. missing.Select(m => $"{m.Key} (in {m.Value})")];
    }

    [RequiresUnreferencedCode("Reads the fields of every type it meets.")]
    private static void Walk(Type type, string where, HashSet<Type> seen, SortedDictionary<string, string> missing)
    {
        if (!seen.Add(type)) return;
        for (var cur = type; cur != null && cur != typeof(object) && cur != typeof(ValueType) && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || (f.IsInitOnly && f.FieldType.IsValueType)) continue;
                Held(f.FieldType, $"{where}.{f.Name}", seen, missing);
            }
        }
    }

    [RequiresUnreferencedCode("Reads the fields of every type it meets.")]
    private static void Held(Type t, string where, HashSet<Type> seen, SortedDictionary<string, string> missing)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return;
        if (t.IsArray)
        {
            Held(t.GetElementType()!, where + "[]", seen, missing);
            return;
        }
        bool listed = CopyPlans.Registered.ContainsKey(t);
        if (CopyPlans.IsCollection(t))
        {
            if (!listed) missing.TryAdd(Describe(t), where);
            foreach (var arg in t.GetGenericArguments()) Held(arg, where + "<>", seen, missing);
            return;
        }
        if (CopyPlans.IsRecordClass(t) || t.IsValueType)
        {
            // A struct needs an entry only when something inside it needs copying.
            if (!listed && (!t.IsValueType || NeedsWork(t, []))) missing.TryAdd(Describe(t), where);
            Walk(t, t.Name, seen, missing);
        }
    }

    [RequiresUnreferencedCode("Reads the fields of every type it meets.")]
    private static bool NeedsWork(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || !seen.Add(t)) return false;
        if (!t.IsValueType) return typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || CopyPlans.IsCollection(t) ||
                                   CopyPlans.IsRecordClass(t) || t == typeof(object) || t.IsInterface;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            if (f.IsDefined(typeof(NonSerializedAttribute)) && !typeof(EngineObject).IsAssignableFrom(f.FieldType)) continue;
            if (NeedsWork(f.FieldType, seen)) return true;
        }
        return false;
    }

    internal static string Describe(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>"
        : t.Name;

    /// <summary>What the engine's own components hold.</summary>
    internal static void RegisterEngineTypes()
    {
        Record<Paths.BezierPath>();
        List<Vector3>();
        List<string>();
        List<Transform>();
        List<UI.Graphic>();
        List<UI.Toggle>();
        Set<Physics.Collider>();
        Animation.Animator.ListCopyTypes();
    }
}
