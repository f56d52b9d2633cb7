/*
 * Turns a field-by-field clone of a template component into an independent copy by rewriting the
 * fields that still point into the template. FixUp looks up the component type's fixer; on first
 * use PlanFor lists the fields that need work, KindOf picks a treatment for each, and EmitFixer
 * compiles the list into IL. The emitted code calls Remap, CopyBoxed or a typed Copier, which
 * recurse into collections, records and structs. Plans and delegates are cached per type, while
 * the state of one instancing travels in a CopyContext, whose Map has to be filled before FixUp
 * runs.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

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
/// Each type's plan is compiled to a method the first time it is needed.
/// </summary>
internal static class CopyPlans
{
    /// <summary>
    /// The copiers test Depth &gt; MaxDepth, so depths 0 to 16 are copied and depth 17 is shared. A
    /// record in a component field that points at itself gives 17 chained clones, the last one
    /// pointing at the template's record.
    /// </summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// Typed fields go through the Copier of their declared type, Boxed ones through a lookup on
    /// the value's runtime type; EmitFields has one IL pattern per kind.
    /// </summary>
    internal enum FieldKind
    {
        EngineRef,
        Delegate,
        Typed,
        Boxed,
    }

    internal readonly record struct FieldPlan(FieldInfo Field, FieldKind Kind);

    /// <summary>
    /// Under a race GetOrAdd may run a factory twice for one type, which is harmless because either
    /// result does the same work. It holds no lock during the factory, so PlanFor can call itself
    /// for nested structs.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();
    private static readonly ConcurrentDictionary<Type, Action<Component, CopyContext>?> ComponentFixers = new();
    private static readonly ConcurrentDictionary<Type, Func<object, CopyContext, object?>> BoxedCopiers = new();

    /// <summary>
    /// Both methods are found by name among public members, so making either one non-public yields
    /// null here and breaks the emitted calls.
    /// </summary>
    private static readonly MethodInfo RemapMethod = typeof(CopyContext).GetMethod(nameof(CopyContext.Remap))!;
    private static readonly MethodInfo CopyBoxedMethod = typeof(CopyPlans).GetMethod(nameof(CopyBoxed), BindingFlags.Static | BindingFlags.Public)!;

    /// <summary>Fixes the fields of a freshly cloned component.</summary>
    public static void FixUp(Component copy, CopyContext ctx)
    {
        var type = copy.GetType();
        // A type with an empty plan is cached as null, so later clones of it cost one lookup and
        // no call.
        var fixer = ComponentFixers.GetOrAdd(type, static t => PlanFor(t).Length == 0 ? null : EmitFixer<Component>(t, PlanFor(t)));
        fixer?.Invoke(copy, ctx);
    }

    /// <summary>The fields of <paramref name="type"/> that need work after a clone (components: up to the engine's own base classes).</summary>
    internal static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FieldPlan>();
        // Walks up the base classes with DeclaredOnly because reflection does not return a base
        // class's private fields from the derived type. For MeshRenderer this gives _filter, then
        // _shared from Renderer, and stops at Behaviour.
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            // The bookkeeping fields of Behaviour and Component stay out of the plan;
            // ResetCopiedState deals with those.
            if (cur == typeof(Behaviour)) break;
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var kind = KindOf(f);
                if (kind.HasValue) list.Add(new FieldPlan(f, kind.Value));
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// The order of the tests matters: null means the cloned value stays, and the engine test has
    /// to come before the [NonSerialized] exit takes effect, since such references are remapped
    /// regardless of the attribute.
    /// </summary>
    private static FieldKind? KindOf(FieldInfo f)
    {
        var ft = f.FieldType;
        // Covers value types only: a readonly field holding a list goes on to the tests below and
        // is replaced by the emitted code.
        if (f.IsInitOnly && ft.IsValueType) return null;
        bool engine = typeof(EngineObject).IsAssignableFrom(ft);
        if (f.IsDefined(typeof(NonSerializedAttribute)) && !engine) return null;
        if (engine) return FieldKind.EngineRef;
        if (typeof(Delegate).IsAssignableFrom(ft)) return FieldKind.Delegate;
        if (IsCollection(ft)) return FieldKind.Typed;
        if (ft == typeof(object) || ft.IsInterface) return FieldKind.Boxed;
        if (IsRecordClass(ft)) return FieldKind.Typed;
        if (IsStructWithPlan(ft)) return FieldKind.Typed;
        // Decided by the declared type alone, so a field declared as an unmarked class stays
        // shared even when it holds an instance of a [Serializable] subclass.
        return null;
    }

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

    /// <summary>
    /// [Serializable] is looked for on the type itself, so a subclass has to carry it too, while
    /// the [SharedData] lookup includes inherited attributes.
    /// </summary>
    internal static bool IsRecordClass(Type t) =>
        t.IsClass && t != typeof(string) && t.IsDefined(typeof(SerializableAttribute), false) &&
        !t.IsDefined(typeof(SharedDataAttribute), true);

    /// <summary>
    /// The primitive test also ends the recursion: a primitive such as int holds a field of its own
    /// type, so planning it would never finish.
    /// </summary>
    internal static bool IsStructWithPlan(Type t) => t.IsValueType && !t.IsPrimitive && !t.IsEnum && PlanFor(t).Length > 0;

    /// <summary>Copies a value by the rules of its own type (for <c>object</c> and interface fields and mixed collections).</summary>
    public static object? CopyBoxed(object? value, CopyContext ctx)
    {
        if (value == null) return null;
        return BoxedCopiers.GetOrAdd(value.GetType(), BoxedCopierFor)(value, ctx);
    }

    /// <summary>
    /// Picks the copier for a runtime type. Whatever matches no rule, such as an unmarked class or
    /// a struct with an empty plan, is returned as the same object.
    /// </summary>
    private static Func<object, CopyContext, object?> BoxedCopierFor(Type t)
    {
        if (typeof(EngineObject).IsAssignableFrom(t)) return static (v, ctx) => ctx.Remap(v);
        if (typeof(Delegate).IsAssignableFrom(t)) return static (_, _) => null;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string)) return static (v, _) => v;
        bool typed = t.IsSZArray ||
                     (IsCollection(t) && !t.IsArray) || (t.IsValueType && PlanFor(t).Length > 0) || (!t.IsValueType && IsRecordClass(t));
        if (t.IsArray && !typed) return static (v, ctx) => CopyMultiArray((Array)v, ctx);
        if (!typed) return static (v, _) => v;
        // Closes the generic method over the runtime type, so an object field holding a List<int>
        // ends up in Copier<List<int>>.
        var method = typeof(CopyPlans).GetMethod(nameof(BoxedThroughTyped), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t);
        return method.CreateDelegate<Func<object, CopyContext, object?>>();
    }

    private static object? BoxedThroughTyped<T>(object value, CopyContext ctx) => Copier<T>.Copy((T)value, ctx);

    private static Array CopyMultiArray(Array src, CopyContext ctx)
    {
        var dst = (Array)src.Clone();
        if (ctx.Depth > MaxDepth) return src;
        var et = src.GetType().GetElementType()!;
        // Elements of these types were already copied by Clone, so the walk below is skipped.
        if (et.IsPrimitive || et.IsEnum || et == typeof(string)) return dst;
        ctx.Depth++;
        var index = new int[src.Rank];
        for (int n = 0; n < src.Length; n++)
        {
            // Turns the flat counter into one index per dimension, last dimension fastest. In a 2
            // by 3 array with zero lower bounds, n = 4 gives 4 % 3 = 1 for the last index and 4 /
            // 3 = 1 for the first, so [1, 1].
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

    /// <summary>The copy of a value of declared type <typeparamref name="T"/>; <see cref="IsPlain"/> when that is the value itself.</summary>
    internal static class Copier<T>
    {
        /// <summary>
        /// Build also sets IsPlain through its out parameter. IsPlain must stay without an
        /// initializer, because one would run after this line and overwrite the result.
        /// </summary>
        public static readonly Func<T, CopyContext, T> Copy = Build(out IsPlain);

        public static readonly bool IsPlain;

        /// <summary>
        /// Does not touch the copiers of element or field types; those are built when first used,
        /// so a record holding a list of its own type does not recurse here.
        /// </summary>
        private static Func<T, CopyContext, T> Build(out bool plain)
        {
            var t = typeof(T);
            plain = false;
            if (t.IsPrimitive || t.IsEnum || t == typeof(string) || (t.IsValueType && PlanFor(t).Length == 0))
            {
                plain = true;
                return static (v, _) => v;
            }
            if (t.IsValueType) return Make(nameof(CopyStruct), t);
            // The null test is needed because Remap looks the value up in a dictionary, which
            // throws on a null key.
            if (typeof(EngineObject).IsAssignableFrom(t)) return static (v, ctx) => v == null ? v : (T)ctx.Remap(v);
            if (typeof(Delegate).IsAssignableFrom(t)) return static (_, _) => default!;
            if (t.IsSZArray) return Make(nameof(CopyArray), t.GetElementType()!);
            if (t.IsGenericType)
            {
                var def = t.GetGenericTypeDefinition();
                var args = t.GetGenericArguments();
                if (def == typeof(List<>)) return Make(nameof(CopyList), args);
                if (def == typeof(Dictionary<,>)) return Make(nameof(CopyDictionary), args);
                if (def == typeof(HashSet<>)) return Make(nameof(CopySet), args);
            }
            if (IsRecordClass(t)) return Make(nameof(CopyRecord), t);
            // No subclass can bring other rules to a sealed class, so its values are shared and
            // collections of it take the bulk path. Items of an unsealed class are instead judged
            // one by one by runtime type, unlike a plain field of that class.
            if (t.IsSealed && !t.IsArray)
            {
                plain = true;
                return static (v, _) => v;
            }
            // object, interfaces, unsealed classes: the value's own type decides.
            return static (v, ctx) => (T)CopyBoxed(v, ctx)!;
        }

        /// <summary>
        /// The type arguments have to fit the named method: element types for collections, the
        /// whole type for CopyStruct and CopyRecord. A renamed or public copy method would not be
        /// found.
        /// </summary>
        private static Func<T, CopyContext, T> Make(string name, params Type[] args) =>
            typeof(CopyPlans).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(args).CreateDelegate<Func<T, CopyContext, T>>();
    }

    private static E[] CopyArray<E>(E[] src, CopyContext ctx)
    {
        if (src == null) return src!;
        // Array covariance lets an object[] variable hold a string[]; going by the runtime type
        // keeps the copy a string[]. The second pass then finds matching types, so this does not
        // loop.
        if (src.GetType() != typeof(E[])) return (E[])CopyBoxed(src, ctx)!;
        if (ctx.Depth > MaxDepth) return src;
        if (Copier<E>.IsPlain) return (E[])src.Clone();
        var dst = new E[src.Length];
        var copy = Copier<E>.Copy;
        ctx.Depth++;
        for (int i = 0; i < src.Length; i++) dst[i] = copy(src[i], ctx);
        ctx.Depth--;
        return dst;
    }

    private static List<E> CopyList<E>(List<E> src, CopyContext ctx)
    {
        if (src == null) return src!;
        // A subclass of List<E> is copied by its own type's rules, which means shared unless it is
        // marked [Serializable].
        if (src.GetType() != typeof(List<E>)) return (List<E>)CopyBoxed(src, ctx)!;
        if (ctx.Depth > MaxDepth) return src;
        var dst = new List<E>(src.Count);
        if (Copier<E>.IsPlain)
        {
            dst.AddRange(src);
            return dst;
        }
        var copy = Copier<E>.Copy;
        ctx.Depth++;
        for (int i = 0; i < src.Count; i++) dst.Add(copy(src[i], ctx));
        ctx.Depth--;
        return dst;
    }

    private static Dictionary<K, V> CopyDictionary<K, V>(Dictionary<K, V> src, CopyContext ctx) where K : notnull
    {
        if (src == null) return src!;
        if (src.GetType() != typeof(Dictionary<K, V>)) return (Dictionary<K, V>)CopyBoxed(src, ctx)!;
        if (ctx.Depth > MaxDepth) return src;
        // The comparer instance is passed on, so lookups in the copy match keys as they did in the
        // source.
        var dst = new Dictionary<K, V>(src.Count, src.Comparer);
        var copyKey = Copier<K>.Copy;
        var copyValue = Copier<V>.Copy;
        ctx.Depth++;
        // Inserting afresh files each key under the hash of its copy, which a remapped key needs.
        // The indexer lets the later entry win if two copied keys turn out equal, where Add would
        // throw.
        foreach (var (k, v) in src) dst[copyKey(k, ctx)] = copyValue(v, ctx);
        ctx.Depth--;
        return dst;
    }

    private static HashSet<E> CopySet<E>(HashSet<E> src, CopyContext ctx)
    {
        if (src == null) return src!;
        if (src.GetType() != typeof(HashSet<E>)) return (HashSet<E>)CopyBoxed(src, ctx)!;
        if (ctx.Depth > MaxDepth) return src;
        var dst = new HashSet<E>(src.Count, src.Comparer);
        var copy = Copier<E>.Copy;
        ctx.Depth++;
        // Items whose copies compare equal collapse into one, so the result can be smaller than
        // the source.
        foreach (var e in src) dst.Add(copy(e, ctx));
        ctx.Depth--;
        return dst;
    }

    /// <summary>
    /// Copies are not recorded in the context's Map, so a record reached through two fields becomes
    /// two separate copies.
    /// </summary>
    private static R CopyRecord<R>(R src, CopyContext ctx) where R : class
    {
        if (src == null) return src!;
        // Past this point the runtime type is exactly R, so the fixer built for R covers all its
        // fields. An unmarked subclass comes back shared.
        if (src.GetType() != typeof(R)) return (R)CopyBoxed(src, ctx)!;
        if (ctx.Depth > MaxDepth) return src;
        // Clones without running a constructor; the fixer then replaces the fields that still
        // refer to the source's data.
        var copy = (R)CloneObject(src);
        var fix = RecordFixer<R>.Fix;
        if (fix != null)
        {
            ctx.Depth++;
            fix(copy, ctx);
            ctx.Depth--;
        }
        return copy;
    }

    private static S CopyStruct<S>(S src, CopyContext ctx) where S : struct
    {
        if (ctx.Depth > MaxDepth) return src;
        ctx.Depth++;
        // src is already this method's own copy, passed by value, so fixing it in place leaves the
        // caller's struct alone.
        StructFixer<S>.Fix(ref src, ctx);
        ctx.Depth--;
        return src;
    }

    private static class RecordFixer<R>
    {
        public static readonly Action<R, CopyContext>? Fix =
            PlanFor(typeof(R)).Length == 0 ? null : EmitFixer<R>(typeof(R), PlanFor(typeof(R)));
    }

    internal delegate void RefFixer<S>(ref S value, CopyContext ctx);

    private static class StructFixer<S>
    {
        /// <summary>
        /// Needs no case for an empty plan, because Build treats such structs as plain and does not
        /// route them to CopyStruct.
        /// </summary>
        public static readonly RefFixer<S> Fix = EmitStructFixer<S>();
    }

    private static readonly Func<object, object> CloneObject = EmitClone();

    /// <summary>
    /// MemberwiseClone is protected, so a small dynamic method that skips visibility checks calls
    /// it for any object, without the cost of a reflection call.
    /// </summary>
    private static Func<object, object> EmitClone()
    {
        var dm = new DynamicMethod("CloneObject", typeof(object), [typeof(object)], typeof(CopyPlans).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Call, typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Func<object, object>>();
    }

    /// <summary>A method (<typeparamref name="TArg"/> target, context) that fixes the planned fields of an object of type <paramref name="type"/>.</summary>
    private static Action<TArg, CopyContext> EmitFixer<TArg>(Type type, FieldPlan[] plan)
    {
        var dm = new DynamicMethod("Fix_" + type.Name, null, [typeof(TArg), typeof(CopyContext)], typeof(CopyPlans).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        // Component fixers receive the base type, and the field instructions need the concrete
        // one, so the cast is done once and kept in a local. For records both types are the same.
        if (typeof(TArg) != type) il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        EmitFields(il, plan, () => il.Emit(OpCodes.Ldloc, target));
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<TArg, CopyContext>>();
    }

    private static RefFixer<S> EmitStructFixer<S>()
    {
        var type = typeof(S);
        var dm = new DynamicMethod("Fix_" + type.Name, null, [type.MakeByRefType(), typeof(CopyContext)], typeof(CopyPlans).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        // Argument 0 is the struct's address, so the stores change the caller's variable and not a
        // temporary.
        EmitFields(il, PlanFor(type), () => il.Emit(OpCodes.Ldarg_0));
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<RefFixer<S>>();
    }

    /// <summary>
    /// loadTarget pushes either an object reference or a struct's address; ldfld and stfld accept
    /// both, so one emitter serves classes and structs.
    /// </summary>
    private static void EmitFields(ILGenerator il, FieldPlan[] plan, Action loadTarget)
    {
        var value = il.DeclareLocal(typeof(object));
        foreach (var (f, kind) in plan)
        {
            var ft = f.FieldType;
            switch (kind)
            {
                case FieldKind.EngineRef:
                {
                    // if (target.f != null) target.f = (FT)ctx.Remap(target.f);
                    var skip = il.DefineLabel();
                    loadTarget();
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Stloc, value);
                    il.Emit(OpCodes.Ldloc, value);
                    // Skips null fields, since Remap would throw on them. The branch tests the raw
                    // reference, so no overloaded equality operator takes part.
                    il.Emit(OpCodes.Brfalse, skip);
                    loadTarget();
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Ldloc, value);
                    il.Emit(OpCodes.Call, RemapMethod);
                    il.Emit(OpCodes.Castclass, ft);
                    il.Emit(OpCodes.Stfld, f);
                    il.MarkLabel(skip);
                    break;
                }
                case FieldKind.Delegate:
                    loadTarget();
                    // The clone still holds the template's delegate; left in place, raising the
                    // event on the copy would call the template's subscribers.
                    il.Emit(OpCodes.Ldnull);
                    il.Emit(OpCodes.Stfld, f);
                    break;
                case FieldKind.Boxed:
                    // target.f = (FT)CopyPlans.CopyBoxed(target.f, ctx);
                    loadTarget();
                    loadTarget();
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Call, CopyBoxedMethod);
                    if (ft != typeof(object)) il.Emit(OpCodes.Castclass, ft);
                    il.Emit(OpCodes.Stfld, f);
                    break;
                case FieldKind.Typed:
                {
                    // target.f = Copier<FT>.Copy(target.f, ctx);
                    var copier = typeof(Copier<>).MakeGenericType(ft);
                    // Copier<int> only supplies the member name; the field itself is taken from
                    // the copier closed over the declared type.
                    var copyField = copier.GetField(nameof(Copier<int>.Copy))!;
                    var invoke = copyField.FieldType.GetMethod("Invoke")!;
                    // The target is pushed first because stfld expects it beneath the new value;
                    // the delegate, the old value and the context above it are used up by Invoke.
                    loadTarget();
                    il.Emit(OpCodes.Ldsfld, copyField);
                    loadTarget();
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Callvirt, invoke);
                    il.Emit(OpCodes.Stfld, f);
                    break;
                }
            }
        }
    }
}
