namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Which part of its parent a widget keeps its distance to when the window is not 9:16. On a wider
/// window the canvas gains room at the sides, on a taller one at top and bottom: a widget anchored
/// <see cref="Top"/> stays as far below the top edge as the layout says, one anchored
/// <see cref="TopLeft"/> also as far from the left edge, and <see cref="Centre"/> stays in the middle.
/// </summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
