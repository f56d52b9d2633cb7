using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SplitDash.Game.Content.Data;

/// <summary>
/// The records and lists scene data can hold, each asked for once so that making one and reading
/// its fields is compiled ahead of time: the binder and the writer make no code at run time. A type
/// nobody listed is refused with a message naming it. Arrays, enumerations and the scalar types
/// need no entry.
/// </summary>
public static class DataTypes
{
    internal const DynamicallyAccessedMemberTypes RecordMembers =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    /// <summary>How to make a record and the fields it has, in declared order.</summary>
    internal sealed record RecordShape(Func<object> Create, FieldInfo[] Fields);

    private static readonly ConcurrentDictionary<Type, RecordShape> Records = new();
    private static readonly ConcurrentDictionary<Type, Func<int, IList>> Lists = new();

    public static void Record<[DynamicallyAccessedMembers(RecordMembers)] T>() where T : class, new() =>
        Records.TryAdd(typeof(T), new RecordShape(static () => new T(), typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public)));

    public static void List<E>() => Lists.TryAdd(typeof(List<E>), static n => new List<E>(n));

    internal static RecordShape? RecordOf(Type type) => Records.TryGetValue(type, out var shape) ? shape : null;

    internal static IList? NewList(Type type, int capacity) => Lists.TryGetValue(type, out var make) ? make(capacity) : null;

    internal static bool IsRegistered(Type type) => Records.ContainsKey(type) || Lists.ContainsKey(type);
}
