namespace SplitDash.Engine.UI;

/// <summary>The writing systems the game's four languages use; each has its own bundled font.</summary>
public enum TextScript
{
    Latin,
    Devanagari,
    Arabic,
}

/// <summary>Tells which script a character belongs to.</summary>
public static class TextScripts
{
    /// <summary>The script of a code point, or null for characters every script shares (spaces, digits, punctuation).</summary>
    public static TextScript? Of(int codepoint)
    {
        if (codepoint is >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            // Arabic digits and punctuation stay with Arabic; Arabic has its own marks too.
            return TextScript.Arabic;
        }
        if (codepoint is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF)
        {
            return TextScript.Devanagari;
        }
        if (codepoint is 0x200C or 0x200D) return null; // joiners belong to their neighbours
        if (codepoint < 0x80)
        {
            char c = (char)codepoint;
            return char.IsLetter(c) ? TextScript.Latin : null;
        }
        return char.IsLetter((char)Math.Min(codepoint, 0xFFFF)) || codepoint > 0xFFFF ? TextScript.Latin : null;
    }

    /// <summary>The script most of the text's letters are in (Latin for text without letters).</summary>
    public static TextScript Dominant(string text)
    {
        int latin = 0, deva = 0, arabic = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            switch (Of(rune.Value))
            {
                case TextScript.Latin: latin++; break;
                case TextScript.Devanagari: deva++; break;
                case TextScript.Arabic: arabic++; break;
            }
        }
        if (arabic > latin && arabic >= deva) return TextScript.Arabic;
        if (deva > latin) return TextScript.Devanagari;
        return TextScript.Latin;
    }
}
