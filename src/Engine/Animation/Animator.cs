namespace SplitDash.Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the descendants its
/// clips name. Each frame, after <c>Update</c> and the timed sequences and before <c>LateUpdate</c>:
/// a set trigger may switch the state (instantly, starting the new state at time 0), the state's
/// time advances by the frame time × <see cref="speed"/> × the state's speed, a non-looping clip
/// that has ended moves on to the state's exit state if it has one, and the clip's pose is written
/// to the transforms (so it wins over an <c>Update</c> that moved them). A held, ended clip keeps
/// writing its last pose. A disabled player, or one on a hidden object, neither advances nor
/// writes, and keeps its state and triggers for when it is back.
/// Triggers stay set until a transition consumes them.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Binding
    {
        public Transform?[] Targets = [];
        public int ClipVersion = -1;
        public int Structure = -1;
    }

    /// <summary>The table of bindings is copied with an instance; its type is private, so it is listed from here.</summary>
    internal static void ListCopyTypes() => CopyTypes.Dictionary<AnimationClip, Binding>();

    public AnimatorController? controller;

    /// <summary>Playback speed of the whole player (1 = as authored).</summary>
    public float speed = 1f;

    private AnimatorState? _state;
    private float _time;
    private List<string> _triggers = new(2);
    private Dictionary<AnimationClip, Binding>? _bindings;
    private AnimationClip? _boundClip;
    private Binding? _bound;
    internal bool Registered;

    /// <summary>The state playing (the default state until the first switch); "" without a controller.</summary>
    public string currentStateName => CurrentState?.name ?? "";

    /// <summary>Seconds of state time since the current state was entered (scaled by the speeds).</summary>
    public float currentStateTime => _time;

    /// <summary>State time as a fraction of the clip's length (1 = one pass done).</summary>
    public float normalizedTime
    {
        get
        {
            var clip = CurrentState?.clip;
            return clip == null || clip.length <= 0f ? 0f : _time / clip.length;
        }
    }

    private AnimatorState? CurrentState
    {
        get
        {
            if (controller == null) return null;
            if (_state == null || !Owned(_state)) Enter(controller.defaultState);
            return _state;
        }
    }

    private bool Owned(AnimatorState s)
    {
        var states = controller!.States;
        return s.Index < states.Count && ReferenceEquals(states[s.Index], s);
    }

    public bool IsInState(string stateName) => currentStateName == stateName;

    public bool HasState(string stateName) => controller?.FindState(stateName) != null;

    public void SetTrigger(string triggerName)
    {
        if (!IsTriggerSet(triggerName)) _triggers.Add(triggerName);
    }

    public void ResetTrigger(string triggerName)
    {
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_triggers[i], triggerName, StringComparison.Ordinal)) _triggers.RemoveAt(i);
        }
    }

    public bool IsTriggerSet(string triggerName)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            if (string.Equals(_triggers[i], triggerName, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Switches to <paramref name="stateName"/> and restarts it at time 0 (also when it is already playing).</summary>
    public void Play(string stateName)
    {
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            Log.Error($"Animator on '{(IsAlive ? gameObject.name : "?")}': there is no state '{stateName}' to play.");
            return;
        }
        Enter(s);
    }

    /// <summary>Forgets which objects the clips' paths point at (after renaming objects, say); they are found again on the next frame.</summary>
    public void Rebind()
    {
        _bindings?.Clear();
        _boundClip = null;
        _bound = null;
    }

    private void Enter(AnimatorState? s)
    {
        _state = s;
        _time = 0f;
    }

    internal void Evaluate(float dt)
    {
        var state = CurrentState;
        if (state == null) return;
        if (_triggers.Count > 0 && TryFire(state)) state = _state!;

        float rate = speed * state.speed;
        _time += dt * rate;
        var clip = state.clip;
        if (clip != null && !clip.loop && state.next != null && rate > 0f && _time >= clip.length)
        {
            float over = _time - MathF.Max(0f, clip.length);
            Enter(state.next);
            _time = over;
            state = state.next;
            clip = state.clip;
        }
        if (clip != null) Apply(clip, SampleTime(clip, _time));
    }

    private static float SampleTime(AnimationClip clip, float t)
    {
        if (clip.length <= 0f) return 0f;
        if (clip.loop)
        {
            t %= clip.length;
            return t < 0f ? t + clip.length : t;
        }
        return Math.Clamp(t, 0f, clip.length);
    }

    private bool TryFire(AnimatorState current)
    {
        var c = controller!;
        var any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.to, current)) continue;
            if (Consume(t.trigger))
            {
                Enter(t.to);
                return true;
            }
        }
        var own = c.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!ReferenceEquals(t.from, current)) continue;
            if (Consume(t.trigger))
            {
                Enter(t.to);
                return true;
            }
        }
        return false;
    }

    private bool Consume(string trigger)
    {
        for (int i = 0; i < _triggers.Count; i++)
        {
            if (string.Equals(_triggers[i], trigger, StringComparison.Ordinal))
            {
                _triggers.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private void Apply(AnimationClip clip, float time)
    {
        var binding = BindingFor(clip);
        var curves = clip.Curves;
        var targets = binding.Targets;
        for (int i = 0; i < curves.Count && i < targets.Length; i++)
        {
            var t = targets[i];
            if (t == null || !t.IsAlive) continue;
            var curve = curves[i];
            if (curve.KeyCount == 0) continue;
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPosition:
                    var p = curve.EvaluateVector(time);
                    if (t.localPosition != p) t.localPosition = p;
                    break;
                case AnimatedProperty.LocalScale:
                    var s = curve.EvaluateVector(time);
                    if (t.localScale != s) t.localScale = s;
                    break;
                case AnimatedProperty.LocalRotation:
                    var q = curve.EvaluateRotation(time);
                    // Re-normalising a stored rotation can move its last bit; a held pose is left as it is.
                    var cur = t.localRotation;
                    if (MathF.Abs(cur.X - q.X) > 1e-7f || MathF.Abs(cur.Y - q.Y) > 1e-7f ||
                        MathF.Abs(cur.Z - q.Z) > 1e-7f || MathF.Abs(cur.W - q.W) > 1e-7f)
                    {
                        t.localRotation = q;
                    }
                    break;
                case AnimatedProperty.Active:
                    t.gameObject.SetActive(curve.EvaluateFlag(time));
                    break;
            }
        }
    }

    private Binding BindingFor(AnimationClip clip)
    {
        var root = transform;
        var b = ReferenceEquals(clip, _boundClip) ? _bound : null;
        if (b == null)
        {
            _bindings ??= new Dictionary<AnimationClip, Binding>(ReferenceEqualityComparer.Instance);
            if (!_bindings.TryGetValue(clip, out b))
            {
                b = new Binding();
                _bindings.Add(clip, b);
            }
            _boundClip = clip;
            _bound = b;
        }
        if (b.ClipVersion == clip.Version && b.Structure == root.StructureVersion) return b;

        var curves = clip.Curves;
        if (b.Targets.Length != curves.Count) b.Targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++) b.Targets[i] = Resolve(root, curves[i].Path);
        b.ClipVersion = clip.Version;
        b.Structure = root.StructureVersion;
        return b;
    }

    /// <summary>The descendant at a path of child names ("" = the root itself); the first child of a name wins.</summary>
    private static Transform? Resolve(Transform root, string path)
    {
        Transform? t = root;
        var rest = path.AsSpan();
        while (rest.Length > 0 && t != null)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (part.SequenceEqual(children[i].gameObject.name.AsSpan()))
                {
                    next = children[i];
                    break;
                }
            }
            t = next;
        }
        return t;
    }

    internal override void EngineAwake() => gameObject.World.Animation.Register(this);

    internal override void EngineDestroy() => gameObject.World.Animation.Unregister(this);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        // A copy starts fresh in the default state and finds its own children.
        _state = null;
        _time = 0f;
        _triggers = new List<string>(2);
        _bindings = null;
        _boundClip = null;
        _bound = null;
        Registered = false;
    }
}
