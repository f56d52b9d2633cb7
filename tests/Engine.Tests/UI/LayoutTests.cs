using System.Numerics;
using SplitDash.Engine.UI;

namespace SplitDash.Engine.Tests.UI;

public class LayoutTests
{
    private static void Near(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f &&
                    MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    // Window, then the box (anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition), then the
    // expected canvas rect. A portrait window of the reference's shape keeps 1080×1920 units; a
    // landscape 1920×1080 window fits the 1920 units of height (scale 0.5625), so the canvas is
    // 3413.33 units wide and centred boxes keep their place relative to the middle.
    public static TheoryData<float, float, float[], float[]> Cases => new()
    {
        // centred, fixed size
        { 1080, 1920, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 400, 200, 0, 0], [340, 860, 400, 200] },
        { 1920, 1080, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 400, 200, 0, 0], [1506.67f, 860, 400, 200] },
        // pinned to the top-right corner, 48 in from both edges
        { 1080, 1920, [1, 1, 1, 1, 1, 1, 300, 120, -48, -48], [732, 1752, 300, 120] },
        { 1920, 1080, [1, 1, 1, 1, 1, 1, 300, 120, -48, -48], [3065.33f, 1752, 300, 120] },
        // stretched over the whole width at the bottom, inset 48 at the sides
        { 1080, 1920, [0, 0, 1, 0, 0.5f, 0, -96, 150, 0, 48], [48, 48, 984, 150] },
        { 1920, 1080, [0, 0, 1, 0, 0.5f, 0, -96, 150, 0, 48], [48, 48, 3317.33f, 150] },
        // top-left pivot, hanging from a point a quarter across the top
        { 1080, 1920, [0.25f, 1, 0.25f, 1, 0, 1, 200, 100, 10, -20], [280, 1800, 200, 100] },
        { 1920, 1080, [0.25f, 1, 0.25f, 1, 0, 1, 200, 100, 10, -20], [863.33f, 1800, 200, 100] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_lay_out_by_anchors_pivot_size_and_position(float w, float h, float[] box, float[] expected)
    {
        using var ui = new UiFixture(w, h);
        var rt = RectTransform.Of(new GameObject("box", ui.Canvas.transform));
        rt.anchorMin = new Vector2(box[0], box[1]);
        rt.anchorMax = new Vector2(box[2], box[3]);
        rt.pivot = new Vector2(box[4], box[5]);
        rt.sizeDelta = new Vector2(box[6], box[7]);
        rt.anchoredPosition = new Vector2(box[8], box[9]);
        ui.Host.Step();

        var r = new Rect(expected[0], expected[1], expected[2], expected[3]);
        Near(r, rt.canvasRect);
        // In window pixels: scaled, with y measured down from the top.
        float s = ui.Canvas.scaleFactor;
        Near(new Rect(r.x * s, h - r.yMax * s, r.width * s, r.height * s), rt.screenRect);
        // The transform holds the pivot in canvas units.
        var p = rt.transform.position;
        Near(new Rect(r.x + r.width * box[4], r.y + r.height * box[5], 0, 0), new Rect(p.X, p.Y, 0, 0));
    }

    [Fact]
    public void The_canvas_follows_the_window_and_boxes_follow_moves_and_scales_of_their_transforms()
    {
        using var ui = new UiFixture();
        var panel = RectTransform.Of(new GameObject("panel", ui.Canvas.transform));
        panel.FillParent(48, 48, 48, 48);
        var gem = RectTransform.Of(new GameObject("gem", panel.transform));
        gem.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 100), Vector2.Zero);
        ui.Host.Step();
        Near(new Rect(490, 910, 100, 100), gem.canvasRect);

        // A screen moving a widget by its transform (gems flying to a counter) moves its box.
        gem.transform.position = new Vector3(200, 300, 0);
        Near(new Rect(150, 250, 100, 100), gem.canvasRect);
        Assert.Equal(new Vector2(200 - 540, 300 - 960), gem.anchoredPosition);
        panel.transform.localScale = new Vector3(2, 2, 1); // a pulse scales about the pivot, children too
        Near(new Rect(540 - 984, 960 - 1824, 2 * 984, 2 * 1824), panel.canvasRect);
        Near(new Rect(540 + 2 * (200 - 540) - 100, 960 + 2 * (300 - 960) - 100, 200, 200), gem.canvasRect);
        panel.transform.localScale = Vector3.One;

        // A wider window: the anchored offset is kept, the stretched panel grows.
        ui.Host.Input.ScreenSize = new Vector2(1920, 1080);
        ui.Host.Step();
        float width = 1920 / 0.5625f;
        Near(new Rect(48, 48, width - 96, 1920 - 96), panel.canvasRect);
        Near(new Rect(width / 2 + 200 - 540 - 50, 250, 100, 100), gem.canvasRect);
    }
}
