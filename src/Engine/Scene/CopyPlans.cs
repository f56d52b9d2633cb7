using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace SplitDash.Engine;

/// <summary>One instancing in progress: template parts to their copies, and the copied components in order.</summary>
internal sealed class CopyContext
{
    /// <summary>
    /// Keyed by reference identity, so two distinct parts that override Equals and compare equal
    /// still get separate entries.
    /// </summary>
    public readonly Dictionary<object, object> Map = new(64, ReferenceEqualityComparer.Instance);
    public readonly List<Component> Sources = new(32);
    public readonly List<Component> Copies = new(32);

    /// <summary>How deep the copy is inside records and collections (a guard against cycles).</summary>
    public int Depth;

    /// <summary>The copy of a part of the template; anything else is shared.</summary>
    public object Remap(object value) => Map.TryGetValue(value, out var mapped) ? mapped : value;

    /// <summary>
    /// Empties the context for reuse; the collections keep their capacity, and dropping the entries
    /// lets go of the template and its copies.
    /// </summary>
    public void Clear()
    {
        Map.Clear();
        Sources.Clear();
        Copies.Clear();
        // The copiers lower Depth without a finally, so an exception in mid-copy leaves it raised;
        // a stale value would make the next copy share things too early.
        Depth = 0;
    }
}

/// <summary>
/// What instancing does to each field after the field-by-field clone, decided once per type from
/// the field's declared type:
/// <list type="bullet">
/// <item>engine objects and components: pointed at their copy when they are part of the template;</item>
/// <item>delegates and events: cleared;</item>
/// <item>arrays, lists, dictionaries and hash sets: new collections, their items copied by the same rules;</item>
/// <item>[Serializable] classes (not [SharedData]) and structs holding any of the above: copied by value;</item>
/// <item><c>object</c> and interfaces: copied by the rules of the value's own type;</item>
/// <item>everything else (numbers, strings, meshes, materials, other classes): kept, so shared.</item>
/// </list>
/// Fields marked [NonSerialized] are kept as they are, except references to engine objects; readonly
/// struct fields are kept. Values nested deeper than <see cref="MaxDepth"/> records or collections
/// are shared, so a record that points back at itself cannot hang the copy.
/// </summary>
/// <remarks>
/// Nothing here makes code at run time, so the ahead-of-time build copies exactly as the JIT build
/// does. Components' fields are read through the annotation on <see cref="Component"/>; the
/// collections, records and structs a component holds are made by code compiled for them, which
/// each assembly asks for through <see cref="CopyTypes"/>. Meeting one that nobody asked for is an
/// error in every build, so the tests find it before a player does.
/// </remarks>
internal static class CopyPlans
{
    /// <summary>
    /// The copiers test Depth &gt; MaxDepth, so depths 0 to 16 are copied and depth 17 is shared. A
    /// record in a component field that points at itself gives 17 chained clones, the last one
    /// pointing at the template's record.
    /// </summary>
    public const int MaxDepth = 16;

    internal enum FieldKind
    {
        /// <summary>An engine object: remapped.</summary>
        EngineRef,

        /// <summary>A delegate or event: cleared.</summary>
        Delegate,

        /// <summary>A struct that holds something to fix: fixed in its box and stored back.</summary>
        Struct,

        /// <summary>A collection, a record, <c>object</c> or an interface: copied by the value's own type.</summary>
        Reference,
    }

    internal readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, ValueCopier?> ByRuntimeType = new();

    /// <summary>Collections, records and structs with compiled copiers, by their exact type.</summary>
    internal static readonly ConcurrentDictionary<Type, ValueCopier> Registered = new();

    /// <summary>Records and structs asked for, with the way to read their fields.</summary>
    internal static readonly ConcurrentDictionary<Type, Func<FieldPlan[]>> RegisteredPlans = new();

    static CopyPlans() => CopyTypes.RegisterEngineTypes();

    /// <summary>Fixes the fields of a freshly cloned component.</summary>
    public static void FixUp(Component copy, CopyContext ctx)
    {
        var plan = PlanFor(copy.GetType());
        if (plan.Length > 0) FixFields(copy, plan, ctx);
    }

    /// <summary>The fields of a component type that need work after a clone (up to the engine's own base classes).</summary>
    internal static FieldPlan[] PlanFor([DynamicallyAccessedMembers(CopyTypes.Fields)] Type type)
    {
        if (Plans.TryGetValue(type, out var plan)) return plan;
        if (!typeof(Component).IsAssignableFrom(type))
        {
            plan = RegisteredPlans.TryGetValue(type, out var make) ? make() : [];
        }
        else
        {
            plan = ComponentPlan(type);
        }
        return Plans.GetOrAdd(type, plan);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072",
        Justification = "Every class between a component and Component is itself a component, so the annotation on Component keeps its fields.")]
    private static FieldPlan[] ComponentPlan([DynamicallyAccessedMembers(CopyTypes.Fields)] Type type)
    {
        var list = new List<FieldPlan>();
        for (var cur = type; cur != null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            AddDeclaredFields(cur, list);
        }
        return list.ToArray();
    }

    /// <summary>The plan of a record or struct: its own fields, then its base class's (which must be asked for too).</summary>
    internal static FieldPlan[] DeclaredPlan([DynamicallyAccessedMembers(CopyTypes.Fields)] Type type)
    {
        var list = new List<FieldPlan>();
        AddDeclaredFields(type, list);
        var baseType = type.BaseType;
        if (baseType != null && baseType != typeof(object) && baseType != typeof(ValueType))
        {
            if (!RegisteredPlans.TryGetValue(baseType, out var make)) throw NotRegistered(baseType, $"the base of {type.Name}");
            list.AddRange(make());
        }
        return list.ToArray();
    }

    private static void AddDeclaredFields([DynamicallyAccessedMembers(CopyTypes.Fields)] Type type, List<FieldPlan> list)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            var kind = KindOf(f);
            if (kind.HasValue) list.Add(new FieldPlan(f, kind.Value));
        }
    }

    private static FieldKind? KindOf(FieldInfo f)
    {
        var ft = f.FieldType;
        if (f.IsInitOnly && ft.IsValueType) return null;
        bool engine = typeof(EngineObject).IsAssignableFrom(ft);
        if (f.IsDefined(typeof(NonSerializedAttribute)) && !engine) return null;
        if (engine) return FieldKind.EngineRef;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
        if (ft.IsValueType) return StructNeedsWork(ft) ? FieldKind.Struct : null;
        if (IsCollection(ft) || IsRecordClass(ft) || ft == typeof(object) || ft.IsInterface) return FieldKind.Reference;
        return null;
    }

    /// <summary>A struct needs work when it was asked for and holds something to fix; any other struct is copied as it stands.</summary>
    private static bool StructNeedsWork(Type t) =>
        !t.IsPrimitive && !t.IsEnum && Registered.TryGetValue(t, out var copier) && copier is StructCopier s && s.Plan.Length > 0;

    /// <summary>
    /// Matches the exact generic definitions; a class derived from List&lt;&gt; is not a collection
    /// here.
    /// </summary>
    internal static bool IsCollection(Type t)
    {
        if (t.IsArray) return true;
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(List<>) || def == typeof(Dictionary<,>) || def == typeof(HashSet<>);
    }

    /// <summary>A [Serializable] class of the game's own (the runtime's classes carry the flag too, and are shared like any other).</summary>
    internal static bool IsRecordClass(Type t) =>
        t.IsClass && !IsRuntimeType(t) && t.IsDefined(typeof(SerializableAttribute), false) &&
        !t.IsDefined(typeof(SharedDataAttribute), true);

    private static bool IsRuntimeType(Type t) => t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    /// <summary>Fixes the planned fields of <paramref name="target"/> (an object, or a boxed struct) in place.</summary>
    internal static void FixFields(object target, FieldPlan[] plan, CopyContext ctx)
    {
        foreach (var (f, kind) in plan)
        {
            var value = f.GetValue(target);
            if (value == null) continue;
            object? copy = kind switch
            {
                FieldKind.EngineRef => ctx.Remap(value),
                FieldKind.Delegate => null,
                _ => CopyValue(value, ctx),
            };
            // A struct comes back as the box it went in as, fixed: it is stored back all the same.
            if (kind == FieldKind.Struct || !ReferenceEquals(copy, value)) f.SetValue(target, copy);
        }
    }

    /// <summary>Copies a value by the rules of its own type (for <c>object</c> and interface fields and mixed collections).</summary>
    public static object? CopyBoxed(object? value, CopyContext ctx) => value == null ? null : CopyValue(value, ctx);

    private static object? CopyValue(object value, CopyContext ctx)
    {
        var copier = ByRuntimeType.GetOrAdd(value.GetType(), CopierFor);
        return copier == null ? value : copier.Copy(value, ctx);
    }

    /// <summary>How a value of exactly this type is copied; null when it is shared (or, for a struct, kept as it is).</summary>
    internal static ValueCopier? CopierFor(Type t)
    {
        if (Registered.TryGetValue(t, out var known)) return known;
        if (typeof(EngineObject).IsAssignableFrom(t)) return RemapCopier.Instance;
        if (typeof(Delegate).IsAssignableFrom(t)) return ClearCopier.Instance;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t.IsValueType) return null;
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            return t.IsSZArray ? new ArrayCopier(ElementCopier(element)) : new MultiArrayCopier(ElementCopier(element) != null);
        }
        if (IsCollection(t)) throw NotRegistered(t, "a collection instancing copies");
        if (IsRecordClass(t)) throw NotRegistered(t, "a record instancing copies");
        return null;
    }

    /// <summary>How the items of a collection of <paramref name="element"/> are copied; null when they are kept.</summary>
    internal static ValueCopier? ElementCopier(Type element)
    {
        if (element.IsPrimitive || element.IsEnum || element == typeof(string)) return null;
        if (typeof(EngineObject).IsAssignableFrom(element)) return RemapCopier.Instance;
        if (typeof(Delegate).IsAssignableFrom(element)) return ClearCopier.Instance;
        if (element.IsValueType) return StructNeedsWork(element) ? Registered[element] : null;
        if (element.IsSealed && !element.IsArray && !IsCollection(element) && !IsRecordClass(element)) return null;
        return ByOwnType.Instance;
    }

    internal static InvalidOperationException NotRegistered(Type t, string what) =>
        new($"{CopyTypes.Describe(t)} is {what}, but no code was compiled to copy it: add it to the {nameof(CopyTypes)} list of the assembly that uses it.");

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "MemberwiseClone")]
    internal static extern object CloneObject(object value);

    /// <summary>Copies one non-null value.</summary>
    internal abstract class ValueCopier
    {
        public abstract object? Copy(object value, CopyContext ctx);
    }

    private sealed class RemapCopier : ValueCopier
    {
        public static readonly RemapCopier Instance = new();

        public override object Copy(object value, CopyContext ctx) => ctx.Remap(value);
    }

    private sealed class ClearCopier : ValueCopier
    {
        public static readonly ClearCopier Instance = new();

        public override object? Copy(object value, CopyContext ctx) => null;
    }

    /// <summary>Items of open types (object, interfaces, unsealed classes): the item's own type decides.</summary>
    private sealed class ByOwnType : ValueCopier
    {
        public static readonly ByOwnType Instance = new();

        public override object? Copy(object value, CopyContext ctx) => CopyValue(value, ctx);
    }

    private sealed class ArrayCopier(ValueCopier? items) : ValueCopier
    {
        public override object Copy(object value, CopyContext ctx)
        {
            var src = (Array)value;
            if (ctx.Depth > MaxDepth) return src;
            var dst = (Array)src.Clone();
            if (items == null || dst.Length == 0) return dst;
            ctx.Depth++;
            if (dst is object?[] refs)
            {
                for (int i = 0; i < refs.Length; i++)
                {
                    if (refs[i] is { } item) refs[i] = items.Copy(item, ctx);
                }
            }
            else
            {
                for (int i = 0; i < dst.Length; i++)
                {
                    if (dst.GetValue(i) is { } item) dst.SetValue(items.Copy(item, ctx), i);
                }
            }
            ctx.Depth--;
            return dst;
        }
    }

    private sealed class MultiArrayCopier(bool copyItems) : ValueCopier
    {
        public override object Copy(object value, CopyContext ctx)
        {
            var src = (Array)value;
            if (ctx.Depth > MaxDepth) return src;
            var dst = (Array)src.Clone();
            if (!copyItems) return dst;
            ctx.Depth++;
            var index = new int[src.Rank];
            for (int n = 0; n < src.Length; n++)
            {
                int rest = n;
                for (int d = src.Rank - 1; d >= 0; d--)
                {
                    int len = src.GetLength(d);
                    index[d] = src.GetLowerBound(d) + rest % len;
                    rest /= len;
                }
                dst.SetValue(CopyBoxed(src.GetValue(index), ctx), index);
            }
            ctx.Depth--;
            return dst;
        }
    }

    internal sealed class ListCopier<E> : ValueCopier
    {
        private readonly ValueCopier? _items = ElementCopier(typeof(E));

        public override object Copy(object value, CopyContext ctx)
        {
            var src = (List<E>)value;
            if (ctx.Depth > MaxDepth) return src;
            var dst = new List<E>(src.Count);
            if (_items == null)
            {
                dst.AddRange(src);
                return dst;
            }
            ctx.Depth++;
            for (int i = 0; i < src.Count; i++) dst.Add(Item(src[i], _items, ctx));
            ctx.Depth--;
            return dst;
        }
    }

    internal sealed class SetCopier<E> : ValueCopier
    {
        private readonly ValueCopier? _items = ElementCopier(typeof(E));

        public override object Copy(object value, CopyContext ctx)
        {
            var src = (HashSet<E>)value;
            if (ctx.Depth > MaxDepth) return src;
            if (_items == null) return new HashSet<E>(src, src.Comparer);
            var dst = new HashSet<E>(src.Count, src.Comparer);
            ctx.Depth++;
            foreach (var e in src) dst.Add(Item(e, _items, ctx));
            ctx.Depth--;
            return dst;
        }
    }

    internal sealed class DictionaryCopier<K, V> : ValueCopier where K : notnull
    {
        private readonly ValueCopier? _keys = ElementCopier(typeof(K));
        private readonly ValueCopier? _values = ElementCopier(typeof(V));

        public override object Copy(object value, CopyContext ctx)
        {
            var src = (Dictionary<K, V>)value;
            if (ctx.Depth > MaxDepth) return src;
            if (_keys == null && _values == null) return new Dictionary<K, V>(src, src.Comparer);
            var dst = new Dictionary<K, V>(src.Count, src.Comparer);
            ctx.Depth++;
            foreach (var (k, v) in src) dst[Item(k, _keys, ctx)] = Item(v, _values, ctx);
            ctx.Depth--;
            return dst;
        }
    }

    private static T Item<T>(T item, ValueCopier? copier, CopyContext ctx) =>
        copier == null || item == null ? item : (T)copier.Copy(item, ctx)!;

    /// <summary>A [Serializable] record: cloned field by field, then its planned fields fixed.</summary>
    internal sealed class RecordCopier(Type type) : ValueCopier
    {
        private FieldPlan[]? _plan;

        public override object Copy(object value, CopyContext ctx)
        {
            if (ctx.Depth > MaxDepth) return value;
            var copy = CloneObject(value);
            var plan = _plan ??= RegisteredPlans[type]();
            if (plan.Length > 0)
            {
                ctx.Depth++;
                FixFields(copy, plan, ctx);
                ctx.Depth--;
            }
            return copy;
        }
    }

    /// <summary>A struct holding something to fix: the box handed in is a copy already, fixed in place.</summary>
    internal sealed class StructCopier(Type type) : ValueCopier
    {
        private FieldPlan[]? _plan;

        public FieldPlan[] Plan => _plan ??= RegisteredPlans[type]();

        public override object Copy(object value, CopyContext ctx)
        {
            if (ctx.Depth > MaxDepth) return value;
            ctx.Depth++;
            FixFields(value, Plan, ctx);
            ctx.Depth--;
            return value;
        }
    }
}
