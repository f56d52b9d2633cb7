/*
 * Turns the bytes of a JSON data file into a tree of DataNodes, each carrying the 1-based line
 * where it starts. Parse first indexes the line starts, then drives one forward-only reader
 * through the recursive ReadValue, and LineOf converts the reader's byte offsets to lines.
 * Comments and trailing commas are accepted. JSON syntax errors and unreadable texts leave Parse
 * as a DataFileException naming the file and line.
 */
using System.Text;
using System.Text.Json;

namespace SplitDash.Game.Data;

/// <summary>Reads JSON into <see cref="DataNode"/>s that remember their line numbers.</summary>
public static class DataParser
{
    public static DataNode Parse(byte[] utf8, string file)
    {
        var lineStarts = LineStarts(utf8);
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(utf8, options);
        try
        {
            if (!reader.Read()) throw new DataFileException(file, 1, "", "the file is empty");
            var root = ReadValue(ref reader, lineStarts);
            if (reader.Read()) throw new DataFileException(file, LineOf(lineStarts, reader.TokenStartIndex), "", "more text after the data");
            return root;
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0) + 1;
            throw new DataFileException(file, line, "", "not valid JSON (" + FirstSentence(e.Message) + ")");
        }
        catch (InvalidOperationException e)
        {
            // A text that is not valid UTF-8, or escapes a lone half of a surrogate pair, fails only when it is read.
            throw new DataFileException(file, LineOf(lineStarts, reader.TokenStartIndex), "", "a text that cannot be read (" + FirstSentence(e.Message) + ")");
        }
    }

    public static DataNode Parse(string text, string file) => Parse(Encoding.UTF8.GetBytes(text), file);

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read reaches the following member, item or closing bracket. The reader's default depth
    /// limit of 64 also bounds this recursion.
    /// </summary>
    private static DataNode ReadValue(ref Utf8JsonReader r, int[] lineStarts)
    {
        int line = LineOf(lineStarts, r.TokenStartIndex);
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var node = new DataNode(DataNodeKind.Object, line);
                while (r.Read() && r.TokenType != JsonTokenType.EndObject)
                {
                    int memberLine = LineOf(lineStarts, r.TokenStartIndex);
                    string name = r.GetString() ?? "";
                    r.Read();
                    // Repeated names are all kept; DataNode.Member returns the first.
                    node.Members.Add((name, ReadValue(ref r, lineStarts), memberLine));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var node = new DataNode(DataNodeKind.Array, line);
                while (r.Read() && r.TokenType != JsonTokenType.EndArray) node.Items.Add(ReadValue(ref r, lineStarts));
                return node;
            }
            case JsonTokenType.String:
                return new DataNode(DataNodeKind.String, line) { Text = r.GetString() ?? "" };
            case JsonTokenType.Number:
                // Keeps the number as written, so 1.50 stays "1.50" and conversion is left to the
                // consumer.
                return new DataNode(DataNodeKind.Number, line) { Text = Encoding.UTF8.GetString(r.ValueSpan) };
            case JsonTokenType.True:
                return new DataNode(DataNodeKind.True, line);
            case JsonTokenType.False:
                return new DataNode(DataNodeKind.False, line);
            default:
                return new DataNode(DataNodeKind.Null, line);
        }
    }

    private static int[] LineStarts(byte[] utf8)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        }
        return starts.ToArray();
    }

    private static int LineOf(int[] lineStarts, long offset)
    {
        int i = Array.BinarySearch(lineStarts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    private static string FirstSentence(string message)
    {
        // Drops the reader's own position suffix, as the exception already carries the line.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
