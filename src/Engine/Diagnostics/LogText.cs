using System.Text;

namespace SplitDash.Engine;

/// <summary>Helpers for putting outside text into a log line.</summary>
public static class LogText
{
    /// <summary>The text with control characters shown as \uXXXX escapes and cut after <paramref name="maxLength"/> characters,
    /// so that a hostile value cannot forge extra log lines.</summary>
    public static string Printable(string? text, int maxLength = 200)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= maxLength)
            {
                sb.Append('…');
                break;
            }
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
