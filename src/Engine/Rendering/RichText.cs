using System.Globalization;

namespace SplitDash.Engine.Rendering;

/// <summary>
/// A stretch of text with one look, on one line. <see cref="HasColor"/> false means the label's own
/// colour; <see cref="Size"/> 0 means the label's own size.
/// </summary>
public readonly record struct TextRun(string Text, int Line, bool Bold, bool Italic, bool HasColor, Color Color, float Size);

/// <summary>
/// Splits a label's text into runs. The markup understood: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>,
/// <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or one of white, black, red, green, blue, yellow,
/// grey, orange, clear; quotes allowed) and <c>&lt;size=N&gt;</c>, each closed by its end tag; tags
/// nest. Anything else in angle brackets, and an end tag that closes nothing, stays as written.
/// Line feeds start a new line. Without markup a label is one run per line.
/// </summary>
public static class RichText
{
    private enum Tag
    {
        None,
        Bold,
        Italic,
        Color,
        Size,
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public static void Parse(string? text, bool markup, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int line = 0;
        int bold = 0, italic = 0;
        var colors = new List<Color>();
        var sizes = new List<float>();
        var pending = new System.Text.StringBuilder();

        void Flush()
        {
            if (pending.Length == 0) return;
            bool hasColor = colors.Count > 0;
            runs.Add(new TextRun(pending.ToString(), line, bold > 0, italic > 0, hasColor,
                hasColor ? colors[^1] : Color.White, sizes.Count > 0 ? sizes[^1] : 0f));
            pending.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\n')
            {
                Flush();
                line++;
                i++;
                continue;
            }
            if (ch == '\r')
            {
                i++;
                continue;
            }
            if (markup && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out bool end, out var color, out float size))
                {
                    bool applied = true;
                    if (end)
                    {
                        switch (tag)
                        {
                            case Tag.Bold: applied = bold > 0; break;
                            case Tag.Italic: applied = italic > 0; break;
                            case Tag.Color: applied = colors.Count > 0; break;
                            case Tag.Size: applied = sizes.Count > 0; break;
                        }
                    }
                    if (applied)
                    {
                        Flush();
                        switch (tag)
                        {
                            case Tag.Bold: bold += end ? -1 : 1; break;
                            case Tag.Italic: italic += end ? -1 : 1; break;
                            case Tag.Color:
                                if (end) colors.RemoveAt(colors.Count - 1);
                                else colors.Add(color);
                                break;
                            case Tag.Size:
                                if (end) sizes.RemoveAt(sizes.Count - 1);
                                else sizes.Add(size);
                                break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            pending.Append(ch);
            i++;
        }
        Flush();
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Tag tag, out bool end, out Color color, out float size)
    {
        tag = Tag.None;
        color = Color.White;
        size = 0f;
        end = body.Length > 0 && body[0] == '/';
        if (end) body = body[1..];
        body = body.Trim();
        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        var value = eq < 0 ? ReadOnlySpan<char>.Empty : body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (Is(name, "b")) tag = Tag.Bold;
        else if (Is(name, "i")) tag = Tag.Italic;
        else if (Is(name, "color")) tag = Tag.Color;
        else if (Is(name, "size")) tag = Tag.Size;
        else return false;
        if (end) return eq < 0;
        switch (tag)
        {
            case Tag.Bold:
            case Tag.Italic:
                return eq < 0;
            case Tag.Color:
                return TryColor(value, out color);
            default:
                return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f;
        }
    }

    private static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.65f, 0f, 1f),
            "clear" => Color.Clear,
            _ => null,
        };
        color = named ?? Color.White;
        return named.HasValue;
    }
}

/// <summary>
/// The parsed runs of a label, kept until its text or markup flag changes, so a label parses once
/// per new text and never while it is drawn.
/// </summary>
internal sealed class RunCache
{
    private readonly List<TextRun> _runs = new();
    private string? _text;
    private bool _markup;
    private bool _valid;

    public IReadOnlyList<TextRun> Get(string? text, bool markup)
    {
        if (!_valid || !ReferenceEquals(text, _text) || markup != _markup)
        {
            RichText.Parse(text, markup, _runs);
            _text = text;
            _markup = markup;
            _valid = true;
        }
        return _runs;
    }
}
