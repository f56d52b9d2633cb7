/*
 * Checks how rich text is cut into runs, each holding a piece of one line with its own style and
 * colour. Parse fills the list it is given, and Describe and Hex turn the runs into short strings
 * to compare. Unknown, broken or unopened tags stay as text, and a tag left open lasts to the end.
 */
using SplitDash.Engine.Host;
using SplitDash.Engine.Rendering;

namespace SplitDash.Engine.Tests.Rendering;

public class RichTextTests
{
    // Each run written as text|line|flags|colour, flags b and i, colour as #RRGGBBAA or "-" for the label's own.
    [Theory]
    [InlineData("plain", "plain|0||-")]
    [InlineData("Tap to <color=#FF0000>split</color>!", "Tap to |0||-", "split|0||#FF0000FF", "!|0||-")]
    [InlineData("<b>Level</b> <i><color=\"#00FF0080\">7</color></i>", "Level|0|b|-", " |0||-", "7|0|i|#00FF0080")]
    [InlineData("two\nlines", "two|0||-", "lines|1||-")]
    [InlineData("<color=yellow><b>x\ny</b></color>", "x|0|b|#FFEB04FF", "y|1|b|#FFEB04FF")]
    [InlineData("a < b and <unknown> stay", "a < b and <unknown> stay|0||-")]
    [InlineData("</b>stray<color=#12>bad</color>", "</b>stray<color=#12>bad</color>|0||-")]
    [InlineData("<b>unclosed", "unclosed|0|b|-")]
    public void Markup_splits_into_runs(string text, params string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, markup: true, runs);
        Assert.Equal(expected, runs.Select(Describe));
    }

    [Fact]
    public void Without_markup_tags_stay_as_written_and_a_world_label_parses_once_per_text()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<b>x</b>", markup: false, runs);
        Assert.Equal(new[] { "<b>x</b>|0||-" }, runs.Select(Describe));

        using var host = new HeadlessHost();
        var label = new GameObject("sign").AddComponent<TextMesh>();
        label.text = "<color=#0000FF>Go</color>";
        // Runs keeps its parsed list while the text is unchanged, and setting text has to make it
        // parse again.
        var first = label.Runs;
        Assert.Same(first, label.Runs);
        Assert.Equal(Color.Blue, label.RunColor(first[0]));
        label.color = Color.White.WithAlpha(0.5f);
        // The blue from the tag has alpha 1, yet the label's 0.5 comes through, so fading a label
        // fades its coloured runs too.
        Assert.Equal(0.5f, label.RunColor(first[0]).a);
        label.text = "Stop";
        Assert.Equal("Stop", label.Runs[0].Text);
    }

    private static string Describe(TextRun r)
    {
        string flags = (r.Bold ? "b" : "") + (r.Italic ? "i" : "");
        string color = r.HasColor ? Hex(r.Color) : "-";
        return $"{r.Text}|{r.Line}|{flags}|{color}";
    }

    /// <summary>
    /// Rounds to the nearest step, as cutting off could turn a stored 128/255 into 127 and print 7F
    /// instead of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}{(int)MathF.Round(c.a * 255):X2}";
}
