/*
 * Tests what GameObject.Instantiate does with component fields. Rig holds a field for each case:
 * references into and out of the copied tree, collections, records, structs, boxed values and
 * delegates. The first test fills a template's Rig, copies it and compares the two field by field,
 * then checks that the template is unchanged. The second covers destroyed components, a hook that
 * instances another template, and a copy made from an object already in the scene.
 * RegisterCopyTypes has to run before either test, and the assembly's module initializer calls it.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Tests.Scene;

public class InstancerTests
{
    /// <summary>
    /// Lives in this class because Record and Pair are private to it. A fixture component that
    /// gains a collection, record or struct type not yet listed needs a line here, or the scan in
    /// CopyTypesTests fails.
    /// </summary>
    internal static void RegisterCopyTypes()
    {
        CopyTypes.Record<Record>();
        CopyTypes.Struct<Pair>();
        CopyTypes.List<int>();
        CopyTypes.List<GameObject>();
        CopyTypes.List<Record>();
        CopyTypes.Dictionary<string, Component>();
        CopyTypes.Set<GameObject>();
    }

    /// <summary>
    /// Marked serializable and registered as a record, so a copy gets a new Record whose own fields
    /// are remapped in turn, as the Target and Numbers checks show.
    /// </summary>
    [Serializable]
    private sealed class Record
    {
        public string Label = "";
        public GameObject? Target;
        public List<int> Numbers = new();
        public Record? Self;
    }

    /// <summary>
    /// SharedData outweighs Serializable: although it could be copied like Record, template and
    /// copy hold the same table, and a row added through one shows in the other.
    /// </summary>
    [SharedData]
    [Serializable]
    private sealed class SharedTable
    {
        public List<int> Rows = new();
    }

    /// <summary>
    /// Has neither attribute, so the copy keeps the reference to the same object.
    /// </summary>
    private sealed class Plain
    {
        public int Value;
    }

    /// <summary>
    /// A struct is copied by value, but the Transform inside it still has to be remapped to the new
    /// tree. That is why it is registered, and why it is tested both as a field and as an array
    /// element.
    /// </summary>
    private struct Pair
    {
        public Transform? Where;
        public float Weight;
    }

    private sealed class Rig : Behaviour
    {
        public GameObject? Child;
        public Transform? Own;
        public Rig? Nested;
        public GameObject? Outside;
        public List<GameObject> Parts = new();
        public Transform[] Bones = [];
        public Dictionary<string, Component> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<GameObject> Set = new();
        public Record Data = new();
        public List<Record> Records = new();
        public SharedTable Table = new();
        public Plain Info = new();
        public Mesh? SharedMesh;
        public Pair Weighted;
        public Pair[] Pairs = [];
        public object? Boxed;
        public IReadOnlyList<GameObject>? ReadOnly;
        public Action? Callback;
        public event Action? Changed;
        /// <summary>
        /// The copy ends up with the template's own list object, not with a new or empty one, so
        /// the two instances write to the same list.
        /// </summary>
        [NonSerialized] public List<int> Scratch = new();
        /// <summary>
        /// Being readonly does not exempt a field: the copy gets its own list here as well.
        /// </summary>
        public readonly List<int> Fixed = new();
        public int[] Counts = [];

        /// <summary>
        /// Outside the declaring class an event can only be subscribed to or unsubscribed from, so
        /// the test asks through this property whether a handler is attached.
        /// </summary>
        public bool HasChangedHandler => Changed != null;
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Other;
        public GameObject? Spawned;

        /// <summary>
        /// Runs before the outer Instantiate returns, so Instantiate is entered again while the
        /// first copy is still being made. Other points at a template outside the copied tree and
        /// therefore still names that template in the copy.
        /// </summary>
        protected internal override void OnInstanced(Component source)
        {
            if (Other != null) Spawned = Instantiate(Other);
        }
    }

    [Fact]
    public void A_copy_points_inside_at_itself_shares_what_is_outside_and_gets_new_collections_and_records()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("child", template.transform);
        var grandChild = new GameObject("grand", child.transform);
        var rig = template.AddComponent<Rig>();
        var nested = child.AddComponent<Rig>();
        var mesh = new Mesh("shared");
        rig.Child = child;
        rig.Own = template.transform;
        rig.Nested = nested;
        rig.Outside = outside;
        rig.Parts.Add(child);
        rig.Parts.Add(outside);
        rig.Bones = [child.transform, grandChild.transform];
        rig.ByName["Nested"] = nested;
        rig.Set.Add(grandChild);
        rig.Data = new Record { Label = "data", Target = grandChild, Numbers = { 1, 2 } };
        rig.Data.Self = rig.Data; // a cycle must not hang the copy
        rig.Records.Add(new Record { Label = "in list", Target = child });
        rig.Table.Rows.Add(7);
        rig.Info.Value = 3;
        rig.SharedMesh = mesh;
        rig.Weighted = new Pair { Where = child.transform, Weight = 0.5f };
        rig.Pairs = [new Pair { Where = grandChild.transform, Weight = 2f }];
        rig.Boxed = new List<GameObject> { child };
        rig.ReadOnly = new List<GameObject> { grandChild };
        rig.Callback = () => { };
        rig.Changed += () => { };
        rig.Scratch.Add(1);
        rig.Fixed.Add(5);
        rig.Counts = [4, 5];
        child.AddComponent<MeshFilter>().sharedMesh = mesh;
        var material = new Material("m", Color.White);
        child.AddComponent<MeshRenderer>().sharedMaterial = material;

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Rig>()!;
        // The copy's children are found by position, independent of the fields under test, and
        // serve as the expected targets below.
        var cChild = copy.transform.GetChild(0).gameObject;
        var cGrand = cChild.transform.GetChild(0).gameObject;

        Assert.NotSame(rig, c);
        Assert.Same(cChild, c.Child);
        Assert.Same(copy.transform, c.Own);
        Assert.Same(cChild.GetComponent<Rig>(), c.Nested);
        Assert.Same(outside, c.Outside);

        Assert.NotSame(rig.Parts, c.Parts);
        Assert.Equal(new[] { cChild, outside }, c.Parts);
        Assert.NotSame(rig.Bones, c.Bones);
        Assert.Equal(new[] { cChild.transform, cGrand.transform }, c.Bones);
        Assert.NotSame(rig.ByName, c.ByName);
        // The entry was stored as "Nested"; finding it as "nested" works only if the new
        // dictionary keeps the ignore-case comparer.
        Assert.Same(c.Nested, c.ByName["nested"]); // the comparer comes along
        Assert.Equal(new[] { cGrand }, c.Set);
        Assert.NotSame(rig.Set, c.Set);

        Assert.NotSame(rig.Data, c.Data);
        Assert.Equal("data", c.Data.Label);
        Assert.Same(cGrand, c.Data.Target);
        Assert.NotSame(rig.Data.Numbers, c.Data.Numbers);
        Assert.Equal(new[] { 1, 2 }, c.Data.Numbers);
        Assert.NotSame(rig.Records[0], c.Records[0]);
        Assert.Same(cChild, c.Records[0].Target);
        Assert.Same(rig.Table, c.Table); // shared data stays shared
        Assert.Same(rig.Info, c.Info); // so does a plain class
        Assert.Same(mesh, c.SharedMesh);

        Assert.Same(cChild.transform, c.Weighted.Where);
        Assert.Equal(0.5f, c.Weighted.Weight);
        Assert.Same(cGrand.transform, c.Pairs[0].Where);
        // The source array must still point at the template's grandchild. This would fail if
        // structs were remapped in the template's array instead of in a new one.
        Assert.Same(grandChild.transform, rig.Pairs[0].Where);
        // The field is declared as object, so copying has to go by the runtime type: the list is
        // new and its child is remapped.
        var boxed = Assert.IsType<List<GameObject>>(c.Boxed);
        Assert.NotSame(rig.Boxed, boxed);
        Assert.Equal(new[] { cChild }, boxed);
        Assert.Equal(new[] { cGrand }, c.ReadOnly!);

        // Delegates do not come along. Both the field and the event are empty on the copy while
        // the source keeps its handlers, so a component that needs them has to subscribe again.
        Assert.Null(c.Callback);
        Assert.False(c.HasChangedHandler);
        Assert.NotNull(rig.Callback);
        Assert.True(rig.HasChangedHandler);
        Assert.Same(rig.Scratch, c.Scratch); // left out of the copy
        Assert.NotSame(rig.Fixed, c.Fixed);
        Assert.Equal(new[] { 5 }, c.Fixed);
        Assert.NotSame(rig.Counts, c.Counts);
        Assert.Equal(new[] { 4, 5 }, c.Counts);

        Assert.Same(mesh, cChild.GetComponent<MeshFilter>()!.sharedMesh);
        var renderer = cChild.GetComponent<MeshRenderer>()!;
        Assert.Same(material, renderer.sharedMaterial);
        // Copying the renderer must not give it materials of its own; it still draws with the
        // shared one.
        Assert.False(renderer.HasInstancedMaterials);

        // The template is untouched.
        Assert.Same(child, rig.Child);
        Assert.Same(grandChild, rig.Data.Target);
        Assert.Equal(new[] { child, outside }, rig.Parts);
    }

    [Fact]
    public void Copies_of_copies_nested_instancing_and_destroyed_parts_behave()
    {
        using var host = new HeadlessHost();
        var inner = GameObject.CreateTemplate("inner");
        inner.AddComponent<Rig>().Info.Value = 1;
        var outer = GameObject.CreateTemplate("outer");
        var child = new GameObject("child", outer.transform);
        var spawner = outer.AddComponent<Spawner>();
        spawner.Other = inner;
        var gone = child.AddComponent<Rig>();
        gone.Child = child;
        // Destroyed at once, before the copy is made, so the child holds just the second Rig. The
        // copy must then have a single Rig, with no trace of the destroyed one.
        EngineObject.DestroyImmediate(gone);
        var kept = child.AddComponent<Rig>();
        kept.Child = child;

        var a = GameObject.Instantiate(outer);
        var sa = a.GetComponent<Spawner>()!;
        // No frame has been stepped yet, so the spawned object can only come from the hook that
        // ran inside Instantiate.
        Assert.NotNull(sa.Spawned);
        Assert.Equal("inner", sa.Spawned!.name);
        var aChild = a.transform.GetChild(0).gameObject;
        Assert.Single(aChild.GetComponents<Rig>());
        Assert.Same(aChild, aChild.GetComponent<Rig>()!.Child);

        // A copy of a copy in the scene remaps to the second copy.
        var b = GameObject.Instantiate(aChild, new Vector3(1, 2, 3), Quaternion.Identity);
        // The source's Child field pointed at the source itself. It counts as inside the copied
        // tree even though the source is an ordinary scene object and not a template.
        Assert.Same(b, b.GetComponent<Rig>()!.Child);
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);
        Assert.True(b.activeInHierarchy);
    }
}
