using System.Collections;
using System.Diagnostics.CodeAnalysis;
using SplitDash.Engine.Physics;

namespace SplitDash.Engine;

/// <summary>
/// A component with an enabled flag and the engine's hooks. Where each hook runs in a frame:
/// <list type="number">
/// <item><c>Awake</c>, then <c>OnEnable</c>: when the component is created or instanced on an active
/// object, or when its object is first shown. Objects created together (a scene load, an instance
/// of a template, a setup batch) get them in creation order once the whole group exists.</item>
/// <item><c>Start</c>: once, before the first physics step or per-frame tick that reaches it.</item>
/// <item><c>FixedUpdate</c>: every 0.02 s physics step taken from the scaled-time accumulator,
/// before rigid bodies move and before trigger contacts (<c>OnTriggerEnter</c>, <c>OnTriggerExit</c>).</item>
/// <item><c>Update</c>: once per frame after the physics steps; then timed sequences and delayed calls
/// that are due; then animation players; then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c>: when disabled or hidden; <c>OnDestroy</c>: at the end of the frame that
/// destroyed it.</item>
/// <item><c>OnApplicationFocus</c>, <c>OnApplicationPause</c>, <c>OnApplicationQuit</c>: when the
/// host reports them, to every active, enabled behaviour.</item>
/// </list>
/// Hiding the object stops its timed sequences; disabling the behaviour alone does not.
/// </summary>
[DynamicallyAccessedMembers(Members)]
public abstract class Behaviour : Component
{
    /// <summary>
    /// What the engine reads off a behaviour type: its fields (instancing), and its methods (which
    /// per-frame hooks it overrides, and the methods delayed calls name), kept in a trimmed build.
    /// </summary>
    internal const DynamicallyAccessedMemberTypes Members = CopyTypes.Fields |
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;
    internal bool EnabledStateCalled;
    internal bool Started;
    internal bool StartPending;
    internal HookMask Hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive) gameObject.World.Lifecycle.EnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !Destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first wait now and continues it each frame.
    /// On a hidden or destroyed object nothing runs and a finished handle is returned.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.World.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) gameObject.World.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines()
    {
        if (IsAlive) gameObject.World.Coroutines.StopAll(this);
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.World.Invoker.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        gameObject.World.Invoker.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => gameObject.World.Invoker.Cancel(this, methodName);

    public void CancelInvoke() => gameObject.World.Invoker.Cancel(this, null);

    public bool IsInvoking(string methodName) => gameObject.World.Invoker.IsPending(this, methodName);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        EnabledStateCalled = false;
        Started = false;
        StartPending = false;
    }
}
