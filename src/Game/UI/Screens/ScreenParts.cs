using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// What the screens share when they are built and when they fill themselves: labels bound to the
/// translations they were built with, the button click and the other sounds, numbers as the screens
/// write them, and the two-line no-video notice of the offers.
/// </summary>
internal static class ScreenParts
{
    /// <summary>The click every button handler plays first.</summary>
    public static void Click() => PlaySound(SoundCode.Snd_MenuAndButtonClick);

    public static void PlaySound(SoundCode code) => SoundManager.Instanse?.PlaySound(code, false, null, 0f, false);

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

    public static void SetLabel(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// No label of <paramref name="screen"/> may shrink below the small-note size: a translation
    /// that does not fit at that size is a fault to fix, not text to squeeze.
    /// </summary>
    public static T KeepReadable<T>(this T screen) where T : Component
    {
        foreach (var label in screen.gameObject.GetComponentsInChildren<Text>(includeInactive: true))
        {
            label.minFontSize = MathF.Max(label.minFontSize, UiStyle.NoteSize);
        }
        return screen;
    }

    /// <summary>The one-based level number written after a level caption.</summary>
    public static string LevelNumber(object? levelIndex) =>
        ((levelIndex is int i ? i : 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A number as plain decimal digits.</summary>
    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A boxed number as plain decimal digits ("0" for none).</summary>
    public static string Number(object? value) => value switch
    {
        int i => Number(i),
        null => "0",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "0",
    };

    /// <summary>
    /// A notice card centred at <paramref name="at"/> holding the no-video line and the no-internet line
    /// in one place (its screen shows the one that fits, see <see cref="ShowNoVideo"/>), with its own
    /// close button, which clicks and then hides the card (or calls <paramref name="hide"/>).
    /// </summary>
    public static (GameObject Notice, Text NoVideo, Text NoInternet) NoVideoNotice(Transform parent, string name, LocalizedLabels labels, Vector2 at, Action? hide = null, float width = 860f)
    {
        var notice = Ui.Notice(parent, name, "textNoVideo", "No video right now. Try again later.", closeButton: true, width: width);
        notice.Label.Bound(labels, LabelIds.NoVideo);
        var box = RectTransform.Of(notice.Label.gameObject);
        var internet = Ui.Label(notice.Card.transform, "textNoInternet", "No internet connection", UiStyle.BodySize, UiTone.OnCard).Bound(labels, LabelIds.NoInternet);
        var ibox = RectTransform.Of(internet.gameObject);
        ibox.anchorMin = box.anchorMin;
        ibox.anchorMax = box.anchorMax;
        ibox.offsetMin = box.offsetMin;
        ibox.offsetMax = box.offsetMax;
        var card = notice.Card.gameObject;
        card.transform.At(at.X, at.Y);
        notice.Close!.onClick.AddListener(() =>
        {
            Click();
            if (hide != null) hide();
            else card.SetActive(false);
        });
        return (card, notice.Label, internet);
    }

    /// <summary>A no-video notice: the no-video line with a connection, the no-internet line without one.</summary>
    public static void ShowNoVideo(GameObject? notice, Text? textNoVideo, Text? textNoInternet)
    {
        notice?.SetActive(true);
        bool online = GameManager.Instanse?.hasInternet ?? false;
        textNoVideo?.gameObject.SetActive(online);
        textNoInternet?.gameObject.SetActive(!online);
    }
}
