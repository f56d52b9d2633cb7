using System.Globalization;
using System.Security.Cryptography;

namespace SplitDash.Engine.Storage;

/// <summary>
/// The SHA-256 (hex) kept in a preference file's <see cref="FilePreferenceStore.ChecksumKey"/> entry:
/// of the entries in ordinal key order, each as key, type and value text separated by NUL and ended by
/// a line break; the same entries give the same sum however the file is laid out. One instance sums a
/// store's table at every save without garbage.
/// </summary>
internal sealed class PreferenceChecksum
{
    /// <summary>The checksum entry's type.</summary>
    public const string Type = "sha256";

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private byte[] _scratch = new byte[256];

    /// <summary>The sum of <paramref name="entries"/>, in any order.</summary>
    public static string Of(IEnumerable<(string Key, object Value)> entries)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        byte[] scratch = new byte[256];
        foreach (var (key, value) in entries.OrderBy(static e => e.Key, StringComparer.Ordinal)) HashEntry(hash, key, value, ref scratch);
        return HexOf(hash);
    }

    /// <summary>The sum of a table whose <paramref name="keys"/> are already in ordinal order.</summary>
    public string OfTable(List<string> keys, IReadOnlyDictionary<string, object> values)
    {
        foreach (string key in keys) HashEntry(_hash, key, values[key], ref _scratch);
        return HexOf(_hash);
    }

    private static string HexOf(IncrementalHash hash)
    {
        Span<byte> sum = stackalloc byte[32];
        hash.GetHashAndReset(sum);
        return Convert.ToHexStringLower(sum);
    }

    private static void HashEntry(IncrementalHash hash, string key, object value, ref byte[] scratch)
    {
        int longest = System.Text.Encoding.UTF8.GetMaxByteCount(key.Length + (value is string t ? t.Length : 0)) + 48;
        if (scratch.Length < longest) scratch = new byte[longest];
        var span = scratch.AsSpan();
        int n = System.Text.Encoding.UTF8.GetBytes(key, span);
        span[n++] = 0;
        switch (value)
        {
            case int i:
                n += Ascii("int", span[n..]);
                span[n++] = 0;
                i.TryFormat(span[n..], out int wi, default, CultureInfo.InvariantCulture);
                n += wi;
                break;
            case float f:
                n += Ascii("float", span[n..]);
                span[n++] = 0;
                f.TryFormat(span[n..], out int wf, "R", CultureInfo.InvariantCulture);
                n += wf;
                break;
            default:
                n += Ascii("string", span[n..]);
                span[n++] = 0;
                n += System.Text.Encoding.UTF8.GetBytes((string)value, span[n..]);
                break;
        }
        span[n++] = (byte)'\n';
        hash.AppendData(span[..n]);
    }

    private static int Ascii(string text, Span<byte> into) => System.Text.Encoding.ASCII.GetBytes(text, into);
}
