/*
 * Tests when the engine runs a behaviour's hooks, physics steps, coroutines and delayed calls.
 * Recorder writes each hook to a list, Waiter counts coroutine resumes and notes a delayed call,
 * and the tests advance a HeadlessHost frame by frame and compare. Some effects are expected at
 * once, such as waking on SetActive or a scene load, and others only after host.Step(), such as
 * Start and the end of a destroyed object. The last test checks that two worlds stay apart.
 */
using System.Collections;
using SplitDash.Engine;
using SplitDash.Engine.Host;

namespace SplitDash.Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Several recorders may be given the same list to log the order between them. Instancing
        /// replaces it with a new list per component, so copies no longer share one.
        /// </summary>
        public List<string> Log = new();
        public string Id = "";
        public Recorder? Partner;
        public int Fixed;
        public int Updates;

        private void Add(string s) => Log.Add(Id + ":" + s);
        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        /// <summary>
        /// Counts each call but logs the first one alone, which keeps the expected logs short
        /// however many steps a frame takes.
        /// </summary>
        protected internal override void FixedUpdate() { if (Fixed++ == 0) Add("FixedUpdate"); }
        protected internal override void Update() { if (Updates++ == 0) Add("Update"); }
        /// <summary>
        /// Leans on Update having run earlier in the same frame: Updates is 1 only between the
        /// first and the second Update. If LateUpdate came first, it would find 0 and log nothing
        /// in that frame.
        /// </summary>
        protected internal override void LateUpdate() { if (Updates == 1) Add("LateUpdate"); }
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void An_instanced_object_wakes_after_the_whole_copy_exists_and_starts_before_its_first_tick()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = GameObject.CreateTemplate("T");
        var child = new GameObject("child", template.transform);
        var a = template.AddComponent<Recorder>();
        a.Id = "root";
        a.Log = log;
        var b = child.AddComponent<Recorder>();
        b.Id = "child";
        b.Log = log;
        a.Partner = b;
        Assert.Empty(log); // templates run no hooks

        var copy = GameObject.Instantiate(template);
        var ra = copy.GetComponent<Recorder>()!;
        Assert.Same(copy.transform.GetChild(0).GetComponent<Recorder>(), ra.Partner); // inner references point at the copy
        Assert.NotSame(a.Log, ra.Log); // lists are new lists
        // Root and child shared one list in the template, but their copies have separate lists, so
        // the two are joined here. The check covers the order within each object, not the order
        // between them.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, ra.Log.Concat(ra.Partner!.Log));

        host.Step();
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "root:Start", "root:FixedUpdate", "root:Update", "root:LateUpdate" }, ra.Log);

        GameObject.Destroy(copy);
        Assert.True(copy.IsAlive); // still there during its frame
        host.Step();
        Assert.False(copy.IsAlive);
        // Skips the six entries from waking and from the first frame.
        Assert.Equal(new[] { "root:OnDisable", "root:OnDestroy" }, ra.Log.Skip(6));
        Assert.False(EngineObject.Alive(ra));
    }

    [Fact]
    public void A_scene_load_replaces_everything_but_survivors_and_wakes_in_creation_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.World.Scenes.Register("One", _ =>
        {
            var keep = new GameObject("keep");
            keep.AddComponent<Recorder>(r => { r.Id = "keep"; r.Log = log; });
            EngineObject.DontDestroyOnLoad(keep);
            new GameObject("gone").AddComponent<Recorder>(r => { r.Id = "gone"; r.Log = log; });
        });
        host.World.Scenes.Register("Two", _ =>
        {
            var first = new GameObject("first").AddComponent<Recorder>();
            first.Id = "first";
            first.Log = log;
            var second = new GameObject("second").AddComponent<Recorder>();
            second.Id = "second";
            second.Log = log;
            // Fields set after AddComponent are in place before the hooks: the load is one batch.
            Assert.DoesNotContain("first:Awake", log);
        });
        host.World.Scenes.LoadScene("One");
        host.Step();
        // Drops what both objects logged while waking and in their first frame, so that the next
        // check sees the effect of the second load alone.
        log.Clear();
        host.World.Scenes.LoadScene("Two");
        // No step is needed: LoadScene has torn down the old scene and woken the new one by the
        // time it returns. The survivor adds no entry, so it is neither disabled nor woken again.
        Assert.Equal(new[] { "gone:OnDisable", "gone:OnDestroy", "first:Awake", "first:OnEnable", "second:Awake", "second:OnEnable" }, log);
        Assert.NotNull(GameObject.Find("keep"));
        Assert.Null(GameObject.Find("gone"));
        Assert.Equal("Two", host.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Thirty frames of 1/30 s make one second, and 50 steps in that time mean 0.02 s per step. A
    /// frame therefore owes about 1.67 steps, and the remainder has to carry over to later frames
    /// for the total to come out at 50.
    /// </summary>
    [Fact]
    public void One_second_of_30_fps_frames_takes_50_physics_steps()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step(30);
        Assert.Equal(50, r.Fixed);
        Assert.Equal(30, r.Updates);
    }

    private sealed class Waiter : Behaviour
    {
        public int Resumed;
        public bool Ran;
        public IEnumerator Wait(float s)
        {
            // The same wait object is yielded again on each round, so the engine must time every
            // wait afresh from it.
            var w = new WaitForSeconds(s);
            while (true)
            {
                yield return w;
                Resumed++;
            }
        }

        public void Ping() => Ran = true;
    }

    [Fact]
    public void With_time_scale_0_there_are_no_steps_waits_stand_still_and_updates_run()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("w");
        var r = go.AddComponent<Recorder>();
        var w = go.AddComponent<Waiter>();
        w.StartCoroutine(w.Wait(0.5f));
        host.World.Clock.TimeScale = 0;
        host.Step(60);
        Assert.Equal(0, r.Fixed);
        Assert.Equal(60, r.Updates);
        Assert.Equal(0, w.Resumed);
        // Updates still run while time stands still, so code in Update that divides by the frame
        // time has to expect zero.
        Assert.Equal(0f, host.World.Clock.FrameDeltaTime);
        host.World.Clock.TimeScale = 1;
        // The 0.5 s wait began before time stopped. Fifteen frames complete it only if a frame
        // lasts about 1/30 s, so this count depends on the host's default frame time.
        host.Step(15);
        Assert.Equal(1, w.Resumed);
    }

    [Fact]
    public void Hiding_an_object_stops_its_sequences_and_a_cancelled_call_never_runs()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("w");
        var w = go.AddComponent<Waiter>();
        w.StartCoroutine(w.Wait(0.1f));
        host.Step(4);
        Assert.Equal(1, w.Resumed);
        // Hidden and shown again with no frame in between. That is enough to end the coroutine for
        // good: 30 more frames would otherwise bring further resumes.
        go.SetActive(false);
        go.SetActive(true);
        host.Step(30);
        Assert.Equal(1, w.Resumed);

        w.Invoke(nameof(Waiter.Ping), 0.2f);
        Assert.True(w.IsInvoking(nameof(Waiter.Ping)));
        w.CancelInvoke(nameof(Waiter.Ping));
        host.Step(30);
        Assert.False(w.Ran);
        w.Invoke(nameof(Waiter.Ping), 0.2f);
        // The 0.2 s call must still be pending after five frames and done after seven, which
        // leaves a frame of slack for rounding.
        host.Step(5);
        Assert.False(w.Ran);
        host.Step(2);
        Assert.True(w.Ran);
    }

    [Fact]
    public void An_object_created_hidden_wakes_when_first_shown()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        // The child is active itself but has a hidden parent, so no hook may run, not even Awake,
        // until the parent is shown.
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>(r => { r.Id = "c"; r.Log = log; });
        host.Step();
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive(true); Start waits for the next frame.
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, log);
        host.Step();
        Assert.Contains("c:Start", log);
    }

    [Fact]
    public void Two_worlds_share_nothing()
    {
        using var a = new HeadlessHost(seed: 1);
        var inA = new GameObject("x");
        // From here the second host's world is the current one, so the first is addressed through
        // its own host. The two are disposed in reverse order, which hands the current world back
        // correctly.
        using var b = new HeadlessHost(seed: 1);
        Assert.Empty(b.World.Scenes.Roots);
        Assert.Single(a.World.Scenes.Roots);
        Assert.Same(a.World, inA.World);
        a.World.Services.Set("service");
        Assert.Null(b.World.Services.Find<string>());
    }
}
