/*
 * Tests which world is current, what a host does with its world, and how objects and calls in it
 * end. World.Enter makes a world current until its scope is disposed, and a HeadlessHost does the
 * same for its own lifetime, so scopes and hosts must close in reverse order. The later tests use
 * a host to check logging, the hooks of objects due for destruction, and the counts of live
 * objects and pending calls.
 */
using SplitDash.Engine;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class WorldTests
{
    private sealed class Disposable
    {
        public sealed class Service : IDisposable
        {
            /// <summary>
            /// A count and not a flag, so that a service disposed twice shows up.
            /// </summary>
            public int Disposed;

            public void Dispose() => Disposed++;
        }
    }

    [Fact]
    public void A_world_is_current_only_while_entered_and_the_previous_one_comes_back()
    {
        // Read and not assumed to be null, so the test holds whatever world was current when it
        // began.
        var before = World.CurrentOrNull;
        using var a = new World();
        Assert.Same(before, World.CurrentOrNull);
        using (a.Enter())
        {
            Assert.Same(a, World.Current);
            using var b = new World();
            using (b.Enter()) Assert.Same(b, World.Current);
            Assert.Same(a, World.Current);
            // Runs a frame of b while a is the entered world, so the frame has to enter b and then
            // put a back.
            b.RunFrame(1f / 30f);
            Assert.Same(a, World.Current); // a frame enters its world only for its length
        }
        Assert.Same(before, World.CurrentOrNull);
    }

    [Fact]
    public void A_host_enters_its_world_and_its_disposal_restores_the_one_before_and_disposes_the_services()
    {
        var service = new Disposable.Service();
        var before = World.CurrentOrNull;
        using (var outer = new HeadlessHost())
        {
            var inner = new HeadlessHost();
            inner.World.Services.Set(service);
            Assert.Same(inner.World, World.Current);
            // Disposed twice on purpose: the second call must neither dispose the service again
            // nor change the current world, which by then is the outer one.
            inner.Dispose();
            inner.Dispose();
            Assert.Same(outer.World, World.Current);
            Assert.Equal(1, service.Disposed);
            Assert.True(inner.World.IsDisposed);
        }
        Assert.Same(before, World.CurrentOrNull);
    }

    [Fact]
    public void A_host_given_another_sink_still_records_what_it_logs()
    {
        var other = new List<string>();
        using var host = new HeadlessHost(log: new ListSink(other));
        Log.Error("broken");
        Log.Info("note");
        Assert.Equal(["broken", "note"], other);
        // The given sink receives both lines, while the host's Errors holds the error and not the
        // note.
        Assert.Equal(["broken"], host.Log.Errors);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(bool isError, string line) => lines.Add(line);
    }

    private sealed class SelfDestroying : Behaviour
    {
        public int Starts;
        public int Updates;
        public bool DestroyInAwake;

        protected internal override void Awake()
        {
            // Destroy only schedules the removal, so the object still exists when the next frame
            // begins. That frame must skip its Start and Update.
            if (DestroyInAwake) Destroy(gameObject);
        }

        protected internal override void Start() => Starts++;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void No_hook_runs_on_an_object_scheduled_for_destruction()
    {
        using var host = new HeadlessHost();
        // The flag is set in the callback because it has to be in place when Awake reads it.
        var doomed = new GameObject("doomed").AddComponent<SelfDestroying>(s => s.DestroyInAwake = true);
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.transform).AddComponent<SelfDestroying>();
        host.Step();
        Assert.Equal(1, child.Updates);
        // Scheduled before the step, so the child's Updates must stay at the 1 it reached in the
        // frame before.
        EngineObject.Destroy(parent);
        host.Step();
        Assert.Equal(0, doomed.Starts);
        Assert.Equal(0, doomed.Updates);
        Assert.False(doomed.IsAlive);
        Assert.Equal(1, child.Updates); // the child went with its parent, without another tick
        Assert.False(child.IsAlive);
    }

    private sealed class Caller : Behaviour
    {
        public void Later() { }
    }

    [Fact]
    public void The_scene_counts_its_live_objects_and_the_world_its_delayed_calls()
    {
        using var host = new HeadlessHost();
        // A baseline, so the test does not depend on what a new host already has in its scene.
        int before = host.World.Scenes.CountObjects();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.transform);
        new GameObject("Grandchild", child.transform).SetActive(false);
        GameObject.CreateTemplate("Template");
        Assert.Equal(before + 3, host.World.Scenes.CountObjects()); // inactive ones count, templates are in no scene

        var caller = root.AddComponent<Caller>();
        caller.Invoke(nameof(Caller.Later), 5f);
        caller.Invoke(nameof(Caller.Later), 10f);
        // Calls to the same method are counted one by one, and CancelInvoke without a name drops
        // them both.
        Assert.Equal(2, host.World.PendingInvokes);
        caller.CancelInvoke();
        Assert.Equal(0, host.World.PendingInvokes);

        EngineObject.Destroy(child);
        host.Step();
        // Destroying Child takes Grandchild with it, so of the three only Root is left.
        Assert.Equal(before + 1, host.World.Scenes.CountObjects());
    }
}
