using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.UI;

/// <summary>
/// A text label in its box. <see cref="fontSize"/> is in canvas units (a 44 label is 44 units
/// high on the 1080×1920 reference). The window shapes and draws it: wrapped at the box's width
/// when <see cref="wrap"/> is on; shrunk down to <see cref="minFontSize"/> until it fits the box
/// with <see cref="bestFit"/>; cut at the box's bottom with <see cref="truncate"/>, else allowed to
/// run over; placed in the box by <see cref="alignment"/>. Markup (see <see cref="RichText"/>) is
/// read when <see cref="supportRichText"/> is on; <see cref="Runs"/> is the parsed text.
/// </summary>
public sealed class Text : Graphic
{
    private RunCache _runs = new();

    public string text = "";
    public float fontSize = 44f;
    public FontWeight fontWeight = FontWeight.Bold;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;
    public bool truncate;
    public bool bestFit;
    public float minFontSize = 24f;

    /// <summary>Line height as a factor of the font size.</summary>
    public float lineSpacing = 1f;

    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0f, 0f, 0f, 0.45f);

    /// <summary>Outline width or shadow offset, in canvas units.</summary>
    public float effectDistance = 3f;

    public bool supportRichText = true;

    /// <summary>The runs to draw, parsed once per new text.</summary>
    public IReadOnlyList<TextRun> Runs => _runs.Get(text, supportRichText);

    /// <summary>The colour of a run: its markup colour, else the label's, with the label's drawn alpha applied.</summary>
    public Color RunColor(in TextRun run)
    {
        var own = DrawColor;
        return run.HasColor ? run.Color.WithAlpha(run.Color.a * own.a) : own;
    }

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _runs = new RunCache();
    }
}
