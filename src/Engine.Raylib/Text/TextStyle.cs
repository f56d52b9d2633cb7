namespace SplitDash.Engine.Raylib.Text;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>
/// How a text picture is drawn. Text is drawn white and tinted with the label's colour when shown,
/// so one picture serves every colour; the outline and the shadow stay dark.
/// </summary>
public readonly record struct TextStyle(TextAlign Align = TextAlign.Center, float Outline = 0f, bool Shadow = false, float LineSpacing = 1f)
{
    /// <summary>White text with a soft dark outline and shadow, readable over the world.</summary>
    public static TextStyle OverWorld(float size, TextAlign align = TextAlign.Center) =>
        new(align, Math.Max(1f, size * 0.06f), true);

    public static TextStyle Plain(TextAlign align = TextAlign.Center) => new(align);
}
