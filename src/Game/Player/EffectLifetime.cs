namespace SplitDash.Game.Player;

/// <summary>
/// The hide timer of a pooled effect, kept on the effect itself so that showing one makes no new
/// sequence. Showing the effect again clears a deadline left from its last use, so an old hide
/// never takes away the effect's next appearance.
/// </summary>
public sealed class EffectLifetime : Behaviour
{
    private double _hideAt = -1;
    private int _notBeforeFrame;

    /// <summary>The pool group the effect belongs under; it goes back there when shown again.</summary>
    public Transform? Home { get; private set; }

    /// <summary>A hide is pending.</summary>
    public bool IsRunning => _hideAt >= 0;

    /// <summary>Hides the effect after <paramref name="seconds"/> of game time; 0 waits one frame.</summary>
    public void HideAfter(float seconds)
    {
        var clock = gameObject.World.Clock;
        _hideAt = clock.Time + Math.Max(0f, seconds);
        _notBeforeFrame = clock.FrameCount + 1;
    }

    public void Stop() => _hideAt = -1;

    protected override void Awake() => Home = transform.parent;

    protected override void OnEnable() => _hideAt = -1;

    protected override void Update()
    {
        if (_hideAt < 0) return;
        var clock = gameObject.World.Clock;
        if (clock.FrameCount < _notBeforeFrame || clock.Time + 1e-6 < _hideAt) return;
        _hideAt = -1;
        gameObject.SetActive(false);
    }
}
