namespace SplitDash.Game.Data;

/// <summary>The field must be present in the stored form (it has no useful default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataRequiredAttribute : Attribute
{
}

/// <summary>A number field must be at least <see cref="Min"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataMinAttribute(double min) : Attribute
{
    public double Min { get; } = min;
}

/// <summary>A text field must match a regular expression; <see cref="Description"/> says what is expected.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DataPatternAttribute(string pattern, string description) : Attribute
{
    public string Pattern { get; } = pattern;

    public string Description { get; } = description;
}
