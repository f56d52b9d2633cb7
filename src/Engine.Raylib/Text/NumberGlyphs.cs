using Raylib_cs;
using SplitDash.Engine.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Text;

/// <summary>
/// The characters numbers are written with (the digits and a few signs), drawn once at one size and
/// look into one picture. A counter that changes every frame is laid out from these without shaping
/// and drawn without making a new picture. Outlines and shadows are a row of their own, drawn under
/// every character before the fills, so neighbours overlap as they do in a picture of the whole text.
/// </summary>
public sealed class NumberGlyphs : IDisposable
{
    /// <summary>What a number label may be written with.</summary>
    public const string Characters = "0123456789+-/.,:%×";

    /// <summary>Longer texts are not counters; they go the usual way.</summary>
    public const int MaxLength = 24;

    private readonly float[] _advance = new float[Characters.Length];
    private readonly int[] _cellX = new int[Characters.Length];
    private readonly int[] _cellWidth = new int[Characters.Length];

    public NumberGlyphs(TextShaper shaper, float size, bool bold, TextStyle style)
    {
        // Each character alone, left-aligned, so its glyph starts at the padding.
        var cellStyle = style with { Align = 0f };
        bool edged = style.Edge != TextEdge.None;
        var fills = new RgbaImage[Characters.Length];
        var edges = edged ? new RgbaImage[Characters.Length] : null;
        int x = 0, height = 1;
        for (int i = 0; i < Characters.Length; i++)
        {
            var shaped = shaper.Shape(Characters[i].ToString(), size, 0, bold);
            _advance[i] = shaped.Width;
            fills[i] = TextRasterizer.Render(shaped, cellStyle, edges: false);
            if (edges != null) edges[i] = TextRasterizer.Render(shaped, cellStyle, fills: false);
            _cellX[i] = x;
            _cellWidth[i] = fills[i].Width;
            x += fills[i].Width;
            height = Math.Max(height, fills[i].Height);
            ContentHeight = Math.Max(ContentHeight, fills[i].ContentHeight);
            LineHeight = Math.Max(LineHeight, shaped.Height);
            Pad = (int)fills[i].OriginX;
        }
        CellHeight = height;
        HasEdgeRow = edged;
        var atlas = new byte[x * height * (edged ? 2 : 1) * 4];
        for (int i = 0; i < Characters.Length; i++)
        {
            Blit(fills[i], atlas, x, _cellX[i], edged ? height : 0);
            if (edges != null) Blit(edges[i], atlas, x, _cellX[i], 0);
        }
        Picture = new RgbaImage(x, height * (edged ? 2 : 1), atlas);
    }

    /// <summary>Every character's picture side by side: the edge row on top (when there is an edge), the fill row under it.</summary>
    public RgbaImage Picture { get; }

    /// <summary>The picture on the graphics card, uploaded on first use.</summary>
    public Texture2D Texture
    {
        get
        {
            if (!_uploaded)
            {
                _texture = TextureCache.Upload(Picture);
                _uploaded = true;
            }
            return _texture;
        }
    }

    private Texture2D _texture;
    private bool _uploaded;

    /// <summary>Padding around each character's box (room for the edge).</summary>
    public int Pad { get; }

    /// <summary>Height of a character's picture, padding included.</summary>
    public int CellHeight { get; }

    /// <summary>Height of the laid-out line (ascent and descent, rounded up), as for a whole-text picture.</summary>
    public float ContentHeight { get; }

    /// <summary>Height of the laid-out line, unrounded (what fitting a box compares).</summary>
    public float LineHeight { get; }

    /// <summary>Whether the picture has the edge row (at the top) under the fill row.</summary>
    public bool HasEdgeRow { get; }

    internal int LastUsed;

    /// <summary>The character's place in <see cref="Characters"/>, or -1.</summary>
    public static int IndexOf(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        '+' => 10,
        '-' => 11,
        '/' => 12,
        '.' => 13,
        ',' => 14,
        ':' => 15,
        '%' => 16,
        '×' => 17,
        _ => -1,
    };

    /// <summary>Whether <paramref name="text"/> is a short number these pictures can write.</summary>
    public static bool Covers(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return false;
        foreach (char c in text)
        {
            if (IndexOf(c) < 0) return false;
        }
        return true;
    }

    /// <summary>Laid-out width of <paramref name="text"/> (a covered one), as shaping would give it.</summary>
    public float Width(string text)
    {
        float w = 0;
        foreach (char c in text) w += _advance[IndexOf(c)];
        return w;
    }

    public float Advance(char c) => _advance[IndexOf(c)];

    /// <summary>Where character <paramref name="c"/> is in the picture: the fill, or its edge.</summary>
    public Rectangle Cell(char c, bool edge)
    {
        int i = IndexOf(c);
        return new Rectangle(_cellX[i], edge || !HasEdgeRow ? 0 : CellHeight, _cellWidth[i], CellHeight);
    }

    private static void Blit(RgbaImage from, byte[] to, int toWidth, int x, int y)
    {
        int row = from.Width * 4;
        for (int r = 0; r < from.Height; r++)
        {
            Buffer.BlockCopy(from.Pixels, r * row, to, ((y + r) * toWidth + x) * 4, row);
        }
    }

    public void Dispose()
    {
        if (_uploaded) UnloadTexture(_texture);
        _uploaded = false;
    }
}
