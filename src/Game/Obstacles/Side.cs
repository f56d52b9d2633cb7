namespace SplitDash.Game.Obstacles;

/// <summary>Which way a <see cref="Rotator"/> turns.</summary>
public enum Side
{
    Left = 0,
    Right = 1,
}
