/*
 * Checks where the kit's layout puts widgets in windows of different shapes, and that UiAudit
 * reports layout faults. Positions are written for a 1080 × 1920 reference, and KitFixture
 * supplies the window size, the canvas and the measured boxes. The audit is tested from both
 * sides: the showcase must come out with no problems, and a canvas with deliberate faults must
 * yield exactly the expected messages.
 */
using System.Numerics;
using SplitDash.Engine;
using SplitDash.Engine.UI;
using SplitDash.Game.Content.Preview;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.Tests.UI;

public class KitLayoutTests
{
    // Window, anchor, and where a 140 × 100 widget placed at (200, 300) on the reference must land
    // (its centre from the canvas's top-left corner, in canvas units).
    public static TheoryData<float, float, UiAnchor, float, float> Placements => new()
    {
        { 1080, 1920, UiAnchor.TopLeft, 200, 300 },
        { 1080, 1920, UiAnchor.Centre, 200, 300 },
        { 1080, 1920, UiAnchor.BottomRight, 200, 300 },
        // Twice as wide: the canvas is 2160 × 1920; the sides gain 540 each.
        { 2160, 1920, UiAnchor.TopLeft, 200, 300 },
        { 2160, 1920, UiAnchor.Top, 740, 300 },
        { 2160, 1920, UiAnchor.TopRight, 1280, 300 },
        // Taller: the canvas is 1080 × 2400; top and bottom gain 240 each.
        { 1080, 2400, UiAnchor.Top, 200, 300 },
        { 1080, 2400, UiAnchor.Centre, 200, 540 },
        { 1080, 2400, UiAnchor.Bottom, 200, 780 },
        // A landscape window at half the size: the canvas is 1920 high and wider still.
        { 1920, 1080, UiAnchor.BottomLeft, 200, 300 },
    };

    /// <summary>
    /// The widget is always placed at (200, 300); only window and anchor vary. On the 2160 wide
    /// canvas the extra 1080 units shift Top by half, to 740, and TopRight by the whole, to 1280.
    /// On the 2400 high canvas the extra 480 shift Centre to 540 and Bottom to 780.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_widget_placed_by_its_centre_keeps_its_distance_to_the_edges_it_is_anchored_to(float w, float h, UiAnchor anchor, float x, float y)
    {
        using var ui = new KitFixture(w, h);
        Ui.Icon(ui.Root, "icon", UiSprites.Star).Sized(140, 100).At(200, 300, anchor);
        ui.Settle();
        var at = ui.CentreFromTop("icon");
        Assert.Equal(x, at.X, 0.01f);
        Assert.Equal(y, at.Y, 0.01f);
        // The size is compared exactly: an anchor may move the widget but must not stretch it.
        Assert.Equal(new Vector2(140, 100), ui.CanvasRect("icon").size);
    }

    [Fact]
    public void On_a_card_positions_count_from_the_cards_top_left_corner_and_follow_it()
    {
        using var ui = new KitFixture(2160, 1920);
        var card = Ui.Card(ui.Root, "card", new Vector2(800, 600)).At(540, 900);
        Ui.Icon(card.transform, "corner", UiSprites.Star, 80).At(40, 40);
        // Insets of 100 on the 800 × 600 card leave 600 × 400 and put the panel's corner at (780,
        // 700) on the canvas. The icon's offset of 40 then gives (820, 740).
        var inner = Ui.Panel(card.transform, "inner").Fill(100, 100, 100, 100);
        Ui.Icon(inner.transform, "innerCorner", UiSprites.Star, 80).At(40, 40);
        ui.Host.Step(10); // the card has popped in
        // The card's top-left corner is at (540 + 540 - 400, 900 - 300) from the wide canvas's top left.
        Assert.Equal(new Vector2(720, 640), ui.CentreFromTop("corner"));
        Assert.Equal(new Vector2(820, 740), ui.CentreFromTop("innerCorner"));
        Assert.Equal(new Vector2(600, 400), UiLayout.ReferenceSize(inner.transform));
    }

    public static TheoryData<float, float> Windows => new()
    {
        { 1080, 1920 },
        { 540, 960 },
        { 1920, 1080 },
        { 1080, 2400 },
        { 600, 1400 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_kit_showcase_stays_clear_of_the_edges_and_its_labels_fit_apart_in_any_window(float w, float h)
    {
        using var ui = new KitFixture(w, h);
        KitShowcase.Build(ui.Host.World);
        ui.Host.Step(10);
        // The showcase brings its own canvas. It is handed to the fixture before anything reads
        // Canvas, because the getter would otherwise make a second one.
        var canvas = ui.Canvas = ui.Find("Canvas").GetComponent<Canvas>()!;
        // Guards the three checks below, which would also pass on a canvas that shows nothing.
        Assert.True(canvas.Graphics.Count > 40, $"only {canvas.Graphics.Count} graphics are shown");
        Assert.Empty(UiAudit.EdgeProblems(canvas));
        Assert.Empty(UiAudit.LabelOverlaps(canvas));
        Assert.Empty(UiAudit.TextProblems(canvas, TextMeasure.Of(ui.Host.World)));
    }

    [Fact]
    public void The_audit_names_a_widget_too_near_the_edge_a_label_that_spills_and_labels_on_top_of_each_other()
    {
        using var ui = new KitFixture();
        // Centred at 70 and 100 wide, the icon has its left edge at 20, short of the 48 the audit
        // asks for.
        Ui.Icon(ui.Root, "nearEdge", UiSprites.Star, 100).At(70, 300, UiAnchor.TopLeft);
        var spill = Ui.Label(ui.Root, "spill", "Choose your language", UiStyle.BodySize, width: 200).At(540, 900);
        // Without wrapping the sentence must stay on one line, which is wider than the label's 200
        // units.
        spill.wrap = false;
        Ui.Label(ui.Root, "under", "Level 1", UiStyle.BodySize, width: 300).At(540, 1300);
        Ui.Label(ui.Root, "over", "Level 2", UiStyle.BodySize, width: 300).At(600, 1320);
        Ui.Label(ui.Root, "glyphs", "Level 世", UiStyle.BodySize).At(540, 1600);
        ui.Settle();

        var edges = UiAudit.EdgeProblems(ui.Canvas);
        Assert.Equal("Canvas/nearEdge is 20 units from the window's edge (at least 48)", Assert.Single(edges));
        var text = UiAudit.TextProblems(ui.Canvas, TextMeasure.Of(ui.Host.World));
        Assert.Contains(text, p => p.StartsWith("Canvas/spill: 'Choose your language' needs", StringComparison.Ordinal));
        Assert.Contains("Canvas/glyphs: no font can draw U+4E16", text);
        // Only the spill and the missing glyph are text problems; the two overlapping labels each
        // fit their own box and are reported by LabelOverlaps instead.
        Assert.Equal(2, text.Count);
        Assert.Equal("Canvas/under overlaps Canvas/over", Assert.Single(UiAudit.LabelOverlaps(ui.Canvas)));
    }
}
