using SplitDash.Game.Localization;
using SplitDash.Game.UI.Screens;
using SplitDash.Game.Content.Preview;

namespace SplitDash.Desktop.Tests;

/// <summary>
/// Every screen in every language, drawn by the real window (under Xvfb) and checked with the
/// window's own text shaping: no label's text leaves its box at the small-note size or more, no
/// glyph is missing, nothing lies nearer the edge than the margin, no two labels overlap; and
/// measured from the drawn pixels: every label reads against what lies behind it.
/// </summary>
public sealed class ScreenTourTests
{
    [DisplayFact]
    public void Every_screen_in_every_language_fits_as_the_window_draws_it()
    {
        var (code, output) = WindowSmokeTests.RunGame("--scene", ScreenTour.TourSceneName, "--frames", "3000");
        Assert.True(code == 0, $"exit code {code}: {output}");

        var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(ScreenTour.CheckPrefix, StringComparison.Ordinal)).ToList();
        int stops = Enum.GetValues<TourScreen>().Length * Languages.All.Count;
        bool Summary(string l) => l.EndsWith(": ok", StringComparison.Ordinal) || l.Contains("screens checked", StringComparison.Ordinal)
            || (l.StartsWith(ScreenTour.CheckPrefix + ScreenTour.ContrastWord, StringComparison.Ordinal) && l.Contains(" labels, least ", StringComparison.Ordinal));
        var problems = lines.Where(l => !Summary(l)).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
        Assert.Equal(stops, lines.Count(l => l.EndsWith(": ok", StringComparison.Ordinal)));
        // One contrast line per stop, each naming the least readable label it measured.
        var contrast = lines.Where(l => l.StartsWith(ScreenTour.CheckPrefix + ScreenTour.ContrastWord, StringComparison.Ordinal)).ToList();
        Assert.Equal(stops, contrast.Count);
        Assert.All(contrast, l => Assert.Contains(" labels, least ", l, StringComparison.Ordinal));
        Assert.Contains(ScreenTour.CheckPrefix + stops + " screens checked, 0 problems", lines);
    }
}
