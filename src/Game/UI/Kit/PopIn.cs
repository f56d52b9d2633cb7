using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Each time its object is shown, it fades in and settles from <see cref="fromScale"/> to full
/// size over <see cref="seconds"/> of real time (a paused game still animates its cards). It
/// drives a <see cref="CanvasGroup"/> on the same object, so everything on a card fades with it.
/// With a <see cref="delay"/> the object waits that long unseen first, and its buttons take no
/// press until it starts to enter (nobody presses what they cannot see).
/// </summary>
public sealed class PopIn : Behaviour
{
    public float seconds = UiStyle.PopInSeconds;
    public float fromScale = UiStyle.PopInScale;

    /// <summary>Seconds of real time the entrance waits after the object is shown.</summary>
    public float delay;

    private CanvasGroup? _group;
    private float _elapsed;

    /// <summary>True while the animation runs (its wait included).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while the entrance still waits for its <see cref="delay"/>.</summary>
    public bool IsWaiting => IsPlaying && _elapsed < delay;

    protected override void OnEnable()
    {
        _group ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _elapsed = 0f;
        IsPlaying = seconds > 0f || delay > 0f;
        Apply(IsPlaying ? 0f : 1f);
        if (delay > 0f) _group.interactable = false;
    }

    protected override void Update()
    {
        if (!IsPlaying) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed < delay) return;
        if (_group != null) _group.interactable = true;
        float t = seconds > 0f ? Math.Clamp((_elapsed - delay) / seconds, 0f, 1f) : 1f;
        IsPlaying = t < 1f;
        Apply(t);
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        if (delay > 0f && _group != null) _group.interactable = true;
        Apply(1f);
    }

    private void Apply(float t)
    {
        // Ease out: fast at first, settling gently.
        float e = 1f - (1f - t) * (1f - t);
        if (_group != null) _group.alpha = e;
        float s = fromScale + (1f - fromScale) * e;
        transform.localScale = new Vector3(s, s, 1f);
    }
}
