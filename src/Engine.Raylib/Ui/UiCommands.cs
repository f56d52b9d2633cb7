using System.Numerics;
using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Ui;

internal enum UiOp : byte
{
    Rectangle,
    Rounded,
    Texture,
    Ring,
    ClipOn,
    ClipOff,
}

/// <summary>
/// One thing the UI draws, in window pixels, with everything that decides its pixels (a picture by
/// its id and upload serial): two equal commands draw the same.
/// </summary>
internal readonly record struct UiCommand(UiOp Op, Vector4 Dest, uint Color, uint Texture = 0, long Serial = 0, int TextureWidth = 0,
    int TextureHeight = 0, Vector4 Source = default, float Roundness = 0f, int Segments = 0);

/// <summary>A frame's UI as a list of draw commands: recorded, compared with another frame's, and drawn.</summary>
internal sealed class UiCommandList
{
    private readonly List<UiCommand> _items = new();

    public int Count => _items.Count;

    public void Clear() => _items.Clear();

    public void Rectangle(Rectangle r, Raylib_cs.Color c) => _items.Add(new UiCommand(UiOp.Rectangle, Rect(r), Pack(c)));

    public void Rounded(Rectangle r, float roundness, int segments, Raylib_cs.Color c) =>
        _items.Add(new UiCommand(UiOp.Rounded, Rect(r), Pack(c), Roundness: roundness, Segments: segments));

    /// <summary>
    /// The serial is looked up while recording, so new pixels uploaded under the same id make the
    /// command compare unequal.
    /// </summary>
    public void Texture(Texture2D t, Rectangle source, Rectangle dest, Raylib_cs.Color c) =>
        _items.Add(new UiCommand(UiOp.Texture, Rect(dest), Pack(c), t.Id, TextureCache.SerialOf(t.Id), t.Width, t.Height, Rect(source)));

    /// <summary>
    /// The band between two rounded rectangles whose corners share centres (<paramref name="inner"/>
    /// inside <paramref name="outer"/>), each outlined as <see cref="Raylib_cs.Raylib.DrawRectangleRounded"/> outlines it.
    /// </summary>
    public void Ring(Rectangle outer, float outerRadius, int outerSegments, Rectangle inner, float innerRadius, int innerSegments, Raylib_cs.Color c) =>
        _items.Add(new UiCommand(UiOp.Ring, Rect(outer), Pack(c), Source: Rect(inner), Roundness: outerRadius,
            Segments: outerSegments | (innerSegments << 8), TextureWidth: BitConverter.SingleToInt32Bits(innerRadius)));

    public void ClipOn(int x, int y, int width, int height) => _items.Add(new UiCommand(UiOp.ClipOn, new Vector4(x, y, width, height), 0));

    public void ClipOff() => _items.Add(new UiCommand(UiOp.ClipOff, default, 0));

    public bool SameAs(UiCommandList other)
    {
        // Lists match only with equal commands in the same order; the same shapes in another order
        // count as different, since overlaps would differ.
        if (other._items.Count != _items.Count) return false;
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_items[i].Equals(other._items[i])) return false;
        }
        return true;
    }

    public void CopyFrom(UiCommandList other)
    {
        // The other list must not be this one, as it would be emptied before being read. The
        // commands are values, so the source can be cleared and recorded again without touching
        // this copy.
        _items.Clear();
        _items.AddRange(other._items);
    }

    /// <summary>Draws the commands into the current target (blending as set by the caller).</summary>
    public void Draw()
    {
        foreach (var c in _items)
        {
            var d = c.Dest;
            var dest = new Rectangle(d.X, d.Y, d.Z, d.W);
            var color = Unpack(c.Color);
            switch (c.Op)
            {
                case UiOp.Rectangle:
                    DrawRectangleRec(dest, color);
                    break;
                case UiOp.Rounded:
                    DrawRectangleRounded(dest, c.Roundness, c.Segments, color);
                    break;
                case UiOp.Texture:
                    var t = new Texture2D { Id = c.Texture, Width = c.TextureWidth, Height = c.TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    DrawTexturePro(t, new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W), dest, Vector2.Zero, 0f, color);
                    break;
                case UiOp.Ring:
                    RoundedRing.Draw(d, c.Roundness, c.Segments & 0xFF, c.Source, BitConverter.Int32BitsToSingle(c.TextureWidth), c.Segments >> 8, color);
                    break;
                case UiOp.ClipOn:
                    Rlgl.DrawRenderBatchActive();
                    BeginScissorMode((int)d.X, (int)d.Y, (int)d.Z, (int)d.W);
                    break;
                case UiOp.ClipOff:
                    Rlgl.DrawRenderBatchActive();
                    EndScissorMode();
                    break;
            }
        }
    }

    /// <summary>Marks the cells of a grid (<paramref name="cell"/> pixels square) that something is drawn in.</summary>
    public void MarkCells(bool[] cells, int columns, int rows, int cell)
    {
        // Old marks are wiped first; the array needs at least columns * rows entries, stored row
        // by row.
        Array.Clear(cells);
        foreach (var c in _items)
        {
            // Clips do not narrow the marks: a shape partly hidden by a clip still marks its whole
            // rectangle.
            if (c.Op is UiOp.ClipOn or UiOp.ClipOff) continue;
            var d = c.Dest;
            // A pixel more on each side for edge smoothing.
            int x0 = Math.Clamp((int)MathF.Floor((d.X - 1) / cell), 0, columns), x1 = Math.Clamp((int)MathF.Ceiling((d.X + d.Z + 1) / cell), 0, columns);
            int y0 = Math.Clamp((int)MathF.Floor((d.Y - 1) / cell), 0, rows), y1 = Math.Clamp((int)MathF.Ceiling((d.Y + d.W + 1) / cell), 0, rows);
            // The end cells are exclusive. With 32-pixel cells, a shape at 32 with size 32 spans
            // 31 to 65 after widening and marks cells 0, 1 and 2. A shape far outside the grid
            // clamps to an empty range.
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++) cells[y * columns + x] = true;
            }
        }
    }

    private static Vector4 Rect(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest: (255, 128, 0, 255) becomes 0xFF0080FF.
    /// Unpack must use the same order.
    /// </summary>
    private static uint Pack(Raylib_cs.Color c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static Raylib_cs.Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}

/// <summary>Triangles filling the band between two rounded rectangles that share their corner centres.</summary>
internal static class RoundedRing
{
    // Corner order and start angles as Raylib draws rounded rectangles: top left, top right,
    // bottom right, bottom left (screen y points down).
    private static readonly float[] StartAngles = [180f, 270f, 0f, 90f];

    public static void Draw(Vector4 outer, float outerRadius, int outerSegments, Vector4 inner, float innerRadius, int innerSegments, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int corner = 0; corner < 4; corner++)
        {
            var oc = Centre(outer, outerRadius, corner);
            var ic = Centre(inner, innerRadius, corner);
            // Zip the two arcs of this corner from the start angle to 90 degrees on.
            int i = 0, j = 0;
            while (i < outerSegments || j < innerSegments)
            {
                bool stepOuter = j >= innerSegments || (i < outerSegments && (i + 1) * innerSegments <= (j + 1) * outerSegments);
                var o = Arc(oc, outerRadius, corner, i, outerSegments);
                var n = Arc(ic, innerRadius, corner, j, innerSegments);
                if (stepOuter)
                {
                    Triangle(o, Arc(oc, outerRadius, corner, i + 1, outerSegments), n);
                    i++;
                }
                else
                {
                    Triangle(o, Arc(ic, innerRadius, corner, j + 1, innerSegments), n);
                    j++;
                }
            }
            // The straight side to the next corner.
            int next = (corner + 1) % 4;
            var oEnd = Arc(oc, outerRadius, corner, outerSegments, outerSegments);
            var iEnd = Arc(ic, innerRadius, corner, innerSegments, innerSegments);
            var oNext = Arc(Centre(outer, outerRadius, next), outerRadius, next, 0, outerSegments);
            var iNext = Arc(Centre(inner, innerRadius, next), innerRadius, next, 0, innerSegments);
            Triangle(oEnd, oNext, iNext);
            Triangle(oEnd, iNext, iEnd);
        }
        Rlgl.End();
    }

    private static Vector2 Centre(Vector4 r, float radius, int corner) => corner switch
    {
        0 => new Vector2(r.X + radius, r.Y + radius),
        1 => new Vector2(r.X + r.Z - radius, r.Y + radius),
        2 => new Vector2(r.X + r.Z - radius, r.Y + r.W - radius),
        _ => new Vector2(r.X + radius, r.Y + r.W - radius),
    };

    private static Vector2 Arc(Vector2 centre, float radius, int corner, int step, int segments)
    {
        float angle = (StartAngles[corner] + 90f * step / segments) * (MathF.PI / 180f);
        return new Vector2(centre.X + MathF.Cos(angle) * radius, centre.Y + MathF.Sin(angle) * radius);
    }

    /// <summary>One triangle, turned the way Raylib's 2D shapes turn (so back-face culling keeps it).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}
