using System.Numerics;

namespace SplitDash.Engine.UI;

/// <summary>
/// An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is its minimum corner. On the canvas
/// that is the lower left (canvas units grow right and up); in window pixels the upper left
/// (pixels grow right and down).
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})");
}
