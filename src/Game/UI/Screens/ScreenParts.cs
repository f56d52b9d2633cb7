using SplitDash.Game.Audio;
using SplitDash.Game.Localization;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>What the screens share: the button click, and labels bound to their translations.</summary>
internal static class ScreenParts
{
    /// <summary>The click every button handler plays first.</summary>
    public static void Click() => SoundManager.Instanse?.PlaySound(SoundCode.Snd_MenuAndButtonClick, false, null, 0f, false);

    /// <summary>Gives <paramref name="label"/> the translations of <paramref name="id"/> (filled when its screen is shown).</summary>
    public static Text Bound(this Text label, LocalizedLabels labels, string id)
    {
        labels.Bind(label.gameObject, id);
        return label;
    }

    /// <summary>Fills each label from its translations with no suffix.</summary>
    public static void Translate(params Text?[] labels)
    {
        foreach (var label in labels)
        {
            if (label != null) Utilites.SetTranslation(label, "");
        }
    }

    /// <summary>
    /// No label of <paramref name="screen"/> may shrink below the small-note size: a translation
    /// that does not fit at that size is a fault to fix, not text to squeeze.
    /// </summary>
    public static T KeepReadable<T>(this T screen) where T : Component
    {
        foreach (var label in screen.gameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            label.minFontSize = MathF.Max(label.minFontSize, Kit.UiStyle.NoteSize);
        }
        return screen;
    }

    /// <summary>The one-based level number written after a level caption.</summary>
    public static string LevelNumber(object? levelIndex) =>
        ((levelIndex is int i ? i : 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A number as plain decimal digits.</summary>
    public static string Number(object? value) => value switch
    {
        int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        null => "0",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "0",
    };
}
