using SplitDash.Engine.Input;

namespace SplitDash.Engine;

/// <summary>
/// A subsystem that runs once a frame. Where it runs is written once, by name, in
/// <see cref="World.RunFrame"/>; a system the world has not created yet is skipped.
/// </summary>
public interface IFrameSystem
{
    void Run(World world);
}

/// <summary>
/// One running game: its scene, clock, random source, input, subsystems and the slots that the
/// game's static service accessors read. Two worlds share nothing, so tests can run side by side.
/// The frame loop (<see cref="RunFrame"/>) is the one the headless host and the window both run.
/// <para>A world is not current by being created: <c>using (world.Enter()) { ... }</c> makes it the
/// thread's current world and restores the previous one afterwards; a frame enters it for its length.
/// Disposing the world disposes every service in its slots that is disposable (the web client among them).</para>
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? _current;

    private readonly Dictionary<Type, object> _slots = new();
    private readonly Queue<Action> _mainThreadQueue = new();
    private readonly object _queueGate = new();

    public World(int seed = 0, ILogSink? log = null)
    {
        Clock = new Clock();
        Random = new RandomSource(seed);
        LogSink = log ?? new ConsoleLogSink();
        Input = new InputState();
        Scenes = new Scenes(this);
        Lifecycle = new Lifecycle(this);
        Destroyer = new Destroyer(this);
        Coroutines = new Coroutines(this);
        Invoker = new Invoker(this);
        Physics = new Physics.PhysicsWorld(this);
        Animation = new Animation.AnimationSystem();
    }

    /// <summary>The world this thread is running.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => _current;

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public ILogSink LogSink { get; set; }

    public InputState Input { get; }

    public Scenes Scenes { get; }

    public Physics.PhysicsWorld Physics { get; }

    public Animation.AnimationSystem Animation { get; }

    /// <summary>When set, each frame records how long its physics, update and UI parts took (see <see cref="Diagnostics.FramePhases"/>).</summary>
    public Diagnostics.FramePhases? Phases { get; set; }

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal Coroutines Coroutines { get; }

    internal Invoker Invoker { get; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by the game to end the run loop (quit).</summary>
    public bool QuitRequested { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Makes this the thread's current world until the returned scope is disposed, which restores the previous one.</summary>
    public IDisposable Enter()
    {
        var scope = new EnterScope(this, _current);
        _current = this;
        return scope;
    }

    private sealed class EnterScope(World world, World? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            // Scopes closed out of order leave whatever a later scope made current alone.
            if (ReferenceEquals(_current, world)) _current = previous;
        }
    }

    /// <summary>Disposes every disposable service in the slots, once.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        var services = _slots.Values.OfType<IDisposable>().Distinct().ToArray();
        _slots.Clear();
        foreach (var s in services)
        {
            if (!ReferenceEquals(s, this)) s.Dispose();
        }
    }

    // Slots: one value per type, read by static accessors such as a service's Instanse.

    public T? GetSlot<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void SetSlot<T>(T? value) where T : class
    {
        if (value == null) _slots.Remove(typeof(T));
        else _slots[typeof(T)] = value;
    }

    /// <summary>A subsystem of type T, created on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class
    {
        var existing = GetSlot<T>();
        if (existing != null) return existing;
        var s = create(this);
        SetSlot(s);
        return s;
    }

    /// <summary>
    /// Queues work from any thread to run on the main loop; the one way a worker thread (a download,
    /// an SDK's callback, a file written in the background) hands something to the game. Posted
    /// actions run on the thread that runs this world's frames, at the start of the next frame right
    /// after input is read (before UI events, physics and Update), in the order they were posted; one
    /// posted while the queue is being drained runs in the same drain. An action that throws is
    /// logged with one error line and the rest still run. See <see cref="MainThread"/> for wrappers
    /// that bind a handler to the main loop.
    /// </summary>
    public void Post(Action action)
    {
        lock (_queueGate) _mainThreadQueue.Enqueue(action);
    }

    /// <summary>Opens a group of creations whose creation hooks run together, in order, when it closes.</summary>
    public IDisposable CreationBatch()
    {
        Lifecycle.BeginBatch();
        return new BatchScope(Lifecycle);
    }

    private sealed class BatchScope(Lifecycle lifecycle) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            lifecycle.EndBatch();
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Times the game has said that a load of its own (a level built) just left its garbage behind;
    /// a host that compacts the heap after a scene load does the same after each of these, once the
    /// frames have settled. The headless host ignores it.
    /// </summary>
    public int HeapSettleRequests { get; private set; }

    public void RequestHeapSettle() => HeapSettleRequests++;

    public int BehaviourCount => Lifecycle.BehaviourCount;

    public int RunningCoroutines => Coroutines.RunningCount;

    /// <summary>Delayed calls (Invoke) still to come.</summary>
    public int PendingInvokes => Invoker.PendingCount;

    /// <summary>
    /// One frame: input, physics steps, Update, timed sequences and delayed calls, animation,
    /// LateUpdate, end-of-frame destruction and scene loads. The backend draws after it returns.
    /// The frame systems run at the places written here, in this order.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        // Entered by hand rather than through Enter(), whose scope object would be a steady allocation of every frame.
        var previous = _current;
        _current = this;
        InFrame = true;
        var phases = Phases;
        try
        {
            phases?.Begin();
            Clock.BeginFrame(unscaledDeltaTime);
            Input.BeginFrame();
            DrainMainThreadQueue();
            phases?.EndUpdate();
            RunSystem<UI.EventSystem>(); // pointer events reach the widgets before any hook sees the frame
            phases?.EndUi();

            while (Clock.TakeFixedStep())
            {
                Clock.InFixedStep = true;
                try
                {
                    Lifecycle.RunPendingStarts();
                    Lifecycle.RunFixedUpdate();
                    Physics.Step(Clock.FixedDeltaTime);
                }
                finally
                {
                    Clock.InFixedStep = false;
                }
            }
            phases?.EndPhysics();

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Coroutines.Tick();
            Invoker.Tick();
            Animation.Evaluate(Clock.FrameDeltaTime);
            Lifecycle.RunLateUpdate();
            RunSystem<Rendering.TrailPass>(); // trails record where their objects ended the frame
            RunSystem<Rendering.ParticlePass>();
            RunSystem<Audio.AudioSystem>(); // sources advance and finished one-shots are released

            Destroyer.Flush();
            Scenes.FlushPendingLoad();
            Lifecycle.CompactIfNeeded();
            Physics.CompactIfNeeded();
            phases?.EndUpdate();
            GetSlot<UI.EventSystem>()?.RefreshLayout(); // the window draws the layout the frame left
            phases?.EndUi();
        }
        finally
        {
            InFrame = false;
            if (ReferenceEquals(_current, this)) _current = previous;
        }
    }

    private void DrainMainThreadQueue()
    {
        while (true)
        {
            Action? a;
            lock (_queueGate)
            {
                if (_mainThreadQueue.Count == 0) return;
                a = _mainThreadQueue.Dequeue();
            }
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Work handed to the main loop failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void RunSystem<T>() where T : class, IFrameSystem => GetSlot<T>()?.Run(this);

    public void SendApplicationFocus(bool hasFocus)
    {
        using var entered = Enter();
        Lifecycle.Broadcast(b => b.OnApplicationFocus(hasFocus));
    }

    public void SendApplicationPause(bool paused)
    {
        using var entered = Enter();
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        using var entered = Enter();
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
    }
}
