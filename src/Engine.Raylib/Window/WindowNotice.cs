using System.Diagnostics;
using Raylib_cs;
using SplitDash.Engine.Platform;
using static Raylib_cs.Raylib;

namespace SplitDash.Engine.Raylib.Window;

/// <summary>
/// The window's own notice line (for a game that shows none): a dark strip near the bottom, up for
/// <see cref="GameWindow.NoticeSeconds"/>; gone at once when the game shows its own notices.
/// </summary>
internal sealed class WindowNotice(World world, Stopwatch clock)
{
    private string? _text;
    private double _until;

    public void Show(string text)
    {
        _text = text;
        _until = clock.Elapsed.TotalSeconds + GameWindow.NoticeSeconds;
    }

    /// <summary>Draws the line into the current frame of a <paramref name="w"/> by <paramref name="h"/> screen, while it is up.</summary>
    public void Draw(int w, int h)
    {
        if (_text == null) return;
        if (clock.Elapsed.TotalSeconds >= _until || ScreenshotNotices.Of(world).GameShowsNotice)
        {
            _text = null;
            return;
        }
        int size = Math.Max(12, h / 48);
        int textW = MeasureText(_text, size);
        int pad = size / 2;
        int boxW = Math.Min(w - 8, textW + 2 * pad);
        var box = new Rectangle((w - boxW) / 2f, h - size * 4f, boxW, size + 2 * pad);
        DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(20, 24, 36, 210));
        DrawText(_text, (int)box.X + pad, (int)box.Y + pad, size, Raylib_cs.Color.White);
    }
}
