namespace SplitDash.Engine.Raylib.Text;

public enum TextEdge
{
    None,
    Outline,
    Shadow,
}

/// <summary>
/// How a text picture is drawn: <see cref="Align"/> places each line (0 left, 0.5 centre, 1 right),
/// <see cref="Color"/> is the colour of runs without their own, and the edge (an outline or a
/// shadow, in pixels) keeps light text readable over the world.
/// </summary>
public readonly record struct TextStyle(float Align, Color Color, TextEdge Edge = TextEdge.None, Color EdgeColor = default, float EdgeDistance = 0f)
{
    /// <summary>White text with a soft dark outline, readable over the world.</summary>
    public static TextStyle OverWorld(float size) => new(0.5f, Color.White, TextEdge.Outline, new Color(0.08f, 0.1f, 0.18f, 0.6f), Math.Max(1f, size * 0.07f));
}
