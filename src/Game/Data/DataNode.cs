namespace SplitDash.Game.Data;

public enum DataNodeKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}

/// <summary>One value of a parsed data file, with the line it starts on.</summary>
public sealed class DataNode
{
    public DataNode(DataNodeKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public DataNodeKind Kind { get; }

    public int Line { get; }

    /// <summary>The text of a string, or the literal text of a number.</summary>
    public string Text { get; init; } = "";

    /// <summary>Members of an object, in file order.</summary>
    public List<(string Name, DataNode Value, int Line)> Members { get; } = new();

    public List<DataNode> Items { get; } = new();

    public DataNode? Member(string name)
    {
        foreach (var m in Members)
        {
            if (m.Name == name) return m.Value;
        }
        return null;
    }

    public string KindName => Kind switch
    {
        DataNodeKind.Object => "an object",
        DataNodeKind.Array => "a list",
        DataNodeKind.String => "a text",
        DataNodeKind.Number => "a number",
        DataNodeKind.True or DataNodeKind.False => "true/false",
        _ => "null",
    };
}
