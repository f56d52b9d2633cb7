using System.Numerics;

namespace SplitDash.Engine;

/// <summary>
/// Instancing: a deep copy of a hierarchy and of every component's fields. References to objects
/// and components inside the copied hierarchy point at their copies; references outside it (other
/// scene objects, meshes, materials, clips) are shared; lists, arrays, dictionaries and hash sets
/// are new collections (keeping their comparer); plain [Serializable] records are copied; events
/// and delegates start empty.
/// </summary>
/// <remarks>
/// Each component type gets a copy plan once (<see cref="CopyPlans"/>): a compiled method that
/// fixes up, after a field-by-field clone, only the fields that need it. The table of template
/// parts to their copies is pooled, so a copy allocates little beyond the copy itself.
/// </remarks>
internal static class Instancer
{
    [ThreadStatic] private static Stack<CopyContext>? _pool;

    public static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!template.IsAlive) throw new InvalidOperationException("Cannot instance a destroyed object.");
        var world = parent?.gameObject.World ?? template.World;
        if (parent != null && parent.gameObject.IsTemplate)
        {
            throw new InvalidOperationException("Instances go into the scene, not under a template.");
        }
        world.Lifecycle.BeginBatch();
        var ctx = Rent();
        try
        {
            // The copy is built detached, so nothing in it wakes before every field points at the copy.
            var root = CopyTree(world, template, ctx);
            var copies = ctx.Copies;
            var sources = ctx.Sources;
            for (int i = 0; i < copies.Count; i++) CopyPlans.FixUp(copies[i], ctx);
            // OnInstanced may instance other templates; those rent a table of their own.
            for (int i = 0; i < copies.Count; i++) copies[i].OnInstanced(sources[i]);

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
            Return(ctx);
            world.Lifecycle.EndBatch();
        }
    }

    private static CopyContext Rent()
    {
        var pool = _pool ??= new Stack<CopyContext>();
        return pool.Count > 0 ? pool.Pop() : new CopyContext();
    }

    private static void Return(CopyContext ctx)
    {
        ctx.Clear();
        _pool!.Push(ctx);
    }

    private static GameObject CopyTree(World world, GameObject src, CopyContext ctx)
    {
        var srcComps = src.Components;
        var srcChildren = src.transform.ChildList;
        var go = new GameObject(world, src, srcComps.Count, srcChildren.Count);
        go.transform.CopyLocalFrom(src.transform);
        ctx.Map.Add(src, go);
        ctx.Map.Add(src.transform, go.transform);
        var comps = go.Components;
        for (int i = 0; i < srcComps.Count; i++)
        {
            var c = srcComps[i];
            if (c is Transform || c.Destroyed) continue;
            var copy = c.CloneForInstance();
            copy.ResetCopiedState();
            copy.Bind(go);
            comps.Add(copy);
            ctx.Map.Add(c, copy);
            ctx.Sources.Add(c);
            ctx.Copies.Add(copy);
        }
        for (int i = 0; i < srcChildren.Count; i++)
        {
            var cc = CopyTree(world, srcChildren[i].gameObject, ctx);
            cc.Detached = false;
            go.transform.AttachChildRaw(cc.transform);
        }
        return go;
    }
}

/// <summary>Marks a [Serializable] class whose instances are shared assets, not copied with an instance.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SharedDataAttribute : Attribute
{
}
