using System.Globalization;
using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Kit;

/// <summary>
/// Checks a shown screen the way a careful player looks at it: nothing closer to the window's
/// edges than the margin, no label whose text spills out of its box, no two labels on top of
/// each other. Each returns one line per problem, naming the widget by its path; empty is clean.
/// They read the last layout pass, so step a frame (or refresh the layout) after changing a screen.
/// </summary>
public static class UiAudit
{
    /// <summary>Drawn widgets closer than <paramref name="margin"/> to the canvas's edges (full-screen grounds such as the dim are left out).</summary>
    public static IReadOnlyList<string> EdgeProblems(Canvas canvas, float margin = UiStyle.Margin)
    {
        var problems = new List<string>();
        var size = canvas.size;
        foreach (var g in canvas.Graphics)
        {
            if (!Drawn(g)) continue;
            var r = g.rectTransform.canvasRect;
            if (r.width >= size.X - 0.5f || r.height >= size.Y - 0.5f) continue;
            float least = MathF.Min(MathF.Min(r.x, size.X - r.xMax), MathF.Min(r.y, size.Y - r.yMax));
            if (least < margin - 0.5f) problems.Add(Invariant($"{PathOf(g)} is {least:0} units from the window's edge (at least {margin:0})"));
        }
        return problems;
    }

    /// <summary>Shown labels whose text does not fit their box even at their smallest size.</summary>
    public static IReadOnlyList<string> TextProblems(Canvas canvas, ITextMeasurer measurer)
    {
        var problems = new List<string>();
        foreach (var g in canvas.Graphics)
        {
            if (g is not Text label || !Drawn(label) || label.text.Length == 0) continue;
            var fit = measurer.Check(label);
            if (!fit.Fits)
            {
                problems.Add(Invariant($"{PathOf(label)}: '{label.text}' needs {fit.Needed.X:0} × {fit.Needed.Y:0} at size {fit.FontSize:0}, its box is {fit.Box.X:0} × {fit.Box.Y:0}"));
            }
            foreach (int cp in measurer.MissingGlyphs(label.text, label.fontWeight == Engine.Rendering.FontWeight.Bold))
            {
                problems.Add(Invariant($"{PathOf(label)}: no font can draw U+{cp:X4}"));
            }
        }
        return problems;
    }

    /// <summary>
    /// Shown labels still in English (a Latin letter in them) while <paramref name="language"/> is
    /// another one. The languages' own names (the chooser's buttons) are meant to stay as they are.
    /// </summary>
    public static IReadOnlyList<string> UntranslatedProblems(Canvas canvas, string? language)
    {
        var problems = new List<string>();
        if (Localization.Languages.LookupKey(language) == Localization.Languages.English) return problems;
        foreach (var g in canvas.Graphics)
        {
            if (g is not Text label || !Drawn(label) || label.text.Length == 0) continue;
            if (label.text == Localization.Languages.English) continue;
            if (label.text.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z'))
                problems.Add($"{PathOf(label)}: '{label.text}' is still English under {language}");
        }
        return problems;
    }

    /// <summary>Pairs of shown labels with text whose boxes overlap.</summary>
    public static IReadOnlyList<string> LabelOverlaps(Canvas canvas)
    {
        var labels = canvas.Graphics.OfType<Text>().Where(t => Drawn(t) && t.text.Length > 0).ToList();
        var problems = new List<string>();
        for (int i = 0; i < labels.Count; i++)
        {
            var a = labels[i].rectTransform.canvasRect;
            for (int j = i + 1; j < labels.Count; j++)
            {
                var b = labels[j].rectTransform.canvasRect;
                bool overlap = a.x < b.xMax - 0.5f && b.x < a.xMax - 0.5f && a.y < b.yMax - 0.5f && b.y < a.yMax - 0.5f;
                if (overlap) problems.Add($"{PathOf(labels[i])} overlaps {PathOf(labels[j])}");
            }
        }
        return problems;
    }

    /// <summary>The object's names from the canvas down, joined by '/'.</summary>
    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join('/', names);
    }

    private static bool Drawn(Graphic g) => g.IsAlive && g.isActiveAndEnabled && g.DrawColor.a > 0.001f;

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
