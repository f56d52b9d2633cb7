using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The language chooser: one big button per language, each with the language's own name in its own
/// script, and a back button to the settings (hidden on the first start, when a language must be picked).
/// </summary>
public sealed class ChooseLanguagePopup : Popup<ChooseLanguagePopup>
{
    public Text? textChooseLanguage;
    public Button? buttonBack;
    private string _lastLang = "";

    /// <summary>The four buttons' captions (each a language's own name), in <see cref="Languages.All"/>'s order.</summary>
    public Text[] textLanguages = [];

    public void Init()
    {
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        if (game != null) game.EventSetLanguage += OnEventSetLanguage;
    }

    public override void SetActive(bool state)
    {
        if (state && GameManager.Instanse is { } game) OnEventSetLanguage(game.Language);
        base.SetActive(state);
        MenuPopup.Instanse?.RefreshHint();
    }

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textChooseLanguage);
        ScreenParts.Translate(textLanguages);
        // The language in use stands out in green.
        for (int i = 0; i < textLanguages.Length; i++)
        {
            var face = textLanguages[i].transform.parent?.gameObject.GetComponent<Image>();
            if (face != null) face.color = UiStyle.Of(Languages.All[i] == _lastLang ? ButtonRole.Go : ButtonRole.Neutral);
        }
    }

    public void OnClickButtonEnglish() => Choose(Languages.English);

    public void OnClickButtonArabian() => Choose(Languages.Arabic);

    public void OnClickButtonHindih() => Choose(Languages.Hindi);

    public void OnClickButtonUrdu() => Choose(Languages.Urdu);

    public void OnClickButtonBack()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetChooseLangugeState(false);
        UIManager.Instanse?.SetSettingsState(true);
    }

    private static void Choose(string language)
    {
        ScreenParts.Click();
        GameManager.Instanse?.SetLanguage(language, true, true);
        UIManager.Instanse?.SetChooseLangugeState(false);
    }

    /// <summary>Widget names of the language buttons, in <see cref="Languages.All"/>'s order.</summary>
    public static readonly IReadOnlyList<string> ButtonNames = ["buttonEnglish", "buttonArabic", "buttonHindi", "buttonUrdu"];

    private static readonly string[] NameIds = [LabelIds.LanguageEnglish, LabelIds.LanguageArabic, LabelIds.LanguageHindi, LabelIds.LanguageUrdu];

    private const float CardHeight = 1120f;
    private const float FirstButton = 430f;
    private const float ButtonStep = 180f;

    /// <summary>A card over the dimmed menu: globe, title, the four languages, the back button at the card's top left.</summary>
    public static ChooseLanguagePopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(ChooseLanguagePopup)).transform;
        var chooser = root.gameObject.AddComponent<ChooseLanguagePopup>();
        Ui.Dim(root);
        var card = Ui.Card(root, "Card", new Vector2(UiStyle.CardWidth, CardHeight)).At(540f, 960f).transform;

        Ui.Icon(card, "Globe", UiSprites.Globe, 120f, UiStyle.Neutral).At(UiStyle.CardWidth / 2f, 110f);
        chooser.textChooseLanguage = Ui.Title(card, nameof(textChooseLanguage), "Choose your language", UiTone.OnCard)
            .Sized(820f, 160f).At(UiStyle.CardWidth / 2f, 255f).Bound(labels, LabelIds.ChooseLanguage);
        chooser.buttonBack = Ui.BackButton(card, "buttonLanguageBack").At(110f, 110f);
        chooser.buttonBack.onClick.AddListener(chooser.OnClickButtonBack);

        Action[] handlers = [chooser.OnClickButtonEnglish, chooser.OnClickButtonArabian, chooser.OnClickButtonHindih, chooser.OnClickButtonUrdu];
        chooser.textLanguages = new Text[handlers.Length];
        for (int i = 0; i < handlers.Length; i++)
        {
            var button = Ui.Button(card, ButtonNames[i], ButtonRole.Neutral, Languages.All[i], captionName: "text" + Languages.All[i])
                .At(UiStyle.CardWidth / 2f, FirstButton + i * ButtonStep);
            button.onClick.AddListener(handlers[i]);
            chooser.textLanguages[i] = button.Caption().Bound(labels, NameIds[i]);
        }
        return chooser.KeepReadable();
    }
}
