namespace SplitDash.Game.UI.Kit;

/// <summary>A gentle, endless swell of its object's size (the tap hint, the revived notice), in real time.</summary>
public sealed class Pulse : Behaviour
{
    public float seconds = UiStyle.PulseSeconds;
    public float scale = UiStyle.PulseScale;

    protected override void Update()
    {
        float phase = seconds > 0f ? Time.unscaledTime / seconds : 0f;
        float s = 1f + (scale - 1f) * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisable() => transform.localScale = Vector3.One;
}
