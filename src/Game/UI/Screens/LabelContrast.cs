using System.Globalization;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.UI.Kit;
using Image = SplitDash.Engine.UI.Image;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// How well each shown label reads, measured one way on every screen: the label's text colour
/// against the median of the pixels of its box in a frame drawn without labels (what lies behind
/// the text). A label with an outline of at least <see cref="OutlinePixels"/> pixels on a 540-wide
/// window is judged by its outline instead, laid over that median. Labels need
/// <see cref="LabelBound"/>, title-sized ones (set at <see cref="UiStyle.CaptionSize"/> and up)
/// <see cref="TitleBound"/> (WCAG's ratios of relative luminance).
/// </summary>
public static class LabelContrast
{
    public const double LabelBound = 4.5;
    public const double TitleBound = 3.0;

    /// <summary>An outline this wide on a 540 × 960 window carries the label by itself.</summary>
    public const float OutlinePixels = 2f;

    /// <summary>A graphic at least this opaque laid over a label's whole box later in the frame hides it (a card's dim over the screen under it).</summary>
    public const float CoverAlpha = 0.3f;

    private static readonly double[] Linear = BuildLinear();

    private static double[] BuildLinear()
    {
        var table = new double[256];
        for (int i = 0; i < 256; i++) table[i] = ToLinear(i / 255.0);
        return table;
    }

    private static double ToLinear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>WCAG's relative luminance of an sRGB colour (channels 0 to 1).</summary>
    public static double Luminance(double r, double g, double b) => 0.2126 * ToLinear(r) + 0.7152 * ToLinear(g) + 0.0722 * ToLinear(b);

    public static double Luminance(Rgb c) => Luminance(c.R, c.G, c.B);

    /// <summary>The contrast ratio of two luminances, 1 to 21.</summary>
    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>An sRGB colour, channels 0 to 1.</summary>
    public readonly record struct Rgb(double R, double G, double B)
    {
        public static Rgb Of(Color c) => new(c.r, c.g, c.b);

        /// <summary><paramref name="top"/> laid over this colour at <paramref name="alpha"/>.</summary>
        public Rgb Under(Rgb top, double alpha) => new(R + (top.R - R) * alpha, G + (top.G - G) * alpha, B + (top.B - B) * alpha);
    }

    /// <summary>
    /// The pixel of median luminance in the box [x0, x1) × [y0, y1) of an RGBA frame (rows top to
    /// bottom), clipped to the frame; null when nothing of the box is on it.
    /// </summary>
    public static Rgb? MedianColour(ReadOnlySpan<byte> rgba, int width, int height, int x0, int y0, int x1, int y1)
    {
        x0 = Math.Clamp(x0, 0, width);
        x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height);
        y1 = Math.Clamp(y1, 0, height);
        int count = (x1 - x0) * (y1 - y0);
        if (count <= 0) return null;
        var keys = new double[count];
        var at = new int[count];
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                keys[n] = 0.2126 * Linear[rgba[i]] + 0.7152 * Linear[rgba[i + 1]] + 0.0722 * Linear[rgba[i + 2]];
                at[n] = i;
                n++;
            }
        }
        Array.Sort(keys, at);
        int m = at[count / 2];
        return new Rgb(rgba[m] / 255.0, rgba[m + 1] / 255.0, rgba[m + 2] / 255.0);
    }

    /// <summary>What a label was judged by, its ratio and its bound.</summary>
    public readonly record struct Verdict(double Ratio, double Bound, bool ByOutline)
    {
        public bool Passes => Ratio + 1e-9 >= Bound;
    }

    /// <summary>
    /// Judges <paramref name="label"/> over <paramref name="behind"/>: by its outline when that is
    /// wide enough, else by the least readable of its text colours (its own and its markup's).
    /// </summary>
    public static Verdict Judge(Text label, Rgb behind)
    {
        double bound = label.fontSize >= UiStyle.CaptionSize ? TitleBound : LabelBound;
        double back = Luminance(behind);
        // The reference canvas is 1080 wide: on a 540-wide window a canvas unit is half a pixel.
        bool outlined = label.effect == TextEffect.Outline && label.effectDistance * 540f / UiStyle.Reference.X >= OutlinePixels;
        if (outlined)
        {
            var edge = label.effectColor;
            var seen = behind.Under(Rgb.Of(edge), edge.a * label.DrawColor.a);
            return new Verdict(Ratio(Luminance(seen), back), bound, true);
        }
        double worst = double.MaxValue;
        foreach (var run in label.Runs)
        {
            var c = label.RunColor(run);
            worst = Math.Min(worst, Ratio(Luminance(behind.Under(Rgb.Of(c), c.a)), back));
        }
        if (worst == double.MaxValue)
        {
            var c = label.DrawColor;
            worst = Ratio(Luminance(behind.Under(Rgb.Of(c), c.a)), back);
        }
        return new Verdict(worst, bound, false);
    }

    /// <summary>One label's measure, for the tour's line.</summary>
    public readonly record struct Measure(string Path, Verdict Verdict);

    /// <summary>
    /// Every label shown on the world's canvases that a player can see (not under a later card or
    /// dim), measured on <paramref name="frame"/>, the last frame drawn without labels.
    /// </summary>
    public static List<Measure> MeasureAll(World world, LabelFreeFrame frame)
    {
        var drawn = new List<Graphic>();
        foreach (var canvas in EventSystem.Of(world).Canvases)
        {
            if (!canvas.isActiveAndEnabled || canvas.transform.parent != null) continue;
            foreach (var g in canvas.Graphics)
            {
                if (g.IsAlive && g.isActiveAndEnabled) drawn.Add(g);
            }
        }
        var measures = new List<Measure>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i] is not Text label || label.text.Length == 0 || label.DrawColor.a <= 0.001f) continue;
            var box = label.rectTransform.screenRect;
            if (Covered(drawn, i, box)) continue;
            var canvas = label.canvas;
            float toPixels = canvas != null && canvas.windowSize.X > 0 ? frame.Width / canvas.windowSize.X : 1f;
            var behind = MedianColour(frame.Pixels, frame.Width, frame.Height,
                (int)MathF.Floor(box.x * toPixels), (int)MathF.Floor(box.y * toPixels),
                (int)MathF.Ceiling(box.xMax * toPixels), (int)MathF.Ceiling(box.yMax * toPixels));
            if (behind is not Rgb b) continue;
            measures.Add(new Measure(UiAudit.PathOf(label), Judge(label, b)));
        }
        return measures;
    }

    /// <summary>Whether a graphic drawn after the one at <paramref name="index"/> lies over all of <paramref name="box"/>.</summary>
    private static bool Covered(List<Graphic> drawn, int index, Rect box)
    {
        for (int j = index + 1; j < drawn.Count; j++)
        {
            if (drawn[j] is not Image cover || cover.DrawColor.a < CoverAlpha) continue;
            var r = cover.rectTransform.screenRect;
            if (r.x <= box.x + 0.5f && r.y <= box.y + 0.5f && r.xMax >= box.xMax - 0.5f && r.yMax >= box.yMax - 0.5f) return true;
        }
        return false;
    }

    /// <summary>The tour's line for one stop: how many labels, the least readable, and each one below its bound.</summary>
    public static (string Summary, List<string> Problems) Report(List<Measure> measures)
    {
        var problems = new List<string>();
        foreach (var m in measures)
        {
            if (!m.Verdict.Passes)
            {
                problems.Add(string.Format(CultureInfo.InvariantCulture, "{0} reads {1:0.00}:1{2}, below {3:0.0}:1",
                    m.Path, m.Verdict.Ratio, m.Verdict.ByOutline ? " by its outline" : "", m.Verdict.Bound));
            }
        }
        if (measures.Count == 0) return ("no labels", problems);
        var lowest = measures.MinBy(m => m.Verdict.Ratio / m.Verdict.Bound);
        string summary = string.Format(CultureInfo.InvariantCulture, "{0} labels, least {1:0.00}:1 (bound {2:0.0}) at {3}",
            measures.Count, lowest.Verdict.Ratio, lowest.Verdict.Bound, lowest.Path);
        return (summary, problems);
    }
}
