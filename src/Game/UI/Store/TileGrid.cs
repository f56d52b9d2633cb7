using SplitDash.Engine.UI;

namespace SplitDash.Game.UI.Store;

/// <summary>
/// Lays its children out as tiles in rows from the top, centred, <see cref="columns"/> to a row;
/// again whenever a child is added.
/// </summary>
public sealed class TileGrid : Behaviour
{
    public int columns = 3;
    public Vector2 cell = new(260f, 260f);
    public float gap = 24f;

    private int _laidOut = -1;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate()
    {
        if (transform.childCount != _laidOut) Arrange();
    }

    /// <summary>Places every child in its cell now.</summary>
    public void Arrange()
    {
        var box = RectTransform.Of(gameObject).size;
        int count = transform.childCount;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns;
            int col = i % columns;
            int inRow = Math.Min(columns, count - row * columns);
            float rowWidth = inRow * cell.X + (inRow - 1) * gap;
            float x = (box.X - rowWidth) / 2f + col * (cell.X + gap) + cell.X / 2f;
            float y = row * (cell.Y + gap) + cell.Y / 2f;
            var rt = RectTransform.Of(transform.GetChild(i).gameObject);
            // From the box's top-left corner, y down.
            rt.Place(new Vector2(0f, 1f), cell, new Vector2(x, -y), new Vector2(0.5f, 0.5f));
        }
        _laidOut = count;
    }
}
