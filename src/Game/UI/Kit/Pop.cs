namespace SplitDash.Game.UI.Kit;

/// <summary>
/// A quick swell of its object's size, up to <see cref="scale"/> (times the strength asked) and
/// back over <see cref="seconds"/> of real time, each time <see cref="Play"/> is called: a counter
/// answering a pickup.
/// </summary>
public sealed class Pop : Behaviour
{
    public float seconds = UiStyle.PopSeconds;
    public float scale = UiStyle.PopScale;

    private float _elapsed = -1f;
    private float _peak = 1f;

    /// <summary>True while the swell runs.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    /// <summary>Starts the swell again; <paramref name="strength"/> 2 swells twice as far.</summary>
    public void Play(float strength = 1f)
    {
        _elapsed = 0f;
        _peak = 1f + (scale - 1f) * Math.Max(0f, strength);
        Apply();
    }

    protected override void Update()
    {
        if (_elapsed < 0f) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= seconds)
        {
            _elapsed = -1f;
            transform.localScale = Vector3.One;
            return;
        }
        Apply();
    }

    protected override void OnDisable()
    {
        _elapsed = -1f;
        transform.localScale = Vector3.One;
    }

    private void Apply()
    {
        // Up fast in the first quarter, then down gently.
        float t = seconds > 0f ? Math.Clamp(_elapsed / seconds, 0f, 1f) : 1f;
        float shape = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        float s = 1f + (_peak - 1f) * shape * (2f - shape);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
