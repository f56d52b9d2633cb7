using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using SplitDash.Game.UI.Store;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The store's layout: the top bar (back, title, gem total), the character on its store camera view
/// in the open upper half, the three tabs, and under them a card with the tab's page (a line about how
/// its characters unlock and the tiles), the random unlock at its foot and the notices over the tiles.
/// </summary>
public static class StoreScreen
{
    public const string Name = "StorePopup";
    public const float TabsY = 900f;
    public static readonly Vector2 TilesCard = new(984f, 900f);
    public const float TilesCardY = 1412f;

    public static StorePopup Build(Transform canvas, StoreSettings? settings = null)
    {
        var root = Ui.Panel(canvas, Name);
        var popup = root.gameObject.AddComponent<StorePopup>();
        root.gameObject.AddComponent<StoreTurntable>();
        popup.unlockRandomPrice = (settings ?? new StoreSettings()).unlockRandomPrice;
        popup.storeItemTemplate = StoreTileTemplate.Build(root.gameObject.World);

        var back = Ui.BackButton(root.transform, "buttonBack").At(118, 118, UiAnchor.TopLeft).MirroredInRtl();
        back.onClick.AddListener(popup.OnClickButtonBack);
        var title = Ui.Title(root.transform, "textStore", "Store").Bound(LabelIds.Store).Sized(360, 110).At(540, 118, UiAnchor.Top);
        Ui.Counter(root.transform, "panelGems", "textAllGems", out var gems, "0").At(900, 118, UiAnchor.TopRight).MirroredInRtl();
        popup.textAllGems = gems;

        var tabs = Ui.Tabs(root.transform, "tabs", 900f,
            ("toggleOriginal", "Original"), ("toggleRobot", "Robots"), ("toggleSpecial", "Special")).At(540, TabsY);
        popup.toggles.AddRange(tabs.Toggles);
        popup.toggleOriginal = tabs.Toggles[0];
        popup.toggleRobot = tabs.Toggles[1];
        popup.toggleSpecial = tabs.Toggles[2];
        string[] tabIds = [LabelIds.TabOriginal, LabelIds.TabRobot, LabelIds.TabSpecial];
        for (int i = 0; i < 3; i++) popup.translatedLabels.Add(tabs.Toggles[i].gameObject.GetComponentInChildren<Text>(includeInactive: true)!.Bound(tabIds[i]));
        popup.translatedLabels.Add(title);

        var card = Ui.Card(root.transform, "panelTiles", TilesCard).At(540, TilesCardY).transform;

        // One page per tab; the tab shows its page.
        var pageOriginal = Page(card, "pageOriginal", popup.toggleOriginal, out var contentOriginal);
        popup.contentOriginal = contentOriginal;
        var pageRobot = Page(card, "pageRobot", popup.toggleRobot, out var contentRobot);
        popup.contentRobot = contentRobot;
        var pageSpecial = Page(card, "pageSpecial", popup.toggleSpecial, out var contentSpecial);
        popup.contentSpecial = contentSpecial;
        _ = pageOriginal;

        // Each page's line: its icon right before the words, the two centred together over the tiles.
        var robotLine = PageLine(pageRobot, "panelRobotBuyToUnlock", "textUnlockCharacter", "Buy to unlock", UiSprites.Gem, Color.White, out var robotIcon);
        popup.panelRobotBuyToUnlock = robotLine.gameObject;
        popup.textUnlockCharacter = robotLine.GetComponentInChildren<Text>(includeInactive: true)!.Bound(LabelIds.BuyToUnlock);
        robotIcon.name = "panelRobotPrice";
        popup.panelRobotPrice = robotIcon.gameObject;

        var specialLine = PageLine(pageSpecial, "panelSpecialWatchToUnlock", "textWatchToUnlock", "Watch videos to unlock", UiSprites.Video, UiStyle.Video, out _);
        popup.panelSpecialWatchToUnlock = specialLine.gameObject;
        popup.textWatchToUnlock = specialLine.GetComponentInChildren<Text>(includeInactive: true)!.Bound(LabelIds.WatchToUnlock);

        // The random unlock of an original, at the card's foot.
        var random = Ui.Button(card, "buttonUnlockRandom", ButtonRole.Go, "Random unlock", UiSprites.Dice, new Vector2(720f, 120f), "textUnlockRandom", UiStyle.BodySize)
            .At(TilesCard.X / 2f, TilesCard.Y - 80f);
        random.onClick.AddListener(popup.OnClickButtonUnlockRandom);
        popup.buttonUnlockRandom = random;
        popup.textUnlockRandom = random.Caption().Bound(LabelIds.UnlockRandom);
        var randomCaption = RectTransform.Of(popup.textUnlockRandom.gameObject);
        randomCaption.offsetMax = new Vector2(-200f, randomCaption.offsetMax.Y);
        popup.textUnlockRandom.MirroredInRtl();
        var price = Ui.Counter(random.transform, "panelRandomPrice", "textUnlockRandomPrice", out var priceLabel, "150", UiStyle.BodySize).At(610f, 60f, UiAnchor.Right).MirroredInRtl();
        priceLabel.Toned(UiTone.OnDark);
        _ = price;
        popup.textUnlockRandomPrice = priceLabel;

        // The notices, over the tiles.
        var notEnough = Ui.Notice(root.transform, "panelNotEnaughGems", "textNotEnaughGems", "Not enough gems", closeButton: true);
        notEnough.Card.At(540, 1300);
        notEnough.Label.Bound(LabelIds.NotEnoughGems);
        notEnough.Close!.name = "buttonBackNotEnaughGems";
        notEnough.Close.onClick.AddListener(popup.OnClickButtonBackNotEnaughGems);
        popup.panelNotEnaughGems = notEnough.Card.gameObject;
        popup.textNotEnaughGems = notEnough.Label;

        var (noVideo, textNoVideo, textNoInternet, close) = OfferParts.NoVideoNotice(root.transform, "panelNoVideo");
        noVideo.transform.At(540, 1300);
        popup.panelNoVideo = noVideo;
        popup.textNoVideo = textNoVideo;
        popup.textNoInternet = textNoInternet;
        close.onClick.AddListener(() =>
        {
            PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
            popup.SetNoVideoState(false);
        });
        return popup.KeepReadable();
    }

    /// <summary>A line of ink on the card with an icon before it, kept together and centred at the page's top.</summary>
    private static RectTransform PageLine(Transform page, string name, string labelName, string text, string icon, Color tint, out Image iconImage)
    {
        var line = Ui.Counter(page, name, labelName, out var label, text, UiStyle.BodySize, icon);
        // As tall as a label, so Arabic and Devanagari lines keep their full size.
        line.sizeDelta = new Vector2(line.sizeDelta.X, MathF.Ceiling(UiStyle.BodySize * UiStyle.LineHeight));
        line.At(TilesCard.X / 2f, 60f);
        label.color = UiStyle.Ink;
        label.effect = Engine.Rendering.TextEffect.None;
        iconImage = line.GetComponentInChildren<Image>(includeInactive: true)!;
        iconImage.color = tint;
        return line;
    }

    /// <summary>A tab's page over the card (shown while its tab is on) holding the tiles' container under its line.</summary>
    private static Transform Page(Transform card, string name, Toggle tab, out GameObject content)
    {
        var page = Ui.Panel(card, name);
        // "pageRobot" gives "contentRobot"; the match is case-sensitive. The 150 left at the foot
        // clears the random button, whose top edge is 140 above the card's bottom.
        var tiles = Ui.Panel(page.transform, name.Replace("page", "content", StringComparison.Ordinal)).Fill(20f, 120f, 20f, 150f);
        var grid = tiles.gameObject.AddComponent<TileGrid>();
        grid.cell = new Vector2(StoreTileTemplate.Size, StoreTileTemplate.Size);
        grid.gap = 18f;
        content = tiles.gameObject;
        // The listener only hears later changes, so the starting state is copied from the toggle
        // by hand; otherwise pages of unselected tabs would stay visible until touched.
        page.gameObject.SetActive(tab.isOn);
        tab.onValueChanged.AddListener(page.gameObject.SetActive);
        return page.transform;
    }
}
