using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Puts its widget on the other side of its parent while the language reads right to left (Arabic,
/// Urdu), and back again otherwise: the box's place is mirrored about the parent's vertical middle, a
/// back arrow turns to point the other way, a slider or progress bar fills from the right and a label
/// set against one side moves to the other. Add it with <see cref="Ui.MirroredInRtl{T}"/> after the
/// widget is placed.
/// </summary>
public sealed class MirrorInRtl : Behaviour
{
    private bool _mirrored;

    /// <summary>Whether the widget stands mirrored now.</summary>
    public bool Mirrored => _mirrored;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        bool rtl = Languages.IsRightToLeft(GameManager.Instanse?.Language);
        if (rtl == _mirrored) return;
        _mirrored = rtl;
        Flip();
    }

    /// <summary>Mirrors once: calling it twice leaves the widget as it was.</summary>
    private void Flip()
    {
        var rt = RectTransform.Of(gameObject);
        var min = rt.anchorMin;
        var max = rt.anchorMax;
        var size = rt.sizeDelta;
        var pos = rt.anchoredPosition;
        var pivot = rt.pivot;
        rt.anchorMin = new Vector2(1f - max.X, min.Y);
        rt.anchorMax = new Vector2(1f - min.X, max.Y);
        rt.pivot = new Vector2(1f - pivot.X, pivot.Y);
        rt.sizeDelta = size;
        rt.anchoredPosition = new Vector2(-pos.X, pos.Y);

        if (gameObject.GetComponent<Slider>() is { } slider)
        {
            slider.Fill(slider.direction switch
            {
                SliderDirection.LeftToRight => SliderDirection.RightToLeft,
                SliderDirection.RightToLeft => SliderDirection.LeftToRight,
                var d => d,
            });
        }
        if (gameObject.GetComponent<Text>() is { } label)
        {
            label.alignment = label.alignment switch
            {
                TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
                TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
                TextAnchor.UpperLeft => TextAnchor.UpperRight,
                TextAnchor.UpperRight => TextAnchor.UpperLeft,
                TextAnchor.LowerLeft => TextAnchor.LowerRight,
                TextAnchor.LowerRight => TextAnchor.LowerLeft,
                var a => a,
            };
        }
        var icon = gameObject.GetComponent<Button>()?.Icon();
        if (icon?.sprite is { } sprite)
        {
            if (sprite.name == UiSprites.Back) icon.sprite = new Sprite(UiSprites.Forward);
            else if (sprite.name == UiSprites.Forward) icon.sprite = new Sprite(UiSprites.Back);
        }
    }
}

public static partial class Ui
{
    /// <summary>Makes <paramref name="slider"/> fill in <paramref name="direction"/>, redrawn at once (the engine redraws only on a new value).</summary>
    public static void Fill(this Slider slider, SliderDirection direction)
    {
        if (slider.direction == direction) return;
        slider.direction = direction;
        float value = slider.value;
        slider.SetValueWithoutNotify(value == slider.minValue ? slider.maxValue : slider.minValue);
        slider.SetValueWithoutNotify(value);
    }

    /// <summary>Lets <paramref name="widget"/>, as placed now, move to the mirrored place under right-to-left languages (<see cref="MirrorInRtl"/>).</summary>
    public static T MirroredInRtl<T>(this T widget) where T : Component
    {
        if (widget.gameObject.GetComponent<MirrorInRtl>() == null) widget.gameObject.AddComponent<MirrorInRtl>();
        return widget;
    }
}
