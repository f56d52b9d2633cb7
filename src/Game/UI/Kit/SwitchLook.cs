using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Slides a switch's knob to the side its toggle is on (right for on), whether the player flipped
/// it or the game set it without notice. The toggle itself shows the coloured track.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    /// <summary>Seconds the knob takes to cross.</summary>
    public const float SlideSeconds = 0.12f;

    public Toggle? toggle;
    public RectTransform? knob;

    private float _at = -1f;

    protected override void LateUpdate()
    {
        if (toggle == null || knob == null) return;
        float target = toggle.isOn ? 1f : 0f;
        if (_at == target) return;
        float step = _at < 0f ? 1f : Time.unscaledDeltaTime / SlideSeconds;
        _at = _at < 0f ? target : _at + Math.Clamp(target - _at, -step, step);
        Place();
    }

    private void Place()
    {
        var k = knob!;
        float inset = k.sizeDelta.X * 0.5f + (RectTransform.Of(gameObject).sizeDelta.Y - k.sizeDelta.Y) * 0.5f;
        k.Place(new Vector2(_at, 0.5f), k.sizeDelta, new Vector2(inset - 2f * inset * _at, 0f), new Vector2(0.5f, 0.5f));
    }
}
