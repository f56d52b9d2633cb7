using System.Globalization;
using System.Text.Json;

namespace SplitDash.Engine.Storage;

/// <summary>
/// Reads the entries of a preference file's JSON (the layout <see cref="PreferenceSerializer"/>
/// writes), keeping everything it can use and saying why it skips the rest; of a file that stops being
/// JSON somewhere, the entries complete before the damage.
/// </summary>
internal static class PreferenceEntryParser
{
    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    /// <summary>
    /// Reads a preference file's entries. Returns what is wrong with the file as a whole (nothing of
    /// it can be used), or null; entries that cannot be used are listed in <paramref name="skipped"/>
    /// with the reason and left out of <paramref name="entries"/>; <paramref name="notes"/> lists loaded
    /// entries that held something more that a save would drop. Never throws.
    /// </summary>
    public static string? Decode(ReadOnlyMemory<byte> json, out List<(string Key, object Value)> entries,
        out List<(string Key, string Why)> skipped, out List<(string Key, string What)> notes)
    {
        entries = new List<(string, object)>();
        skipped = new List<(string, string)>();
        notes = new List<(string, string)>();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json, ReaderOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"holds a JSON {Kind(root)} instead of an object";
            var seen = new HashSet<string>(StringComparer.Ordinal);
            string? checksum = null;
            foreach (var member in root.EnumerateObject())
            {
                string key = member.Name;
                if (key == FilePreferenceStore.ChecksumKey)
                {
                    if (checksum != null || !TryChecksum(member.Value, out checksum)) return "holds a checksum entry that cannot be read";
                    continue;
                }
                if (!seen.Add(key))
                {
                    // Which of two values is the player's is unknown; the first one stays.
                    skipped.Add((key, "the key is repeated; the first value is kept"));
                    continue;
                }
                string? problem = ReadEntry(member.Value, out object? value, out string? ignored);
                if (problem != null)
                {
                    skipped.Add((key, problem));
                    continue;
                }
                entries.Add((key, value!));
                if (ignored != null) notes.Add((key, $"its unknown member '{LogText.Printable(ignored, 40)}' is ignored (an entry holds only \"type\" and \"value\")"));
            }
            // Files from before the checksum have none and are taken as they are.
            if (checksum != null && !string.Equals(checksum, PreferenceChecksum.Of(entries), StringComparison.OrdinalIgnoreCase))
            {
                return $"does not match its checksum (a value in it was changed; a file edited by hand loads when its \"{FilePreferenceStore.ChecksumKey}\" entry is removed)";
            }
            return null;
        }
        // The reader's messages quote the file, line breaks and all: shown as one printable line.
        catch (JsonException e)
        {
            entries.Clear();
            Salvage(json, entries);
            return $"is not valid JSON ({OneLine(e.Message)})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Text that is not valid UTF-8 shows up only when a string is decoded.
            return $"holds text that cannot be decoded ({OneLine(e.Message)})";
        }
    }

    private static bool TryChecksum(JsonElement e, out string? sum)
    {
        sum = null;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String || type.GetString() != PreferenceChecksum.Type
            || !e.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.String) return false;
        sum = value.GetString();
        return sum is { Length: 64 };
    }

    /// <summary>
    /// The entries of a file that stops being JSON somewhere (cut short, a byte changed): every entry
    /// that is complete before the damage, in order; the first value of a repeated key.
    /// </summary>
    private static void Salvage(ReadOnlyMemory<byte> json, List<(string Key, object Value)> entries)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { MaxDepth = ReaderOptions.MaxDepth });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read()) return;
                int start = (int)reader.TokenStartIndex;
                // Throws where the value is cut off or broken: everything before it is kept.
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                if (key == FilePreferenceStore.ChecksumKey || !seen.Add(key)) continue;
                using var one = JsonDocument.Parse(json[start..end], ReaderOptions);
                if (ReadEntry(one.RootElement, out object? value, out _) == null) entries.Add((key, value!));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The damage: nothing after it is trusted.
        }
    }

    /// <summary>
    /// One entry's value, or what is wrong with it. Members other than "type" and "value" do not
    /// stop the entry loading; <paramref name="ignored"/> names the first one, since the next save drops it.
    /// </summary>
    private static string? ReadEntry(JsonElement e, out object? value, out string? ignored)
    {
        value = null;
        ignored = null;
        if (e.ValueKind != JsonValueKind.Object) return $"a {Kind(e)} instead of an object with a type and a value";
        string? extra = null;
        JsonElement type = default, v = default;
        bool hasType = false, hasValue = false;
        foreach (var m in e.EnumerateObject())
        {
            switch (m.Name)
            {
                case "type" when !hasType: type = m.Value; hasType = true; break;
                case "value" when !hasValue: v = m.Value; hasValue = true; break;
                case "type" or "value": return $"\"{m.Name}\" is given twice";
                default: extra ??= m.Name; break;
            }
        }
        ignored = extra;
        if (!hasType || type.ValueKind != JsonValueKind.String) return "no \"type\" text";
        if (!hasValue) return "no \"value\"";
        switch (type.GetString())
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "an int entry whose value is not a 32-bit whole number";
                value = i;
                return null;
            case "float":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f))
                {
                    value = f;
                    return null;
                }
                if (v.ValueKind == JsonValueKind.String && v.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    value = float.Parse(v.GetString()!, CultureInfo.InvariantCulture);
                    return null;
                }
                return "a float entry whose value is not a number";
            case "string":
                if (v.ValueKind != JsonValueKind.String) return "a string entry whose value is not a text";
                value = v.GetString()!;
                return null;
            default:
                return $"the unknown type '{LogText.Printable(type.GetString(), 80)}'";
        }
    }

    private static string OneLine(string message) => LogText.Printable(message, 200);

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();
}
