using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Keeps its box as wide as its label's text plus <see cref="leading"/> (the icon before it), so an
/// icon and a number stay together: a counter anchored right grows to the left, one centred stays
/// centred. It measures with the world's text measurer whenever the text changes.
/// </summary>
public sealed class FitToText : Behaviour
{
    public Text? label;
    public float leading;

    private string? _measured;
    private float _fontSize;

    protected override void LateUpdate()
    {
        if (label == null || (label.text == _measured && label.fontSize == _fontSize)) return;
        _measured = label.text;
        _fontSize = label.fontSize;
        var rt = RectTransform.Of(gameObject);
        if (rt.anchorMin != rt.anchorMax) return;
        float text = TextMeasure.Of(gameObject.World).Measure(label.text, label.fontSize, label.fontWeight == Engine.Rendering.FontWeight.Bold).X;
        float width = MathF.Ceiling(leading + text + label.fontSize * 0.1f);
        float old = rt.sizeDelta.X;
        if (MathF.Abs(width - old) < 0.5f) return;
        // Keep the edge it is anchored to (or its centre) where it was.
        float side = rt.anchorMin.X * 2f - 1f;
        var pos = rt.anchoredPosition;
        rt.sizeDelta = new Vector2(width, rt.sizeDelta.Y);
        rt.anchoredPosition = new Vector2(pos.X - side * (width - old) / 2f, pos.Y);
    }
}
