namespace SplitDash.Engine.Animation;

/// <summary>One state of a controller: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip? clip, float speed)
    {
        Index = index;
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    internal int Index { get; }

    public string name { get; }

    /// <summary>The clip played; none leaves every transform alone while the state runs.</summary>
    public AnimationClip? clip;

    /// <summary>Multiplies the player's own speed.</summary>
    public float speed;

    /// <summary>
    /// Where to go when a non-looping clip reaches its end ("exit time"); none holds the last pose.
    /// </summary>
    public AnimatorState? next;

    public override string ToString() => name;
}

/// <summary>A switch to <see cref="to"/> fired by a trigger, from one state or from any state.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string trigger, bool canTransitionToSelf)
    {
        this.from = from;
        this.to = to;
        this.trigger = trigger;
        this.canTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>The state it leaves; none for an any-state transition.</summary>
    public AnimatorState? from { get; }

    public AnimatorState to { get; }

    public string trigger { get; }

    /// <summary>For any-state transitions: whether it also fires while already in <see cref="to"/> (restarting it).</summary>
    public bool canTransitionToSelf { get; }
}

/// <summary>
/// States, their clips and the trigger transitions between them. Shared by every player that uses
/// it (and by instances of a template): nothing per player lives here. When a trigger is set, the
/// any-state transitions are tried first, then those leaving the current state, each group in the
/// order it was added; the first whose trigger is set fires and consumes that trigger.
/// </summary>
[SharedData]
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _any = new();
    private readonly List<AnimatorTransition> _fromState = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name;

    /// <summary>The state a player starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _any;

    public IReadOnlyList<AnimatorTransition> Transitions => _fromState;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"The controller '{this.name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(_states.Count, name, clip, speed);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
        {
            if (s.name == name) return s;
        }
        return null;
    }

    public AnimatorTransition AddTransition(string from, string to, string trigger) =>
        AddTransition(Require(from), Require(to), trigger);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, string trigger)
    {
        var t = new AnimatorTransition(Own(from), Own(to), trigger, canTransitionToSelf: true);
        _fromState.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to, string trigger, bool canTransitionToSelf = false) =>
        AddAnyStateTransition(Require(to), trigger, canTransitionToSelf);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to, string trigger, bool canTransitionToSelf = false)
    {
        var t = new AnimatorTransition(null, Own(to), trigger, canTransitionToSelf);
        _any.Add(t);
        return t;
    }

    /// <summary>When the non-looping clip of <paramref name="from"/> ends, go on to <paramref name="to"/>.</summary>
    public void SetExitState(string from, string to) => Require(from).next = Require(to);

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"The controller '{this.name}' has no state '{name}'.", nameof(name));

    private AnimatorState Own(AnimatorState s) =>
        s.Index < _states.Count && ReferenceEquals(_states[s.Index], s)
            ? s
            : throw new ArgumentException($"State '{s.name}' belongs to another controller.", nameof(s));

    public override string ToString() => name;
}
