namespace SplitDash.Engine.Rendering;

/// <summary>Where text sits in its box: vertical first (upper, middle, lower), then horizontal.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// The weight of a label's font. The window picks the family by script (Noto Sans for Latin,
/// Noto Sans Devanagari, Noto Sans Arabic), so a label only says how heavy it is.
/// </summary>
public enum FontWeight
{
    Bold,
    Regular,
}

/// <summary>A soft edge drawn under the glyphs so light text stays readable over the world.</summary>
public enum TextEffect
{
    None,
    /// <summary>A dark rim around every glyph.</summary>
    Outline,
    /// <summary>A dark copy a little below and to the right.</summary>
    Shadow,
}

public static class TextAnchorExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0 top, 0.5 middle, 1 bottom (reading down the box).</summary>
    public static float Vertical(this TextAnchor a) => (int)a / 3 * 0.5f;
}
