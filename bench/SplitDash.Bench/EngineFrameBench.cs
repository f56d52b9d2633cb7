/*
 * Builds a seeded scene in a headless host, then times whole frames of its world and, separately,
 * its physics step. Small private behaviours supply the load: some only tick, one drives the
 * character along the track, two count trigger contacts, and one holds a coroutine open. Run
 * creates the objects, steps the host once so they are started, and passes the frame call to
 * FrameStats, which warms up before it measures. The results, including whether the goal was met,
 * go to the console.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.Host;
using SplitDash.Engine.Physics;

namespace SplitDash.Bench;

/// <summary>
/// One headless frame of a level-sized scene: 2,000 objects with a per-frame behaviour, 3,000
/// still trigger colliders along a track, two kinematic bodies running through them (moved each
/// physics step, as the character's halves are) and a timed sequence that only waits.
/// Goal: at most 0.2 ms and 0 bytes allocated per frame after warm-up.
/// </summary>
public static class EngineFrameBench
{
    public const string Name = "engine-frame";

    private const int Behaviours = 2000;
    private const int StillColliders = 3000;
    private const float TrackLength = 600f;
    private const double GoalMs = 0.2;

    private sealed class Ticker : Behaviour
    {
        public float Elapsed;
        public bool Spin;

        protected internal override void Update()
        {
            Elapsed += Time.deltaTime;
            if (Spin) transform.Rotate(0f, 90f * Time.deltaTime, 0f);
        }
    }

    private sealed class Runner : Behaviour
    {
        public float Speed = 10f;

        /// <summary>
        /// Moves only the character's root; the two bodies are its children and are carried along.
        /// At 10 units per second the 600-unit track takes about 60 simulated seconds, then Z
        /// restarts at 0 and the same colliders are entered again.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var p = transform.position;
            p.Z += Speed * Time.fixedDeltaTime;
            if (p.Z > TrackLength) p.Z = 0f;
            transform.position = p;
        }
    }

    private sealed class Toucher : Behaviour
    {
        public int Entered;
        public int Exited;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;

        protected internal override void OnTriggerExit(Collider other) => Exited++;
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// One wait object is kept and yielded on each pass, so resuming the loop does not allocate
        /// a new one.
        /// </summary>
        private readonly WaitForSeconds _wait = new(1000f);

        protected internal override void Start() => StartCoroutine(Wait());

        private IEnumerator Wait()
        {
            while (true) yield return _wait;
        }
    }

    public static int Run(string[] args)
    {
        // A missing, unreadable or non-positive count falls back to 5000. FrameStats needs at
        // least one frame, since it averages and indexes the timings.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5000;
        using var host = new HeadlessHost(seed: 1, frameTime: 1f / 30f);
        var world = host.World;
        // The random positions, sizes and angles below are drawn from this one stream in loop
        // order, so adding or moving a draw changes the rest of the scene and makes timings harder
        // to compare.
        var r = world.Random;

        var props = new GameObject("Props");
        for (int i = 0; i < Behaviours; i++)
        {
            var go = new GameObject("prop" + i, props.transform);
            go.transform.position = new Vector3(r.Range(-20f, 20f), r.Range(0f, 5f), r.Range(0f, TrackLength));
            // One in twenty also turns its object, as spinning decorations do.
            go.AddComponent<Ticker>().Spin = i % 20 == 0;
        }

        var level = new GameObject("Level");
        for (int i = 0; i < StillColliders; i++)
        {
            var go = new GameObject("piece" + i, level.transform);
            // Spaces the pieces evenly, 600 / 3000 = 0.2 units apart, from 0 to 599.8.
            float z = i * TrackLength / StillColliders;
            go.transform.SetPositionAndRotation(new Vector3(r.Range(-3f, 3f), r.Range(0f, 1.5f), z), Mathx.Euler(0f, r.Range(0f, 360f), 0f));
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(r.Range(0.5f, 4f), r.Range(0.2f, 1.5f), r.Range(0.5f, 3f)); break;
                case 1: go.AddComponent<SphereCollider>().radius = r.Range(0.2f, 0.6f); break;
                default: go.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 2f; c.direction = 2; }); break;
            }
        }

        var character = new GameObject("Character");
        character.AddComponent<Runner>();
        var touchers = new List<Toucher>();
        for (int half = 0; half < 2; half++)
        {
            var body = new GameObject("Body" + half, character.transform);
            body.transform.localPosition = new Vector3(half == 0 ? -1f : 1f, 0.5f, 0f);
            body.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
            body.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 1.6f; });
            touchers.Add(body.AddComponent<Toucher>());
        }
        new GameObject("Sequencer").AddComponent<Waiter>();

        host.Step(); // wake and start everything
        var stats = FrameStats.Measure(() => world.RunFrame(host.FrameTime), warmUp: 600, frames: frames);
        // Read before the physics-only run below, whose steps belong to no frame and would distort
        // the ratio. Warm-up frames are included.
        double stepsPerFrame = (double)world.Physics.StepCount / world.Clock.FrameCount;
        int entered = touchers.Sum(t => t.Entered);

        Console.WriteLine($"engine-frame: {world.BehaviourCount} behaviours, {world.Physics.ActiveColliderCount} active colliders " +
                          $"({StillColliders} still), 2 moving bodies, {world.RunningCoroutines} waiting sequence(s)");
        Console.WriteLine($"{Behaviours} of the behaviours tick every frame; {stepsPerFrame:0.00} physics steps per frame; {entered} contacts entered");
        Console.WriteLine(stats);
        var step = FrameStats.Measure(() => world.Physics.Step(Clock.DefaultFixedDeltaTime), warmUp: 200, frames: 2000, warmUpSeconds: 0.5);
        Console.WriteLine($"of which one physics step alone: mean {step.MeanMs:0.000} ms, {step.BytesPerFrame:0.#} bytes");
        // The byte test is exact: a single 24-byte allocation in 5000 frames gives 0.0048, which
        // prints as 0 but still misses the goal.
        bool met = stats.MeanMs <= GoalMs && stats.BytesPerFrame == 0;
        Console.WriteLine($"goal (mean <= {GoalMs} ms, 0 bytes per frame): {(met ? "met" : "MISSED")}");
        // A missed goal shows only in the printed text, not in the exit code.
        return 0;
    }
}
