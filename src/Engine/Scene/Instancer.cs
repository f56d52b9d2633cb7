using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace SplitDash.Engine;

/// <summary>
/// Instancing: a deep copy of a hierarchy and of every component's fields. References to objects
/// and components inside the copied hierarchy point at their copies; references outside it (other
/// scene objects, meshes, materials, clips) are shared; lists, arrays and dictionaries are new
/// collections; plain [Serializable] records are copied; events and delegates start empty.
/// </summary>
internal static class Instancer
{
    private enum FieldKind
    {
        EngineRef,
        Collection,
        Record,
        Delegate,
    }

    private readonly record struct FixUp(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, FixUp[]> Plans = new();

    public static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!template.IsAlive) throw new InvalidOperationException("Cannot instance a destroyed object.");
        var world = parent?.gameObject.World ?? template.World;
        if (parent != null && parent.gameObject.IsTemplate)
        {
            throw new InvalidOperationException("Instances go into the scene, not under a template.");
        }
        world.Lifecycle.BeginBatch();
        try
        {
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var pairs = new List<(Component Source, Component Copy)>();
            // The copy is built detached, so nothing in it wakes before every field points at the copy.
            var root = CopyTree(world, template, map, pairs);
            foreach (var (_, copy) in pairs) FixFields(copy, map);
            foreach (var (src, copy) in pairs) copy.OnInstanced(src);

            root.Detached = false;
            if (parent != null) parent.AttachChildRaw(root.transform);
            else world.Scenes.AddRoot(root);
            if (position.HasValue || rotation.HasValue)
            {
                root.transform.SetPositionAndRotation(position ?? template.transform.localPosition,
                    rotation ?? template.transform.localRotation);
            }
            root.RefreshActiveInHierarchy();
            return root;
        }
        finally
        {
            world.Lifecycle.EndBatch();
        }
    }

    private static GameObject CopyTree(World world, GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(world, src.name, null, false, detached: true) { tag = src.tag, layer = src.layer };
        go.SetActiveRaw(src.activeSelf);
        go.transform.CopyLocalFrom(src.transform);
        map[src] = go;
        map[src.transform] = go.transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var copy = c.CloneForInstance();
            copy.ResetCopiedState();
            copy.Bind(go);
            go.Components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
        {
            var cc = CopyTree(world, child.gameObject, map, pairs);
            cc.Detached = false;
            go.transform.AttachChildRaw(cc.transform);
        }
        return go;
    }

    public static void FixFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(copy.GetType()))
        {
            var v = f.Field.GetValue(copy);
            if (v == null) continue;
            switch (f.Kind)
            {
                case FieldKind.EngineRef:
                    if (map.TryGetValue(v, out var mapped)) f.Field.SetValue(copy, mapped);
                    break;
                case FieldKind.Delegate:
                    f.Field.SetValue(copy, null);
                    break;
                case FieldKind.Collection:
                    f.Field.SetValue(copy, CopyValue(v, map, 0));
                    break;
                case FieldKind.Record:
                    f.Field.SetValue(copy, CopyValue(v, map, 0));
                    break;
            }
        }
    }

    private static object? CopyValue(object? v, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        if (depth > 16) return v;
        var t = v.GetType();
        if (v is EngineObject) return map.TryGetValue(v, out var m) ? m : v;
        if (t.IsPrimitive || t.IsEnum || v is string) return v;
        if (v is Delegate) return null;
        if (t.IsArray)
        {
            var src = (Array)v;
            var dst = Array.CreateInstance(t.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map, depth + 1), i);
            return dst;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                return ListCopiers.GetOrAdd(t, static lt =>
                    CopyListMethod.MakeGenericMethod(lt.GetGenericArguments()[0]).CreateDelegate<ListCopier>())(v, map, depth);
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)v;
                var dst = (IDictionary)Activator.CreateInstance(t)!;
                foreach (DictionaryEntry e in src) dst[CopyValue(e.Key, map, depth + 1)!] = CopyValue(e.Value, map, depth + 1);
                return dst;
            }
            if (def == typeof(HashSet<>))
            {
                return Activator.CreateInstance(t, v);
            }
        }
        if (t.IsValueType)
        {
            return PlanFor(t).Length == 0 ? v : CopyRecord(v, t, map, depth);
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsDefined(typeof(SharedDataAttribute), true))
        {
            return CopyRecord(v, t, map, depth);
        }
        return v;
    }

    private delegate object ListCopier(object list, Dictionary<object, object> map, int depth);

    private static readonly ConcurrentDictionary<Type, ListCopier> ListCopiers = new();

    private static readonly MethodInfo CopyListMethod =
        typeof(Instancer).GetMethod(nameof(CopyList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // Typed, so a list copy needs no reflection per instance; plain values are copied as a block.
    private static object CopyList<T>(object list, Dictionary<object, object> map, int depth)
    {
        var src = (List<T>)list;
        var dst = new List<T>(src.Count);
        var et = typeof(T);
        if (et.IsPrimitive || et.IsEnum || et == typeof(string) || (et.IsValueType && PlanFor(et).Length == 0))
        {
            dst.AddRange(src);
            return dst;
        }
        foreach (var e in src) dst.Add((T)CopyValue(e, map, depth + 1)!);
        return dst;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object CopyRecord(object v, Type t, Dictionary<object, object> map, int depth)
    {
        var copy = MemberwiseCloneMethod.Invoke(v, null)!;
        foreach (var f in PlanFor(t))
        {
            var fv = f.Field.GetValue(copy);
            if (fv == null) continue;
            f.Field.SetValue(copy, f.Kind == FieldKind.Delegate ? null : CopyValue(fv, map, depth + 1));
        }
        return copy;
    }

    private static FixUp[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var list = new List<FixUp>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object) && cur != typeof(ValueType); cur = cur.BaseType)
        {
            if (cur == typeof(Behaviour)) break;
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                if (f.IsDefined(typeof(NonSerializedAttribute)) && !typeof(EngineObject).IsAssignableFrom(ft)) continue;
                if (typeof(EngineObject).IsAssignableFrom(ft)) list.Add(new FixUp(f, FieldKind.EngineRef));
                else if (typeof(Delegate).IsAssignableFrom(ft)) list.Add(new FixUp(f, FieldKind.Delegate));
                else if (ft.IsArray || (ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(List<>) ||
                                                              ft.GetGenericTypeDefinition() == typeof(Dictionary<,>) ||
                                                              ft.GetGenericTypeDefinition() == typeof(HashSet<>))))
                    list.Add(new FixUp(f, FieldKind.Collection));
                else if (ft == typeof(object) || ft.IsInterface) list.Add(new FixUp(f, FieldKind.Record));
                else if (ft.IsClass && ft.IsDefined(typeof(SerializableAttribute), false) && ft != typeof(string) &&
                         !ft.IsDefined(typeof(SharedDataAttribute), true))
                    list.Add(new FixUp(f, FieldKind.Record));
                else if (ft.IsValueType && !ft.IsPrimitive && !ft.IsEnum && PlanFor(ft).Length > 0)
                    list.Add(new FixUp(f, FieldKind.Record));
            }
        }
        return list.ToArray();
    });
}

/// <summary>Marks a [Serializable] class whose instances are shared assets, not copied with an instance.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedDataAttribute : Attribute
{
}
