namespace SplitDash.Game.Localization;

/// <summary>The language keys of the translation lists and of the stored language.</summary>
public static class Languages
{
    /// <summary>Stored before the player has chosen; reads as English.</summary>
    public const string Default = "Default";

    public const string English = "English";
    public const string Arabic = "Arabic";
    public const string Hindi = "Hindi";
    public const string Urdu = "Urdu";

    /// <summary>The languages every translation list holds, in the chooser's order.</summary>
    public static readonly IReadOnlyList<string> All = [English, Arabic, Hindi, Urdu];

    /// <summary>The key a list is searched for under <paramref name="language"/> ("Default" reads as English).</summary>
    public static string LookupKey(string? language) => language is null or "" or Default ? English : language;

    /// <summary>Arabic and Urdu, whose texts are shaped and set right to left.</summary>
    public static bool IsRightToLeft(string? language) => language is Arabic or Urdu;
}
