namespace SplitDash.Engine.Rendering;

/// <summary>
/// A label standing in the world, with rich-text markup (see <see cref="RichText"/>). The text lies
/// in the object's XY plane, centred on its position by <see cref="alignment"/>, and reads left to
/// right along the object's right axis when seen from a camera looking along its forward axis.
/// <see cref="fontSize"/> is in points: 10 points make a line one world unit high (before the
/// object's scale). With <see cref="width"/> above 0 lines wrap at that width.
/// </summary>
public sealed class TextMesh : Renderer
{
    /// <summary>World units of line height per point of font size.</summary>
    public const float UnitsPerPoint = 0.1f;

    private RunCache _runs = new();

    public string text = "";
    public float fontSize = 10f;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public FontWeight fontWeight = FontWeight.Bold;
    public TextEffect effect = TextEffect.None;
    public Color effectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Wrapping width in world units; 0 or less never wraps.</summary>
    public float width;

    /// <summary>Markup is read (on by default); off shows the text as written.</summary>
    public bool richText = true;

    public override Mesh? DrawnMesh => null;

    /// <summary>The runs to draw, parsed once per new text.</summary>
    public IReadOnlyList<TextRun> Runs => _runs.Get(text, richText);

    /// <summary>The colour of a run: its own markup colour, else the label's, with the label's alpha applied.</summary>
    public Color RunColor(in TextRun run) => run.HasColor ? run.Color.WithAlpha(run.Color.a * color.a) : color;

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _runs = new RunCache();
    }
}
