using SplitDash.Engine.Platform;
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The settings card over the menu: the sound switch, music and effects volumes, the reduce-shake
/// and reduce-flashes switches, the language button (showing the current language's own name),
/// the privacy notice and terms of use, and reset progress behind a confirmation card. The rows
/// mirror under Arabic and Urdu, so each caption stands where a right-to-left reader starts.
/// </summary>
public sealed class SettingsPopup : Popup<SettingsPopup>
{
    public Button? buttonMedia;
    public Button? buttonBack;
    public Sprite? spriteMediaOn;
    public Sprite? spriteMediaOff;
    public Text? textChooseLanguage;
    public Text? textPrivacy;
    /// <summary>
    /// Language the captions were last translated for. IsNewLanguage takes it by reference, so
    /// showing the card again in the same language skips the translation and the mirroring.
    /// </summary>
    private string _lastLang = "";

    // The desktop additions.
    public Text? textTitle;
    public Text? textTerms;
    public Text? textSound;
    public Text? textMusic;
    public Text? textEffects;
    public Text? textReduceShake;
    public Text? textReduceFlashes;
    public Text? textResetProgress;
    public Slider? sliderMusic;
    public Slider? sliderEffects;
    public Toggle? toggleReduceShake;
    public Toggle? toggleReduceFlashes;

    /// <summary>The confirmation card of reset progress, over the settings card.</summary>
    public GameObject? panelReset;
    public Text? textResetTitle;
    public Text? textResetBody;
    public Text? textResetConfirm;
    public Text? textResetCancel;

    /// <summary>The notice that a link could not be opened, with where the page is.</summary>
    public GameObject? panelLinkFailed;
    public Text? textLinkFailed;
    public Text? textLinkPlace;
    public Text? textLinkFailedOk;

    /// <summary>How strongly a volume slider shows while the sound is switched off.</summary>
    public const float DisabledAlpha = 0.4f;

    private IAppServices? _linkServices;

    /// <summary>Widgets placed in rows, with their place for left-to-right reading.</summary>
    private readonly List<RowItem> _rows = new();
    /// <summary>
    /// Null until the first Mirror call, so that call always lays out the rows, whichever direction
    /// it asks for; later calls with the same direction do nothing.
    /// </summary>
    private bool? _mirrored;

    /// <summary>
    /// X is kept as the left-to-right place and is not overwritten when the row is mirrored, so
    /// switching back and forth cannot drift. Caption is set only when the widget itself is a Text;
    /// it is null for buttons, sliders and switches.
    /// </summary>
    private sealed record RowItem(RectTransform Box, float X, float Y, Text? Caption);

    /// <summary>The rows are copied with an instance; their type is private, so the list is named from here.</summary>
    internal static void ListCopyTypes() => CopyTypes.List<RowItem>();

    public void Init()
    {
        // When the base class turns this instance down, leave before subscribing, so that its
        // handlers are not attached to the game or the widgets.
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        // Without a game manager the events are not followed, but the sliders and switches below
        // still get their listeners.
        if (game != null)
        {
            game.EventSetLanguage += OnEventSetLanguage;
            game.EventChangeMedia += OnEventChangeMedia;
        }
        ComfortOptions.Apply();
        sliderMusic?.onValueChanged.AddListener(OnChangeMusicVolume);
        sliderEffects?.onValueChanged.AddListener(OnChangeEffectsVolume);
        toggleReduceShake?.onValueChanged.AddListener(OnClickButtonReduceShake);
        toggleReduceFlashes?.onValueChanged.AddListener(OnClickButtonReduceFlashes);
    }

    /// <summary>Showing the card rereads the language, the sound switch, the volumes and the comfort switches; the confirmation starts closed.</summary>
    public override void SetActive(bool state)
    {
        if (state && GameManager.Instanse is { } game)
        {
            OnEventSetLanguage(game.Language);
            OnEventChangeMedia(game.IsMusicOn);
            var sound = SoundManager.Instanse;
            if (sound != null)
            {
                sliderMusic?.SetValueWithoutNotify(sound.GetVolume(true));
                sliderEffects?.SetValueWithoutNotify(sound.GetVolume(false));
            }
            toggleReduceShake?.SetIsOnWithoutNotify(ComfortOptions.ReduceShake);
            toggleReduceFlashes?.SetIsOnWithoutNotify(ComfortOptions.ReduceFlashes);
            panelReset?.SetActive(false);
            panelLinkFailed?.SetActive(false);
        }
        base.SetActive(state);
        MenuPopup.Instanse?.RefreshHint();
    }

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textChooseLanguage, textPrivacy, textTitle, textTerms, textSound, textMusic, textEffects,
            textReduceShake, textReduceFlashes, textResetProgress, textResetTitle, textResetBody, textResetConfirm, textResetCancel,
            textLinkFailed, textLinkFailedOk);
        Mirror(Languages.IsRightToLeft(_lastLang));
    }

    public void OnEventChangeMedia(object data)
    {
        bool on = data is true;
        var icon = buttonMedia?.Icon();
        if (icon != null) icon.sprite = on ? spriteMediaOn : spriteMediaOff;
        if (buttonMedia?.image is { } face) face.color = UiStyle.Of(on ? ButtonRole.Neutral : ButtonRole.NoThanks);
        // With the sound off the volumes have nothing to set: they show, and act, disabled.
        ShowLive(sliderMusic, on);
        ShowLive(sliderEffects, on);
    }

    private static void ShowLive(Slider? slider, bool live)
    {
        if (slider == null) return;
        slider.interactable = live;
        var group = slider.gameObject.GetComponent<CanvasGroup>() ?? slider.gameObject.AddComponent<CanvasGroup>();
        group.alpha = live ? 1f : DisabledAlpha;
    }

    public void OnClickButtonMedia()
    {
        ScreenParts.Click();
        var game = GameManager.Instanse;
        // Asks for the opposite of the current state and leaves the icon alone; the icon and
        // button colour are drawn in OnEventChangeMedia.
        game?.SetMedia(!game.IsMusicOn, true, true);
    }

    public void OnClickButtonChooseLanguage()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetSettingsState(false);
        UIManager.Instanse?.SetChooseLangugeState(true);
    }

    public void OnClickButtonPrivacy()
    {
        ScreenParts.Click();
        Open(GameManager.Instanse?.privacyLink);
    }

    public void OnClickButtonTerms()
    {
        ScreenParts.Click();
        Open(GameManager.Instanse?.termsLink);
    }

    public void OnClickButtonBack()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetSettingsState(false);
    }

    /// <summary>
    /// A volume slider is heard at once while dragged, and stored as the sound service's music or
    /// effect volume when let go (one save per drag, not one per frame).
    /// </summary>
    public void OnChangeMusicVolume(float value)
    {
        // The first argument picks the channel: true for music, false for effects, as with
        // GetVolume in SetActive.
        SoundManager.Instanse?.PreviewVolume(true, value);
        _musicPending = true;
        // Stores at once if no pointer is held, as when the value changes without a drag; during a
        // drag it does nothing and Update stores later.
        StoreVolumesWhenLetGo();
    }

    public void OnChangeEffectsVolume(float value)
    {
        SoundManager.Instanse?.PreviewVolume(false, value);
        _effectsPending = true;
        StoreVolumesWhenLetGo();
    }

    /// <summary>
    /// Set when a slider's value has changed but is not yet stored. They keep the per-frame check
    /// in Update from saving again and again.
    /// </summary>
    private bool _musicPending, _effectsPending;

    /// <summary>
    /// Letting go of a slider need not change its value, so no listener may run at that moment;
    /// polling each frame catches the release.
    /// </summary>
    protected override void Update() => StoreVolumesWhenLetGo();

    /// <summary>
    /// Skips the pointer check, so a card hidden in the middle of a drag still stores the last
    /// value.
    /// </summary>
    protected override void OnDisable() => StoreVolumes();

    private void StoreVolumesWhenLetGo()
    {
        // Looks at the pointer as a whole, not at the slider, so a press anywhere puts off the
        // store.
        if (gameObject.World.Input.PointerHeld) return;
        StoreVolumes();
    }

    private void StoreVolumes()
    {
        var sound = SoundManager.Instanse;
        // With no sound service the pending flags stay set, and the next frame tries again.
        if (sound == null) return;
        if (_musicPending && sliderMusic != null) sound.VolumeMusic(sliderMusic.value);
        if (_effectsPending && sliderEffects != null) sound.VolumeSounds(sliderEffects.value);
        _musicPending = _effectsPending = false;
    }

    public void OnClickButtonReduceShake(bool state)
    {
        ScreenParts.Click();
        ComfortOptions.Set(ComfortOptions.ReduceShakeKey, state);
    }

    public void OnClickButtonReduceFlashes(bool state)
    {
        ScreenParts.Click();
        ComfortOptions.Set(ComfortOptions.ReduceFlashesKey, state);
    }

    /// <summary>Reset progress asks first.</summary>
    public void OnClickButtonResetProgress()
    {
        ScreenParts.Click();
        panelReset?.SetActive(true);
    }

    public void OnClickButtonResetCancel()
    {
        ScreenParts.Click();
        panelReset?.SetActive(false);
    }

    /// <summary>
    /// Wipes the progress (the language and these settings stay), rebuilds the first level and
    /// goes back to the menu, which then shows level 1 with character 0 selected.
    /// </summary>
    public void OnClickButtonResetConfirm()
    {
        ScreenParts.Click();
        panelReset?.SetActive(false);
        var game = GameManager.Instanse;
        // Without a game only the question closes; the settings card stays up and nothing is
        // wiped.
        if (game == null) return;
        // The order matters: the reset changes which character is selected, SelectFirstCharacter
        // reads that selection, and the level restarts with the new character already in play. The
        // menu is restarted last, once the settings card is gone.
        game.ResetAll();
        SelectFirstCharacter(game);
        game.Restart();
        UIManager.Instanse?.SetSettingsState(false);
        UIManager.Instanse?.Restart();
    }

    /// <summary>Character 0 (selected again by the reset) becomes the one in play, shown and dressed.</summary>
    private static void SelectFirstCharacter(GameManager game)
    {
        var entry = Player.CharacterSetup.Selected(game);
        // With no selected entry or no model for it, the character in play stays as it is.
        if (entry?.model == null) return;
        // Read before ChangeCharacter, while the controller still belongs to the character being
        // replaced.
        var old = game.characterController?.gameObject;
        if (old != entry.model)
        {
            old?.SetActive(false);
            game.ChangeCharacter(entry.model);
            entry.model.SetActive(true);
        }
        // Runs even when the model was already in play, since the reset may have changed what it
        // wears.
        Player.CharacterSetup.Dress(entry);
    }

    /// <summary>Opens a link, a shipped page in the player's language; one that cannot be opened is told with where the page is.</summary>
    private void Open(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Error("SettingsPopup: no link is set for this button; nothing is opened.");
            return;
        }
        string page = LocalizedPages.For(link, GameManager.Instanse?.Language);
        var services = AppServices.Current;
        if (!ReferenceEquals(services, _linkServices))
        {
            if (_linkServices != null) _linkServices.OpenFailed -= OnLinkFailed;
            _linkServices = services;
            services.OpenFailed += OnLinkFailed;
        }
        if (!services.OpenUrl(page)) ShowLinkFailed(page);
    }

    /// <summary>The opener took the link but could not show it (no browser): told while the settings are up.</summary>
    private void OnLinkFailed(string link)
    {
        if (IsAlive && GetActiveState()) ShowLinkFailed(link);
    }

    private void ShowLinkFailed(string link)
    {
        if (textLinkFailed != null) Utilites.SetTranslation(textLinkFailed, "");
        if (textLinkPlace != null) textLinkPlace.text = BreakAtSlashes((_linkServices ?? AppServices.Current).PlaceOf(link), LinkPlaceLineChars);
        panelLinkFailed?.SetActive(true);
    }

    public void OnClickButtonLinkFailedOk()
    {
        ScreenParts.Click();
        panelLinkFailed?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_linkServices != null) _linkServices.OpenFailed -= OnLinkFailed;
    }

    /// <summary>Characters of an address on one line of the notice.</summary>
    private const int LinkPlaceLineChars = 38;

    /// <summary>A long address or path broken into lines after a '/' (or mid-name where a name is longer than a line).</summary>
    internal static string BreakAtSlashes(string place, int lineChars)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        int start = 0;
        while (start < place.Length)
        {
            int slash = place.IndexOf('/', start);
            int end = slash < 0 ? place.Length : slash + 1;
            string part = place[start..end];
            start = end;
            if (line.Length > 0 && line.Length + part.Length > lineChars)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            while (part.Length > lineChars)
            {
                lines.Add(part[..lineChars]);
                part = part[lineChars..];
            }
            line.Append(part);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>Puts every row's widgets on the side a reader of the language starts from.</summary>
    private void Mirror(bool rightToLeft)
    {
        if (_mirrored == rightToLeft) return;
        _mirrored = rightToLeft;
        foreach (var item in _rows)
        {
            float x = rightToLeft ? CardWidth - item.X : item.X;
            item.Box.At(x, item.Y);
            if (item.Caption != null) item.Caption.alignment = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            // A volume fills from the side the reader starts at.
            if (item.Box.gameObject.GetComponent<Slider>() is { } slider)
                slider.Fill(rightToLeft ? SliderDirection.RightToLeft : SliderDirection.LeftToRight);
        }
    }

    /// <summary>
    /// Places the widget for left-to-right reading and records it for Mirror. A widget added to a
    /// row without this call would keep its side when the others swap.
    /// </summary>
    private T InRow<T>(T widget, float x, float y) where T : Component
    {
        widget.At(x, y);
        _rows.Add(new RowItem(RectTransform.Of(widget.gameObject), x, y, widget as Text));
        return widget;
    }

    public const float CardWidth = 880f;
    private const float CardHeight = 1240f;
    /// <summary>
    /// Centre of the first row. The five setting rows fall at 250, 372, 494, 616 and 738; the
    /// language button follows at 910, the links at 1070 and reset at 1166, inside the card height
    /// of 1240. An extra row pushes everything after it down by RowStep.
    /// </summary>
    private const float RowTop = 250f;
    private const float RowStep = 122f;
    private const float Inset = 56f;

    /// <summary>The settings card over the menu, and its confirmation card for reset progress.</summary>
    public static SettingsPopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(SettingsPopup)).transform;
        var settings = root.gameObject.AddComponent<SettingsPopup>();
        Ui.Dim(root);
        var card = Ui.Card(root, "Card", new Vector2(CardWidth, CardHeight)).At(540f, 960f).transform;
        float middle = CardWidth / 2f;

        settings.textTitle = Ui.Title(card, nameof(textTitle), "Settings", UiTone.OnCard).Sized(560f, 150f).At(middle, 100f)
            .Bound(labels, LabelIds.Settings);
        settings.buttonBack = settings.InRow(Ui.CloseButton(card, "buttonSettingsBack"), CardWidth - 76f, 76f);
        settings.buttonBack.onClick.AddListener(settings.OnClickButtonBack);

        // Rows: a caption at the reading side, its control at the other.
        float CaptionX(float width) => Inset + width / 2f;
        Text Caption(string name, string text, string id, float width, float y) =>
            settings.InRow(Ui.Label(card, name, text, UiStyle.BodySize, UiTone.OnCard, width, TextAnchor.MiddleLeft), CaptionX(width), y).Bound(labels, id);

        float y = RowTop;
        settings.textSound = Caption(nameof(textSound), "Sound", LabelIds.Sound, 520f, y);
        settings.spriteMediaOn = new Sprite(UiSprites.Sound);
        settings.spriteMediaOff = new Sprite(UiSprites.SoundOff);
        settings.buttonMedia = settings.InRow(Ui.IconButton(card, nameof(buttonMedia), UiSprites.Sound, diameter: 110f), CardWidth - Inset - 55f, y);
        settings.buttonMedia.onClick.AddListener(settings.OnClickButtonMedia);

        y += RowStep;
        settings.textMusic = Caption(nameof(textMusic), "Music", LabelIds.Music, 280f, y);
        settings.sliderMusic = settings.InRow(Ui.Slider(card, nameof(sliderMusic)).Sized(430f, 30f), CardWidth - Inset - 215f, y);
        y += RowStep;
        settings.textEffects = Caption(nameof(textEffects), "Effects", LabelIds.Effects, 280f, y);
        settings.sliderEffects = settings.InRow(Ui.Slider(card, nameof(sliderEffects)).Sized(430f, 30f), CardWidth - Inset - 215f, y);

        y += RowStep;
        settings.textReduceShake = Caption(nameof(textReduceShake), "Reduce shake", LabelIds.ReduceShake, 540f, y);
        settings.toggleReduceShake = settings.InRow(Ui.Switch(card, nameof(toggleReduceShake)), CardWidth - Inset - UiStyle.SwitchSize.X / 2f, y);
        y += RowStep;
        settings.textReduceFlashes = Caption(nameof(textReduceFlashes), "Reduce flashes", LabelIds.ReduceFlashes, 540f, y);
        settings.toggleReduceFlashes = settings.InRow(Ui.Switch(card, nameof(toggleReduceFlashes)), CardWidth - Inset - UiStyle.SwitchSize.X / 2f, y);

        y += RowStep + 50f;
        var language = Ui.Button(card, "buttonChooseLanguage", ButtonRole.Neutral, "English", UiSprites.Globe, captionName: nameof(textChooseLanguage))
            .At(middle, y);
        language.onClick.AddListener(settings.OnClickButtonChooseLanguage);
        settings.textChooseLanguage = language.Caption().Bound(labels, LabelIds.CurrentLanguage);

        y += 160f;
        var privacy = settings.InRow(Ui.LinkButton(card, "buttonPrivacy", "Privacy", captionName: nameof(textPrivacy)).Sized(360f, 80f), middle - 200f, y);
        privacy.onClick.AddListener(settings.OnClickButtonPrivacy);
        settings.textPrivacy = privacy.Caption().Bound(labels, LabelIds.Privacy);
        var terms = settings.InRow(Ui.LinkButton(card, "buttonTerms", "Terms", captionName: nameof(textTerms)).Sized(360f, 80f), middle + 200f, y);
        terms.onClick.AddListener(settings.OnClickButtonTerms);
        settings.textTerms = terms.Caption().Bound(labels, LabelIds.Terms);

        y += 96f;
        var reset = Ui.LinkButton(card, "buttonResetProgress", "Reset progress", ButtonRole.Danger, nameof(textResetProgress)).At(middle, y);
        reset.onClick.AddListener(settings.OnClickButtonResetProgress);
        settings.textResetProgress = reset.Caption().Bound(labels, LabelIds.ResetProgress);

        BuildResetCard(root, settings, labels);
        BuildLinkCard(root, settings, labels);
        return settings.KeepReadable();
    }

    /// <summary>The notice that a link could not be opened: what happened, where the page is, and OK.</summary>
    private static void BuildLinkCard(Transform root, SettingsPopup settings, LocalizedLabels labels)
    {
        const float width = 880f, height = 700f;
        var card = CardOver(root, nameof(panelLinkFailed), new Vector2(width, height), out var panel);
        settings.panelLinkFailed = panel;
        settings.textLinkFailed = Ui.Label(card, nameof(textLinkFailed), "This page couldn't be opened. You'll find it here:", UiStyle.BodySize, UiTone.OnCard, 780f)
            .Sized(780f, 170f).At(width / 2f, 120f).Bound(labels, LabelIds.LinkFailed);
        // The address as it is, left to right in every language, for copying by hand.
        settings.textLinkPlace = Ui.Label(card, nameof(textLinkPlace), "", UiStyle.NoteSize, UiTone.OnCard, 780f)
            .Sized(780f, 260f).At(width / 2f, 345f);
        var ok = Ui.Button(card, "buttonLinkFailedOk", ButtonRole.Go, "OK", size: new Vector2(380f, 130f), captionName: nameof(textLinkFailedOk))
            .At(width / 2f, 585f);
        ok.onClick.AddListener(settings.OnClickButtonLinkFailedOk);
        settings.textLinkFailedOk = ok.Caption().Bound(labels, LabelIds.Ok);
        panel.SetActive(false);
    }

    /// <summary>A hidden panel that dims the settings and holds an opaque card (the settings' captions must not show through it); returns the card.</summary>
    private static Transform CardOver(Transform root, string name, Vector2 size, out GameObject panel)
    {
        var rect = Ui.Panel(root, name).transform;
        panel = rect.gameObject;
        Ui.Dim(rect);
        var cardImage = Ui.Card(rect, "Card", size).At(540f, 960f);
        cardImage.color = UiStyle.Card.WithAlpha(1f);
        return cardImage.transform;
    }

    private static void BuildResetCard(Transform root, SettingsPopup settings, LocalizedLabels labels)
    {
        const float width = 880f, height = 640f;
        var card = CardOver(root, nameof(panelReset), new Vector2(width, height), out var panel);
        settings.panelReset = panel;
        settings.textResetTitle = Ui.Title(card, nameof(textResetTitle), "Reset all progress?", UiTone.OnCard).Sized(780f, 160f).At(width / 2f, 105f)
            .Bound(labels, LabelIds.ResetTitle);
        settings.textResetBody = Ui.Label(card, nameof(textResetBody), "Your levels, gems and characters will be lost.", UiStyle.BodySize, UiTone.OnCard, 780f)
            .Sized(780f, 200f).At(width / 2f, 290f).Bound(labels, LabelIds.ResetBody);
        var confirm = Ui.Button(card, "buttonResetConfirm", ButtonRole.Danger, "Reset", size: new Vector2(380f, 130f), captionName: nameof(textResetConfirm))
            .At(width / 2f - 205f, 520f).MirroredInRtl();
        confirm.onClick.AddListener(settings.OnClickButtonResetConfirm);
        settings.textResetConfirm = confirm.Caption().Bound(labels, LabelIds.ResetConfirm);
        var cancel = Ui.Button(card, "buttonResetCancel", ButtonRole.NoThanks, "Cancel", size: new Vector2(380f, 130f), captionName: nameof(textResetCancel))
            .At(width / 2f + 205f, 520f).MirroredInRtl();
        cancel.onClick.AddListener(settings.OnClickButtonResetCancel);
        settings.textResetCancel = cancel.Caption().Bound(labels, LabelIds.Cancel);
        panel.SetActive(false);
    }
}
