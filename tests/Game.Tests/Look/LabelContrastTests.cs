using SplitDash.Engine.Rendering;
using SplitDash.Game.Tests.UI;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Screens;
using static SplitDash.Game.UI.Screens.LabelContrast;

namespace SplitDash.Game.Tests.Look;

/// <summary>How a label's contrast is measured: WCAG's ratios, the median behind the text, and which colour judges it.</summary>
public sealed class LabelContrastTests
{
    [Theory]
    [InlineData(1.0, 1.0, 1.0, 0.0, 0.0, 0.0, 21.0)]
    [InlineData(1.0, 1.0, 1.0, 0x76 / 255.0, 0x76 / 255.0, 0x76 / 255.0, 4.54)] // the lightest grey that passes on white
    [InlineData(1.0, 1.0, 1.0, 0x77 / 255.0, 0x77 / 255.0, 0x77 / 255.0, 4.48)]
    [InlineData(0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 1.0)]
    public void Ratios_follow_the_relative_luminance(double r1, double g1, double b1, double r2, double g2, double b2, double expected)
    {
        Assert.Equal(expected, Ratio(Luminance(r1, g1, b1), Luminance(r2, g2, b2)), 2);
    }

    [Fact]
    public void The_ground_of_a_box_is_its_median_pixel_and_a_box_off_the_frame_has_none()
    {
        // A 10 × 4 frame: blue, with a white stroke over the middle row and a black speck.
        const int w = 10, h = 4;
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            bool stroke = i / w == 1, speck = i == 35;
            byte v = speck ? (byte)0 : (byte)255;
            rgba[i * 4] = stroke || speck ? v : (byte)40;
            rgba[i * 4 + 1] = stroke || speck ? v : (byte)90;
            rgba[i * 4 + 2] = stroke || speck ? v : (byte)200;
            rgba[i * 4 + 3] = 255;
        }
        var ground = MedianColour(rgba, w, h, 0, 0, w, h);
        Assert.Equal(new Rgb(40 / 255.0, 90 / 255.0, 200 / 255.0), ground);
        // Clipped to the frame: only the stroke row's right part is left, so the box reads white.
        Assert.Equal(new Rgb(1, 1, 1), MedianColour(rgba, w, h, 6, 1, 40, 2));
        Assert.Null(MedianColour(rgba, w, h, 12, 0, 20, 4));
    }

    [Fact]
    public void White_over_the_pale_sky_reads_only_through_an_outline_two_pixels_wide()
    {
        using var ui = new KitFixture();
        var sky = new Rgb(0.62, 0.82, 0.97);
        var label = Ui.Label(ui.Root, "textLevel", "Level 7", UiStyle.BodySize);

        // 4 canvas units are 2 pixels on a 540-wide window: the dark outline carries the label.
        label.effectDistance = 4f;
        var outlined = Judge(label, sky);
        Assert.True(outlined.ByOutline);
        Assert.True(outlined.Passes, $"{outlined.Ratio:0.00}");

        // One pixel is not an outline a player can lean on: the white text is judged, and fails.
        label.effectDistance = 2f;
        var thin = Judge(label, sky);
        Assert.False(thin.ByOutline);
        Assert.False(thin.Passes, $"{thin.Ratio:0.00}");
        Assert.Equal(LabelBound, thin.Bound);

        // Dark ink on the same sky passes without any outline; title-sized text needs only 3:1.
        label.Toned(UiTone.OnCard);
        Assert.True(Judge(label, sky).Passes);
        var title = Ui.Title(ui.Root, "textTitle", "Store");
        Assert.Equal(TitleBound, Judge(title, sky).Bound);
    }

    [Fact]
    public void A_markup_run_in_a_weak_colour_fails_the_label()
    {
        using var ui = new KitFixture();
        var label = Ui.Label(ui.Root, "textNote", "Gems <color=#FFD23F>x2</color>", UiStyle.BodySize, UiTone.OnCard);
        var verdict = Judge(label, new Rgb(1, 1, 1));
        Assert.False(verdict.Passes, $"{verdict.Ratio:0.00}");
    }
}
