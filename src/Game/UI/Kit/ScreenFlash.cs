using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// A flash over the whole screen: at <see cref="peak"/> opacity for <see cref="holdSeconds"/>, then
/// fading out over <see cref="fadeSeconds"/> of real time, after which its object hides itself.
/// <see cref="Play"/> shows it and starts it again.
/// </summary>
public sealed class ScreenFlash : Behaviour
{
    public float peak = 0.6f;
    public float holdSeconds = 0.1f;
    public float fadeSeconds = 0.2f;

    private Image? _image;
    private float _elapsed;

    /// <summary>The flash's opacity now (0 when it is not shown).</summary>
    public float Opacity => gameObject.activeInHierarchy && _image != null ? _image.color.a : 0f;

    public void Play()
    {
        _elapsed = 0f;
        gameObject.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= holdSeconds + fadeSeconds)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        _image ??= GetComponent<Image>();
        if (_image == null) return;
        float fade = _elapsed <= holdSeconds || fadeSeconds <= 0f ? 1f : 1f - (_elapsed - holdSeconds) / fadeSeconds;
        _image.color = _image.color.WithAlpha(peak * Math.Clamp(fade, 0f, 1f));
    }
}
