using SplitDash.Engine.Input;

namespace SplitDash.Engine;

/// <summary>Where an engine subsystem hooks into the frame, besides the fixed stages of the loop.</summary>
public enum FrameStage
{
    /// <summary>Right after input is read, before physics: UI pointer events, completions from other threads.</summary>
    AfterInput,
    /// <summary>After LateUpdate: trails record, audio advances.</summary>
    AfterLateUpdate,
    /// <summary>After destruction at the end of the frame, before drawing.</summary>
    EndOfFrame,
}

/// <summary>A subsystem that runs at one stage of every frame.</summary>
public interface IFrameSystem
{
    FrameStage Stage { get; }

    void Run(World world);
}

/// <summary>
/// One running game: its scene, clock, random source, input, subsystems and the slots that the
/// game's static service accessors read. Two worlds share nothing, so tests can run side by side.
/// The frame loop (<see cref="RunFrame"/>) is the one the headless host and the window both run.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly Dictionary<Type, object> _slots = new();
    private readonly List<IFrameSystem> _systems = new();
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
        MakeCurrent();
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

    internal Lifecycle Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal Coroutines Coroutines { get; }

    internal Invoker Invoker { get; }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by the game to end the run loop (quit).</summary>
    public bool QuitRequested { get; private set; }

    public void MakeCurrent() => _current = this;

    /// <summary>Detaches this thread from any world.</summary>
    public static void ClearCurrent() => _current = null;

    // Slots: one value per type, read by static accessors such as a service's Instanse.

    public T? GetSlot<T>() where T : class => _slots.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void SetSlot<T>(T? value) where T : class
    {
        if (value == null) _slots.Remove(typeof(T));
        else _slots[typeof(T)] = value;
    }

    public object? GetSlot(Type t) => _slots.TryGetValue(t, out var v) ? v : null;

    public void SetSlot(Type t, object? value)
    {
        if (value == null) _slots.Remove(t);
        else _slots[t] = value;
    }

    /// <summary>A subsystem of type T, created on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class
    {
        var existing = GetSlot<T>();
        if (existing != null) return existing;
        var s = create(this);
        SetSlot(s);
        if (s is IFrameSystem fs) _systems.Add(fs);
        return s;
    }

    public void AddFrameSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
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

    public int BehaviourCount => Lifecycle.BehaviourCount;

    public int RunningCoroutines => Coroutines.RunningCount;

    /// <summary>
    /// One frame: input, physics steps, Update, timed sequences and delayed calls, animation,
    /// LateUpdate, end-of-frame destruction and scene loads. The backend draws after it returns.
    /// </summary>
    public void RunFrame(float unscaledDeltaTime)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            Clock.BeginFrame(unscaledDeltaTime);
            Input.BeginFrame();
            DrainMainThreadQueue();
            RunSystems(FrameStage.AfterInput);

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

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdate();
            Coroutines.Tick();
            Invoker.Tick();
            Animation.Evaluate(Clock.FrameDeltaTime);
            Lifecycle.RunLateUpdate();
            RunSystems(FrameStage.AfterLateUpdate);

            Destroyer.Flush();
            Scenes.FlushPendingLoad();
            Lifecycle.CompactIfNeeded();
            Physics.CompactIfNeeded();
            RunSystems(FrameStage.EndOfFrame);
        }
        finally
        {
            InFrame = false;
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

    private void RunSystems(FrameStage stage)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].Stage == stage) _systems[i].Run(this);
        }
    }

    public void SendApplicationFocus(bool hasFocus)
    {
        MakeCurrent();
        Lifecycle.Broadcast(b => b.OnApplicationFocus(hasFocus));
    }

    public void SendApplicationPause(bool paused)
    {
        MakeCurrent();
        Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    }

    public void SendApplicationQuit()
    {
        MakeCurrent();
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
    }
}
