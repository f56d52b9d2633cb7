using System.Text;

namespace SplitDash.Game.Platform;

/// <summary>The three switches of the Arabic shaping routine.</summary>
public sealed record ArabicShapingOptions
{
    /// <summary>The game's settings: marks shown on their letters, Western digits.</summary>
    public static readonly ArabicShapingOptions Default = new();

    /// <summary>Vowel marks and the like are kept (off drops them).</summary>
    public bool ShowDiacritics { get; init; } = true;

    /// <summary>Marks ride on their letter as combining marks (off sets them beside it in their spacing form).</summary>
    public bool CombineDiacritics { get; init; } = true;

    /// <summary>Digits 0-9 become Arabic-Indic digits (off leaves them as written).</summary>
    public bool EasternDigits { get; init; }

    /// <summary>
    /// The line reads right to left as a whole (the text of an Arabic or Urdu label). Off takes the
    /// direction of the line's first letter, for a line of another language that quotes Arabic.
    /// </summary>
    public bool RightToLeft { get; init; } = true;
}

/// <summary>
/// Turns Arabic and Urdu text from reading order into what the window draws: each letter in its
/// joined presentation form (isolated, initial, medial, final; lam-alef as one ligature; marks kept
/// after their letter), each line in visual order from left to right, with runs of digits and of
/// Latin letters kept in their own left-to-right order. Line feeds stay; each line is ordered on its own.
/// A piece between <see cref="LeftToRightIsolate"/> and <see cref="PopIsolate"/> is kept as written.
/// </summary>
public static class ArabicShaper
{
    /// <summary>Starts a piece of text kept left to right as written (a file name, a link); <see cref="PopIsolate"/> ends it.</summary>
    public const char LeftToRightIsolate = '\u2066';

    public const char PopIsolate = '\u2069';

    /// <summary>Shapes the whole text with the game's settings.</summary>
    public static string Shape(string logical) => Shape(logical, ArabicShapingOptions.Default);

    public static string Shape(string logical, ArabicShapingOptions options)
    {
        if (string.IsNullOrEmpty(logical)) return "";
        var lines = SplitLines(logical);
        var sb = new StringBuilder(logical.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(ShapeLine(lines[i], options));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Breaks the text into lines no wider than <paramref name="maxWidth"/> in reading order first,
    /// then shapes each line, so the first words read stay on the top line. <paramref name="measure"/>
    /// gives the drawn width of a shaped line. A word wider than the box keeps a line to itself.
    /// Line feeds already in the text are kept.
    /// </summary>
    public static string ShapeWrapped(string logical, Func<string, float> measure, float maxWidth) =>
        ShapeWrapped(logical, measure, maxWidth, ArabicShapingOptions.Default);

    public static string ShapeWrapped(string logical, Func<string, float> measure, float maxWidth, ArabicShapingOptions options)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (string.IsNullOrEmpty(logical)) return "";
        var shaped = new List<string>();
        foreach (var line in SplitLines(logical))
        {
            foreach (var piece in Wrap(line, s => measure(ShapeLine(s, options)), maxWidth))
            {
                shaped.Add(ShapeLine(piece, options));
            }
        }
        return string.Join('\n', shaped);
    }

    /// <summary>
    /// The Arabic-script letters of <paramref name="logical"/> that shaping leaves as base letters
    /// (letters without presentation forms, or unknown to the routine), each once.
    /// </summary>
    public static IReadOnlyList<char> UnjoinedLetters(string logical) =>
        Shape(logical).Where(c => c is >= '\u0620' and <= '\u06FF' && char.IsLetter(c)).Distinct().ToList();

    /// <summary>True when the text holds Arabic-script letters, which the window can only draw shaped.</summary>
    public static bool HasArabic(string? text)
    {
        if (text == null) return false;
        foreach (char c in text)
        {
            if (ArabicLetters.IsArabicLetter(c)) return true;
        }
        return false;
    }

    private static string[] SplitLines(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');

    /// <summary>Greedy breaking at spaces, in reading order.</summary>
    private static List<string> Wrap(string line, Func<string, float> width, float maxWidth)
    {
        var result = new List<string>();
        var words = line.Split(' ');
        string current = "";
        bool any = false;
        foreach (var word in words)
        {
            string candidate = any ? current + " " + word : word;
            if (any && current.Length > 0 && word.Length > 0 && width(candidate) > maxWidth)
            {
                result.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
            any = true;
        }
        result.Add(current);
        return result;
    }

    // ----- joining -----

    /// <summary>One drawn unit: a letter (or ligature, or any other character) with the marks that follow it.</summary>
    private struct Cluster
    {
        public string Text;
        public BidiClass Class;
    }

    private enum BidiClass
    {
        Right,
        Left,
        Number,
        Separator,
        Terminator,
        Neutral,
    }

    private static string ShapeLine(string line, ArabicShapingOptions options)
    {
        if (line.Length == 0) return line;
        var clusters = Join(line, options);
        return Reorder(clusters, options);
    }

    private static List<Cluster> Join(string line, ArabicShapingOptions options)
    {
        // Letters and other characters with their marks, marks dropped or kept as asked.
        var bases = new List<(char Base, List<char> Marks)>();
        var isolated = new Dictionary<int, string>();
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == LeftToRightIsolate)
            {
                // Everything up to the matching pop is one left-to-right piece, shown as written.
                int end = line.IndexOf(PopIsolate, i + 1);
                if (end < 0) end = line.Length;
                isolated[bases.Count] = line[(i + 1)..end];
                bases.Add((LeftToRightIsolate, []));
                i = end;
                continue;
            }
            if (c == PopIsolate) continue;
            if (ArabicLetters.IsMark(c) && bases.Count > 0 && !char.IsWhiteSpace(bases[^1].Base))
            {
                bases[^1].Marks.Add(c);
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                // Kept whole: a surrogate pair is one character outside the Arabic script.
                bases.Add((c, [line[i + 1]]));
                i++;
                continue;
            }
            bases.Add((c, []));
        }

        var clusters = new List<Cluster>(bases.Count);
        for (int k = 0; k < bases.Count; k++)
        {
            var (c, marks) = bases[k];
            if (isolated.TryGetValue(k, out var piece))
            {
                clusters.Add(new Cluster { Text = piece, Class = BidiClass.Left });
                continue;
            }
            var sb = new StringBuilder(1 + marks.Count);
            bool isPair = char.IsHighSurrogate(c);
            if (ArabicLetters.TryGetForms(c, out var forms))
            {
                bool before = k > 0 && JoinsForward(bases[k - 1].Base);
                // Lam and alef make one ligature, which joins only to the letter before it.
                if (c == '\u0644' && k + 1 < bases.Count && ArabicLetters.TryGetLamAlef(bases[k + 1].Base, out char iso, out char fin))
                {
                    sb.Append(before ? fin : iso);
                    AppendMarks(sb, marks, options);
                    AppendMarks(sb, bases[k + 1].Marks, options);
                    clusters.Add(new Cluster { Text = sb.ToString(), Class = BidiClass.Right });
                    // The ligature ends with an alef: the next letter starts afresh.
                    bases[k + 1] = ('\u0627', []);
                    k++;
                    continue;
                }
                bool after = forms.Joining == Joining.Dual && k + 1 < bases.Count && JoinsBackward(bases[k + 1].Base);
                char shown = (before, after) switch
                {
                    (true, true) => forms.Medial,
                    (true, false) => forms.Final,
                    (false, true) => forms.Initial,
                    _ => forms.Isolated,
                };
                sb.Append(shown == 0 ? forms.Isolated : shown);
                AppendMarks(sb, marks, options);
                clusters.Add(new Cluster { Text = sb.ToString(), Class = BidiClass.Right });
                continue;
            }
            char drawn = options.EasternDigits && c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c;
            sb.Append(drawn);
            if (isPair)
            {
                sb.Append(marks[0]);
                marks.RemoveAt(0);
            }
            AppendMarks(sb, marks, options);
            clusters.Add(new Cluster { Text = sb.ToString(), Class = isPair ? BidiClass.Left : Classify(c) });
        }
        return clusters;
    }

    /// <summary>Whether a letter connects to the one after it.</summary>
    private static bool JoinsForward(char c) => ArabicLetters.JoiningOf(c) is Joining.Dual or Joining.Causing;

    /// <summary>Whether a letter connects to the one before it.</summary>
    private static bool JoinsBackward(char c) => ArabicLetters.JoiningOf(c) is Joining.Dual or Joining.Right or Joining.Causing;

    private static void AppendMarks(StringBuilder sb, List<char> marks, ArabicShapingOptions options)
    {
        if (!options.ShowDiacritics) return;
        foreach (char m in marks) sb.Append(options.CombineDiacritics ? m : ArabicLetters.SpacingMark(m));
    }

    private static BidiClass Classify(char c)
    {
        if (c is >= '0' and <= '9' or >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9') return BidiClass.Number;
        if (ArabicLetters.IsMark(c)) return BidiClass.Right;
        if (ArabicLetters.IsArabicLetter(c) || c is >= '\u0590' and <= '\u05FF' || c is '\u061F' or '\u060C' or '\u061B' or '\u06D4') return BidiClass.Right;
        if (c is '.' or ',' or ':' or '/' or '+' or '-' or '\u066B' or '\u066C') return BidiClass.Separator;
        if (c is '%' or '$' or '#' or '°' or '€' or '£' or '\u066A') return BidiClass.Terminator;
        if (char.IsLetter(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
                or System.Globalization.UnicodeCategory.SpacingCombiningMark) return BidiClass.Left;
        return BidiClass.Neutral;
    }

    // ----- visual order -----

    /// <summary>
    /// The right-to-left reordering of one line: letters of right-to-left scripts and the neutrals
    /// around them read right to left; numbers (with the separators between their digits and the signs
    /// beside them) and runs of left-to-right letters keep their own order inside it.
    /// </summary>
    private static string Reorder(List<Cluster> clusters, ArabicShapingOptions options)
    {
        int n = clusters.Count;
        bool rtl = options.RightToLeft || FirstStrongIsRight(clusters);
        var classes = new BidiClass[n];
        for (int i = 0; i < n; i++) classes[i] = clusters[i].Class;

        // A separator between two digits and signs next to a number belong to the number.
        for (int i = 1; i < n - 1; i++)
        {
            if (classes[i] == BidiClass.Separator && classes[i - 1] == BidiClass.Number && classes[i + 1] == BidiClass.Number)
            {
                classes[i] = BidiClass.Number;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (classes[i] != BidiClass.Terminator) continue;
            int j = i;
            while (j < n && classes[j] == BidiClass.Terminator) j++;
            bool touches = (i > 0 && classes[i - 1] == BidiClass.Number) || (j < n && classes[j] == BidiClass.Number);
            for (int k = i; k < j; k++) classes[k] = touches ? BidiClass.Number : BidiClass.Neutral;
            i = j - 1;
        }
        for (int i = 0; i < n; i++)
        {
            if (classes[i] is BidiClass.Separator or BidiClass.Terminator) classes[i] = BidiClass.Neutral;
        }

        // Numbers after left-to-right letters read as part of them.
        var strong = rtl ? BidiClass.Right : BidiClass.Left;
        for (int i = 0; i < n; i++)
        {
            if (classes[i] is BidiClass.Right or BidiClass.Left) strong = classes[i];
            else if (classes[i] == BidiClass.Number && strong == BidiClass.Left) classes[i] = BidiClass.Left;
        }

        // Levels: right-to-left letters odd, left-to-right letters even, numbers always above the right-to-left text.
        int baseLevel = rtl ? 1 : 0;
        var levels = new int[n];
        for (int i = 0; i < n; i++)
        {
            levels[i] = classes[i] switch
            {
                BidiClass.Right => 1,
                BidiClass.Left => rtl ? 2 : 0,
                BidiClass.Number => 2,
                _ => -1,
            };
        }
        // Neutrals between two sides of one direction take it (numbers count as right to left); others take the line's.
        for (int i = 0; i < n; i++)
        {
            if (levels[i] >= 0) continue;
            int j = i;
            while (j < n && levels[j] < 0) j++;
            bool before = i > 0 ? IsRightward(classes[i - 1]) : rtl;
            bool after = j < n ? IsRightward(classes[j]) : rtl;
            int level = before != after ? baseLevel : before ? 1 : rtl ? 2 : 0;
            for (int k = i; k < j; k++) levels[k] = level;
            i = j - 1;
        }

        // Reverse every run at or above each level, highest first.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        int max = levels.Length == 0 ? 0 : levels.Max();
        for (int level = max; level >= 1; level--)
        {
            for (int i = 0; i < n; i++)
            {
                if (levels[order[i]] < level) continue;
                int j = i;
                while (j < n && levels[order[j]] >= level) j++;
                Array.Reverse(order, i, j - i);
                i = j - 1;
            }
        }

        var sb = new StringBuilder();
        foreach (int i in order)
        {
            var text = clusters[i].Text;
            if (levels[i] % 2 == 1 && text.Length == 1) sb.Append(ArabicLetters.Mirror(text[0]));
            else sb.Append(text);
        }
        return sb.ToString();
    }

    private static bool IsRightward(BidiClass c) => c is BidiClass.Right or BidiClass.Number;

    private static bool FirstStrongIsRight(List<Cluster> clusters)
    {
        foreach (var c in clusters)
        {
            if (c.Class == BidiClass.Right) return true;
            if (c.Class == BidiClass.Left) return false;
        }
        return false;
    }
}
