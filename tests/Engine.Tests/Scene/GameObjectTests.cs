/*
 * Checks the rules of scene objects: component lookup, delayed destruction, templates and their
 * copies, and enabling. The tests build small trees inside a headless host and read results at
 * once or after host.Step, depending on whether the rule takes effect immediately or at the end of
 * a frame. Marker carries a number that tells objects apart, and Counter tallies its callbacks.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class GameObjectTests
{
    private sealed class Marker : Behaviour
    {
        public int Value;
    }

    /// <summary>
    /// Added to no object, so looking for it must give null.
    /// </summary>
    private sealed class Other : Behaviour
    {
    }

    [Fact]
    public void Components_are_found_on_self_parents_and_children_with_the_active_rules()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var hiddenLeaf = new GameObject("hidden", mid.transform);
        root.AddComponent<Marker>().Value = 1;
        leaf.AddComponent<Marker>().Value = 3;
        hiddenLeaf.AddComponent<Marker>().Value = 4;
        hiddenLeaf.SetActive(false);

        Assert.Equal(3, leaf.GetComponentInParent<Marker>()!.Value); // self first
        Assert.Equal(1, mid.GetComponentInParent<Marker>()!.Value);
        // mid has no Marker itself, so the search goes down to leaf and finds 3.
        Assert.Equal(3, mid.GetComponentInChildren<Marker>()!.Value);
        // Results come parent before child. The hidden leaf's 4 is left out unless true is passed
        // to include inactive objects.
        Assert.Equal(new[] { 1, 3 }, root.GetComponentsInChildren<Marker>().Select(m => m.Value));
        Assert.Equal(new[] { 1, 3, 4 }, root.GetComponentsInChildren<Marker>(true).Select(m => m.Value));
        Assert.Null(root.GetComponent<Other>());
        Assert.Same(mid.transform, root.transform.Find("mid"));
        Assert.Same(leaf.transform, root.transform.Find("mid/leaf"));
        Assert.Null(root.transform.Find("mid/nothing"));
    }

    [Fact]
    public void Destroying_a_component_or_a_delayed_object_waits_for_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("go");
        var m = go.AddComponent<Marker>();
        EngineObject.Destroy(m);
        Assert.NotNull(go.GetComponent<Marker>());
        host.Step();
        Assert.Null(go.GetComponent<Marker>());
        Assert.True(go.IsAlive);

        // The object outlives 10 frames but not 16, so this relies on a default frame time between
        // about 0.031 and 0.05 s; another default would need other step counts.
        EngineObject.Destroy(go, 0.5f);
        host.Step(10);
        Assert.True(go.IsAlive);
        host.Step(6);
        Assert.False(go.IsAlive);
        Assert.Empty(host.World.Scenes.Roots);
    }

    [Fact]
    public void A_template_never_wakes_and_its_copies_are_independent()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        template.tag = "Gem";
        template.layer = 3;
        var m = template.AddComponent<Marker>();
        m.Value = 9;
        var child = new GameObject("child", template.transform);
        child.SetActive(false);
        Assert.False(template.activeInHierarchy);
        Assert.DoesNotContain(template, host.World.Scenes.Roots);

        var a = GameObject.Instantiate(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var b = GameObject.Instantiate(template);
        // Written after both copies exist: b and the template must still read 9, which shows that
        // they do not share the component.
        a.GetComponent<Marker>()!.Value = 1;
        Assert.Equal(9, b.GetComponent<Marker>()!.Value);
        Assert.Equal(9, m.Value);
        Assert.Equal("Gem", a.tag);
        Assert.Equal(3, a.layer);
        Assert.Equal("T", a.name);
        // The child was switched off in the template, and the copy keeps that state even though
        // its root is active.
        Assert.False(a.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.transform.position);
        Assert.True(a.activeInHierarchy);

        var parent = new GameObject("parent");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        var c = GameObject.Instantiate(template, new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity, parent.transform);
        // Taken as a local pose, the position would come out as (11, 0, 0).
        Assert.Equal(new System.Numerics.Vector3(1, 0, 0), c.transform.position); // a world pose
        Assert.Same(parent.transform, c.transform.parent);
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_it_out_of_the_ticks_until_enabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("go");
        var c = go.AddComponent<Counter>();
        host.Step(2);
        c.enabled = false;
        host.Step(3);
        Assert.Equal(2, c.Updates);
        c.enabled = true;
        host.Step();
        Assert.Equal(3, c.Updates);
        // One enable comes from adding the component and one from switching it on again.
        Assert.Equal(2, c.Enables);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int Enables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Update() => Updates++;
    }
}
