/*
 * Builds the widget tree of the level-complete popup in code and wires it to a LevelCompletePopup
 * component, which holds the behaviour. Build creates the root, adds the component, then makes
 * each widget and stores it in the popup's fields as it goes. Button presses go to the popup's own
 * handlers, except the notice's close button, which is handled here. Creation order matters,
 * because later siblings draw over earlier ones. Nothing is kept here between calls, so each call
 * yields a separate popup.
 */
using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The level-complete screen's layout over the dimmed world: the total at the top right where the gems
/// land, the card with the level, the title and the gems won, the claim and refusal (or Continue)
/// under it, the unlock card that takes the main card's place, and the no-video notice.
/// </summary>
public static class LevelCompleteScreen
{
    public const string Name = "LevelCompletePopup";
    /// <summary>
    /// Returns the finished popup. The claim and Continue buttons share one spot, and the two cards
    /// nearly do, yet the only widgets this method itself switches off are the flying gems, so
    /// choosing what shows is left to the popup. With gemImages at 0 no gem is added to ImageGems.
    /// </summary>
    public static LevelCompletePopup Build(Transform canvas, int gemImages = 10)
    {
        var root = Ui.Panel(canvas, Name);
        var popup = root.gameObject.AddComponent<LevelCompletePopup>();
        Ui.Dim(root.transform);

        // The total, where the gems land.
        var total = Ui.Counter(root.transform, "allScore", "textTotalPoints", out var totalLabel, "0").At(900, 120, UiAnchor.TopRight).MirroredInRtl();
        totalLabel.Toned(UiTone.OnDark);
        popup.textTotalPoints = totalLabel;
        popup.allScore = total.transform;
        popup.GemAll = Icon(total);

        // The main card.
        var card = Ui.Card(root.transform, "panelLC", new Vector2(UiStyle.CardWidth, 600)).At(540, 800).transform;
        popup.panelLC = card.gameObject;
        popup.textLevel = Ui.Label(card, "textLevel", "Level 1", UiStyle.BodySize, UiTone.OnCard).Bound(LabelIds.Level).At(460, 60);
        var title = Ui.Title(card, "textLevelCompleted", "Completed!", UiTone.OverWorld).Bound(LabelIds.Completed).At(460, 190);
        title.color = UiStyle.GoldText;
        popup.textLevelCompleted = title;
        var won = Ui.Counter(card, "panelWon", "textPoints", out var points, "0", UiStyle.BigNumberSize).At(460, 450);
        points.color = UiStyle.Go;
        points.effect = TextEffect.None;
        popup.textPoints = points;
        popup.GemLevel = Icon(won);
        // Parented to the counter so that it moves with it: half the counter's width centres it,
        // and the negative offset lifts it 60 above the top edge.
        popup.textCompleted = Ui.Label(won.transform, "textCompleted", "Gems won", UiStyle.NoteSize, UiTone.OnCard).Bound(LabelIds.GemsWon).At(won.sizeDelta.X / 2f, -60f, UiAnchor.Top);

        // The offer and the ways on.
        var claim = Ui.VideoButton(root.transform, "buttonClaim", "Double gems", "textClaim").At(540, 1300);
        popup.buttonClaim = claim;
        popup.textClaim = claim.Caption().Bound(LabelIds.DoubleGems);
        claim.onClick.AddListener(popup.OnClickButtonClaim);
        var no = Ui.NoThanksButton(root.transform, "buttonNoThanks", "No thanks", "textNoThanks").At(540, 1460);
        popup.buttonNoThanks = no;
        popup.textNoThanks = no.Caption().Bound(LabelIds.NoThanks);
        no.onClick.AddListener(popup.OnClickButtonNoThanks);
        // Same position as the claim button, so the two must not be shown together.
        var go = Ui.GoButton(root.transform, "buttonContinue", "Continue", "textContinue").At(540, 1300);
        popup.buttonContinue = go;
        popup.textContinue = go.Caption().Bound(LabelIds.Continue);
        go.onClick.AddListener(popup.OnClickButtonContinue);

        // The unlock card: a tap anywhere on it leads on to the count-up.
        var unlock = Ui.Card(root.transform, "panelUnlock", new Vector2(UiStyle.CardWidth, 780)).At(540, 780);
        // The button sits on the card's own object, making the whole card the press target rather
        // than a separate widget.
        var tap = unlock.gameObject.AddComponent<Button>();
        tap.targetGraphic = unlock;
        tap.onClick.AddListener(popup.OnClickPanelUnlock);
        popup.panelUnlock = unlock.gameObject;
        var glow = Ui.Icon(unlock.transform, "Burst", UiSprites.Burst, 480f, UiStyle.Video.WithAlpha(0.35f)).At(460, 320);
        // Decoration only, so it must not catch the pointer over the tappable card.
        glow.raycastTarget = false;
        var isNew = Ui.Title(unlock.transform, "textNew", "New!", UiTone.OverWorld).Bound(LabelIds.NewElement).At(460, 90);
        isNew.color = UiStyle.GoldText;
        popup.imageElement = Ui.Icon(unlock.transform, "imageElement", UiSprites.Star, 360f).At(460, 320);
        // Starts empty and is bound to no label id, so the text has to be set through
        // popup.textName.
        popup.textName = Ui.Title(unlock.transform, "textName", "", UiTone.OnCard).At(460, 590);
        var hint = Ui.Label(unlock.transform, "textTapToContinue", "Tap to continue", UiStyle.NoteSize, UiTone.OnCard).Bound(LabelIds.TapToContinue).At(460, 715);
        hint.gameObject.AddComponent<Pulse>();

        // Both lines of the notice fill the same rectangle, so only one should be visible at a
        // time.
        var (notice, noVideo, noInternet, close) = OfferParts.NoVideoNotice(root.transform, "noVideo");
        notice.transform.At(540, 1620);
        popup.noVideo = notice;
        popup.textNoVideo = noVideo;
        popup.textNoInternet = noInternet;
        close.onClick.AddListener(() =>
        {
            PopupHelpers.PlaySound(Audio.SoundCode.Snd_MenuAndButtonClick);
            notice.SetActive(false);
        });

        // The flying gems, drawn over everything else.
        for (int i = 0; i < gemImages; i++)
        {
            // Starts hidden at the main card's centre; the default count gives Gem0 to Gem9.
            var gem = Ui.Icon(root.transform, "Gem" + i, UiSprites.Gem, 80f).At(540, 800);
            gem.gameObject.SetActive(false);
            popup.ImageGems.Add(gem);
        }

        // These two labels have no field of their own on the popup, so this list is how it reaches
        // them.
        popup.translatedLabels.AddRange([isNew, hint]);
        return popup.KeepReadable();
    }

    /// <summary>
    /// Finds the counter's picture by searching direct children for the first one named "Icon".
    /// Without a match it returns the counter's own transform, so GemAll and GemLevel still get a
    /// position.
    /// </summary>
    private static Transform Icon(RectTransform counter)
    {
        var t = counter.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == "Icon") return t.GetChild(i);
        }
        return t;
    }
}
