using System.Text;

namespace SplitDash.Game.Content.Preview;

/// <summary>
/// Just enough Arabic joining for the showcase's samples: each letter takes its joined form
/// (isolated, final, initial, medial presentation form) and the line is reversed into visual order,
/// as the game's own shaping routine hands text to the labels. Letters outside the small table stay
/// as they are.
/// </summary>
public static class VisualArabic
{
    // Letter → (isolated, final, initial, medial); right-joining letters have no initial or medial form.
    private static readonly Dictionary<char, (char Iso, char Fin, char Ini, char Med)> Forms = new()
    {
        ['\u0627'] = ('\uFE8D', '\uFE8E', '\0', '\0'),
        ['\u0628'] = ('\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        ['\u062D'] = ('\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        ['\u062F'] = ('\uFEA9', '\uFEAA', '\0', '\0'),
        ['\u0631'] = ('\uFEAD', '\uFEAE', '\0', '\0'),
        ['\u0639'] = ('\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        ['\u0644'] = ('\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        ['\u0645'] = ('\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        ['\u0646'] = ('\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        ['\u0648'] = ('\uFEED', '\uFEEE', '\0', '\0'),
        ['\u06C1'] = ('\uFBA6', '\uFBA7', '\uFBA8', '\uFBA9'),
        ['\u06CC'] = ('\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
    };

    public static string ToVisual(string logical)
    {
        var shaped = new StringBuilder(logical.Length);
        for (int i = 0; i < logical.Length; i++)
        {
            char c = logical[i];
            if (!Forms.TryGetValue(c, out var f))
            {
                shaped.Append(c);
                continue;
            }
            bool joinsBefore = i > 0 && Forms.TryGetValue(logical[i - 1], out var p) && p.Ini != '\0';
            bool joinsAfter = f.Ini != '\0' && i + 1 < logical.Length && Forms.ContainsKey(logical[i + 1]);
            shaped.Append(joinsBefore && joinsAfter ? f.Med : joinsBefore ? f.Fin : joinsAfter ? f.Ini : f.Iso);
        }
        var chars = shaped.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
