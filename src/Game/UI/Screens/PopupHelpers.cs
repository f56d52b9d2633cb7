using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>What the result and store screens do alike: fill labels, play a sound, show a no-video notice.</summary>
internal static class PopupHelpers
{
    public static void Translate(Text? label)
    {
        if (label != null) Utilites.SetTranslation(label, "");
    }

    public static void SetLabel(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void PlaySound(SoundCode code) => SoundManager.Instanse?.PlaySound(code, false, null, 0f, false);

    /// <summary>A no-video notice: the no-video line with a connection, the no-internet line without one.</summary>
    public static void ShowNoVideo(GameObject? notice, Text? textNoVideo, Text? textNoInternet)
    {
        notice?.SetActive(true);
        bool online = GameManager.Instanse?.hasInternet ?? false;
        textNoVideo?.gameObject.SetActive(online);
        textNoInternet?.gameObject.SetActive(!online);
    }
}
