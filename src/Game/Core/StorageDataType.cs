namespace SplitDash.Game.Core;

/// <summary>How a stored field's value is typed and encoded in the preference store.</summary>
public enum StorageDataType
{
    NONE,
    STRING,
    FLOAT,
    INT,
    BOOL,
    LIST_INT,
}
