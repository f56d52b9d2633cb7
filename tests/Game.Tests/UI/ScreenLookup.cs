using SplitDash.Engine;
using SplitDash.Engine.Audio;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Localization;
using SplitDash.Game.Testing;
using SplitDash.Game.UI.Screens;

namespace SplitDash.Game.Tests.UI;

/// <summary>Helpers that read the screens of the game a harness runs.</summary>
internal static class ScreenLookup
{
    public static MenuPopup Menu(this GameHarness game) => game.UI.mainMenuPopup!;

    public static GamePopup Hud(this GameHarness game) => game.UI.gamePopup!;

    public static SettingsPopup Settings(this GameHarness game) => game.UI.settingsPopup!;

    public static ChooseLanguagePopup Chooser(this GameHarness game) => game.UI.chooseLanguagePopup!;

    /// <summary>How many button clicks have started playing since the first call (which starts recording the sound output).</summary>
    public static int Clicks(this GameHarness game)
    {
        var system = AudioSystem.Of(game.World);
        if (system.Output is not RecordingAudioOutput output) system.Output = output = new RecordingAudioOutput();
        return output.StartCount(nameof(SoundCode.Snd_MenuAndButtonClick));
    }

    /// <summary>The finished text of a label id in a language, as a label shows it.</summary>
    public static string Shown(string id, string language, string suffix = "")
    {
        var list = LocalizedLabels.Shipped.Translations(id);
        string raw = Utilites.ManageText(Utilites.Lookup(list, language)) + suffix;
        return Utilites.Finish(raw, language);
    }

    /// <summary>Every shown label that carries translations, with its translations.</summary>
    public static IEnumerable<(Text Label, UITranslator Translations)> ShownTranslatedLabels(this GameHarness game)
    {
        var canvas = game.FindObject(SplitDash.Game.Content.Scenes.MainScene.CanvasName)!;
        foreach (var label in canvas.GetComponentsInChildren<Text>())
        {
            var translator = label.GetComponent<UITranslator>();
            if (translator != null && label.isActiveAndEnabled) yield return (label, translator);
        }
    }

    /// <summary>A widget's box in window pixels (upper-left origin), laid out for the current window.</summary>
    public static Rect ScreenRectOf(GameHarness game, Component widget)
    {
        game.Step();
        return RectTransform.Of(widget.gameObject).screenRect;
    }
}
