namespace SplitDash.Game.Platform;

/// <summary>How a letter connects to its neighbours.</summary>
internal enum Joining
{
    /// <summary>Connects to neither side (hamza, and anything that is not an Arabic letter).</summary>
    None,

    /// <summary>Connects only to the letter before it (alef, dal, reh, waw, yeh barree...).</summary>
    Right,

    /// <summary>Connects to both sides.</summary>
    Dual,

    /// <summary>Makes its neighbours connect, shown as it is (tatweel, zero width joiner).</summary>
    Causing,
}

/// <summary>The presentation forms of one letter; 0 where Unicode has no such form.</summary>
internal readonly record struct LetterForms(char Isolated, char Final, char Initial, char Medial)
{
    public Joining Joining => Initial != 0 && Medial != 0 ? Joining.Dual : Final != 0 ? Joining.Right : Joining.None;
}

/// <summary>
/// The joining forms of every Arabic and Urdu letter the game writes, as Arabic Presentation Forms-A
/// and -B code points, and the marks that ride on letters.
/// Letters Unicode gives no presentation form (heh goal with hamza U+06C2, teh marbuta goal U+06C3)
/// are shown as the base letter and break the joining on both sides; noon ghunna U+06BA has only an
/// isolated and a final form, so it joins only to the letter before it (Urdu writes it at word ends).
/// </summary>
internal static class ArabicLetters
{
    private static readonly Dictionary<char, LetterForms> Forms = Build();

    private static Dictionary<char, LetterForms> Build()
    {
        var f = new Dictionary<char, LetterForms>();

        void Four(char letter, int first) => f[letter] = new LetterForms((char)first, (char)(first + 1), (char)(first + 2), (char)(first + 3));
        void Two(char letter, int first) => f[letter] = new LetterForms((char)first, (char)(first + 1), '\0', '\0');

        // Arabic Presentation Forms-B, in the order of the base letters.
        f['\u0621'] = new LetterForms('\uFE80', '\0', '\0', '\0');
        Two('\u0622', 0xFE81);
        Two('\u0623', 0xFE83);
        Two('\u0624', 0xFE85);
        Two('\u0625', 0xFE87);
        Four('\u0626', 0xFE89);
        Two('\u0627', 0xFE8D);
        Four('\u0628', 0xFE8F);
        Two('\u0629', 0xFE93);
        Four('\u062A', 0xFE95);
        Four('\u062B', 0xFE99);
        Four('\u062C', 0xFE9D);
        Four('\u062D', 0xFEA1);
        Four('\u062E', 0xFEA5);
        Two('\u062F', 0xFEA9);
        Two('\u0630', 0xFEAB);
        Two('\u0631', 0xFEAD);
        Two('\u0632', 0xFEAF);
        Four('\u0633', 0xFEB1);
        Four('\u0634', 0xFEB5);
        Four('\u0635', 0xFEB9);
        Four('\u0636', 0xFEBD);
        Four('\u0637', 0xFEC1);
        Four('\u0638', 0xFEC5);
        Four('\u0639', 0xFEC9);
        Four('\u063A', 0xFECD);
        Four('\u0641', 0xFED1);
        Four('\u0642', 0xFED5);
        Four('\u0643', 0xFED9);
        Four('\u0644', 0xFEDD);
        Four('\u0645', 0xFEE1);
        Four('\u0646', 0xFEE5);
        Four('\u0647', 0xFEE9);
        Two('\u0648', 0xFEED);
        // Alef maksura: final forms in -B, the joining forms in -A.
        f['\u0649'] = new LetterForms('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9');
        Four('\u064A', 0xFEF1);

        // Arabic Presentation Forms-A: the letters of Urdu and Persian.
        Two('\u0671', 0xFB50);
        Four('\u0679', 0xFB66);
        Four('\u067E', 0xFB56);
        Four('\u0686', 0xFB7A);
        Two('\u0688', 0xFB88);
        Two('\u0691', 0xFB8C);
        Two('\u0698', 0xFB8A);
        Four('\u06A4', 0xFB6A);
        Four('\u06A9', 0xFB8E);
        Four('\u06AF', 0xFB92);
        Two('\u06BA', 0xFB9E);
        Four('\u06BE', 0xFBAA);
        Two('\u06C0', 0xFBA4);
        Four('\u06C1', 0xFBA6);
        Four('\u06CC', 0xFBFC);
        Two('\u06D2', 0xFBAE);
        Two('\u06D3', 0xFBB0);
        return f;
    }

    /// <summary>Letters shown as their base code point because Unicode has no presentation form for them.</summary>
    public static readonly IReadOnlySet<char> WithoutForms = new HashSet<char> { '\u06C2', '\u06C3' };

    public static bool TryGetForms(char c, out LetterForms forms) => Forms.TryGetValue(c, out forms);

    public static Joining JoiningOf(char c)
    {
        if (Forms.TryGetValue(c, out var f)) return f.Joining;
        return c is '\u0640' or '\u200D' ? Joining.Causing : Joining.None;
    }

    /// <summary>Marks that sit on the letter before them and do not break its joining.</summary>
    public static bool IsMark(char c) =>
        c is >= '\u0610' and <= '\u061A' or >= '\u064B' and <= '\u065F' or '\u0670'
            or >= '\u06D6' and <= '\u06DC' or >= '\u06DF' and <= '\u06E4' or '\u06E7' or '\u06E8'
            or >= '\u06EA' and <= '\u06ED';

    /// <summary>True for letters of the Arabic script (not digits, punctuation or marks).</summary>
    public static bool IsArabicLetter(char c) =>
        Forms.ContainsKey(c) || WithoutForms.Contains(c) || (c is >= '\u0620' and <= '\u06FF' && char.IsLetter(c))
        || c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC';

    /// <summary>Lam followed by one of these alefs becomes one ligature: (isolated, final).</summary>
    public static bool TryGetLamAlef(char alef, out char isolated, out char final)
    {
        (isolated, final) = alef switch
        {
            '\u0622' => ('\uFEF5', '\uFEF6'),
            '\u0623' => ('\uFEF7', '\uFEF8'),
            '\u0625' => ('\uFEF9', '\uFEFA'),
            '\u0627' => ('\uFEFB', '\uFEFC'),
            _ => ('\0', '\0'),
        };
        return isolated != 0;
    }

    /// <summary>The spacing form of a vowel mark, for text that shows marks beside their letters.</summary>
    public static char SpacingMark(char mark) => mark switch
    {
        '\u064B' => '\uFE70',
        '\u064C' => '\uFE72',
        '\u064D' => '\uFE74',
        '\u064E' => '\uFE76',
        '\u064F' => '\uFE78',
        '\u0650' => '\uFE7A',
        '\u0651' => '\uFE7C',
        '\u0652' => '\uFE7E',
        _ => mark,
    };

    /// <summary>The mirrored counterpart of a bracket, for brackets set inside right-to-left text.</summary>
    public static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        '‹' => '›',
        '›' => '‹',
        _ => c,
    };
}
