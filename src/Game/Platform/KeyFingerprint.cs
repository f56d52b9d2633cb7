using System.Security.Cryptography;
using System.Text;

namespace SplitDash.Game.Platform;

/// <summary>
/// A short, one-way mark of a secret (a developer key), so a log can say which key is in use
/// without holding it: the first 8 hexadecimal digits of its SHA-256.
/// </summary>
public static class KeyFingerprint
{
    public static string Of(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(secret));
        return "sha256:" + Convert.ToHexStringLower(hash, 0, 4);
    }
}
