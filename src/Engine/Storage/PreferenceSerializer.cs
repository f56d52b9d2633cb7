using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SplitDash.Engine.Storage;

/// <summary>
/// Writes a preference table as the file's JSON: one object, each preference a member holding its
/// type and value, in ordinal key order, and last the <see cref="FilePreferenceStore.ChecksumKey"/>
/// entry over all the others. Floats are written in their shortest exact form; one that is not finite
/// as the text "NaN", "Infinity" or "-Infinity". The bytes and the key list are reused from save to save.
/// </summary>
internal sealed class PreferenceSerializer
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by this store and by people, never by a browser: keep non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly List<string> _keys = new();
    private readonly PreferenceChecksum _checksum = new();

    /// <summary>The file's bytes for <paramref name="values"/>; valid until the next call.</summary>
    public ReadOnlySpan<byte> Serialize(IReadOnlyDictionary<string, object> values)
    {
        _buffer.ResetWrittenCount();
        _keys.Clear();
        _keys.AddRange(values.Keys);
        _keys.Sort(StringComparer.Ordinal);
        using var w = new Utf8JsonWriter(_buffer, WriterOptions);
        w.WriteStartObject();
        foreach (string key in _keys)
        {
            w.WriteStartObject(key);
            switch (values[key])
            {
                case int i:
                    w.WriteString("type", "int");
                    w.WriteNumber("value", i);
                    break;
                case float f:
                    w.WriteString("type", "float");
                    if (float.IsFinite(f)) w.WriteNumber("value", f);
                    else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                    break;
                case string s:
                    w.WriteString("type", "string");
                    w.WriteString("value", s);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteStartObject(FilePreferenceStore.ChecksumKey);
        w.WriteString("type", PreferenceChecksum.Type);
        w.WriteString("value", _checksum.OfTable(_keys, values));
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }
}
