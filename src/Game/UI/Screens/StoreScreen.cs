/*
 * Builds the store's widget tree in code and wires it to a StorePopup component on the root, which
 * receives the references and handles the button clicks. Build makes the root first, then the top
 * bar, the tabs, the card with one page per tab, the random unlock button and finally the notices,
 * so later pieces lie over earlier ones. Page makes each tab's page and ties its visibility to the
 * tab's toggle, so the toggles must exist before the pages. The tiles are not made here: StoreItem
 * clones them from the template stored on the popup.
 */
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
    public const float TabsY = 1000f;
    public static readonly Vector2 TilesCard = new(984f, 800f);
    /// <summary>
    /// The y of the card's centre: at 800 high it spans 1062 to 1862, which keeps it below the tab
    /// row centred at 1000.
    /// </summary>
    public const float TilesCardY = 1462f;

    /// <summary>
    /// Without settings, the random unlock price comes from StoreSettings' own default, 150.
    /// </summary>
    public static StorePopup Build(Transform canvas, StoreSettings? settings = null)
    {
        var root = Ui.Panel(canvas, Name);
        var popup = root.gameObject.AddComponent<StorePopup>();
        popup.unlockRandomPrice = (settings ?? new StoreSettings()).unlockRandomPrice;
        // Must be set before any StoreItem tile is constructed: that constructor reads it through
        // StorePopup.Instanse, and with no template it logs an error and makes no tile.
        popup.storeItemTemplate = StoreTileTemplate.Build(root.gameObject.World);

        var back = Ui.BackButton(root.transform, "buttonBack").At(118, 118, UiAnchor.TopLeft);
        back.onClick.AddListener(popup.OnClickButtonBack);
        var title = Ui.Title(root.transform, "textStore", "Store").Bound(LabelIds.Store).Sized(520, 110).At(540, 118, UiAnchor.Top);
        Ui.Counter(root.transform, "panelGems", "textAllGems", out var gems, "0").At(900, 118, UiAnchor.TopRight);
        popup.textAllGems = gems;

        var tabs = Ui.Tabs(root.transform, "tabs", 900f,
            ("toggleOriginal", "Original"), ("toggleRobot", "Robots"), ("toggleSpecial", "Special")).At(540, TabsY);
        popup.toggles.AddRange(tabs.Toggles);
        // The indices follow the order of the names passed to Ui.Tabs, and tabIds below uses the
        // same order; reordering one alone would mix up pages or captions.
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

        // Centred at y 60 and 80 high, the line ends at 100, clear of the tiles, which start 120
        // below the card's top.
        var robotLine = Ui.Panel(pageRobot, "panelRobotBuyToUnlock", new Vector2(TilesCard.X - 80f, 80f)).At(TilesCard.X / 2f, 60f);
        popup.panelRobotBuyToUnlock = robotLine.gameObject;
        popup.textUnlockCharacter = Ui.Label(robotLine.transform, "textUnlockCharacter", "Buy to unlock", UiStyle.BodySize, UiTone.OnCard, width: TilesCard.X - 200f)
            .Bound(LabelIds.BuyToUnlock).At((TilesCard.X - 80f) / 2f, 40f);
        // A child of the page, not of the line, so the popup can switch the gem and the line
        // separately.
        var robotPrice = Ui.Icon(pageRobot, "panelRobotPrice", UiSprites.Gem, 64f).At(90f, 60f);
        popup.panelRobotPrice = robotPrice.gameObject;

        var specialLine = Ui.Panel(pageSpecial, "panelSpecialWatchToUnlock", new Vector2(TilesCard.X - 80f, 80f)).At(TilesCard.X / 2f, 60f);
        popup.panelSpecialWatchToUnlock = specialLine.gameObject;
        // Positions from here on are local to the 904 wide line, so the label's centre is 452, not
        // the card's 492.
        Ui.Icon(specialLine.transform, "Icon", UiSprites.Video, 64f, UiStyle.Video).At(50f, 40f);
        popup.textWatchToUnlock = Ui.Label(specialLine.transform, "textWatchToUnlock", "Watch videos to unlock", UiStyle.BodySize, UiTone.OnCard, width: TilesCard.X - 200f)
            .Bound(LabelIds.WatchToUnlock).At((TilesCard.X - 80f) / 2f, 40f);

        // The random unlock of an original, at the card's foot.
        var random = Ui.Button(card, "buttonUnlockRandom", ButtonRole.Go, "Random unlock", UiSprites.Dots, new Vector2(720f, 120f), "textUnlockRandom", UiStyle.BodySize)
            .At(TilesCard.X / 2f, TilesCard.Y - 80f);
        // The button hangs on the card rather than on the Original page, so changing tabs does not
        // hide it by itself; the popup holds the reference.
        random.onClick.AddListener(popup.OnClickButtonUnlockRandom);
        popup.buttonUnlockRandom = random;
        popup.textUnlockRandom = random.Caption().Bound(LabelIds.UnlockRandom);
        var randomCaption = RectTransform.Of(popup.textUnlockRandom.gameObject);
        // Pulls the caption's right edge in by 200 and keeps its top, leaving room for the price,
        // whose centre is 110 from the right edge of the 720 wide button.
        randomCaption.offsetMax = new Vector2(-200f, randomCaption.offsetMax.Y);
        var price = Ui.Counter(random.transform, "panelRandomPrice", "textUnlockRandomPrice", out var priceLabel, "150", UiStyle.BodySize).At(610f, 60f, UiAnchor.Right);
        _ = price;
        popup.textUnlockRandomPrice = priceLabel;

        // The notices, over the tiles.
        var notEnough = Ui.Notice(root.transform, "panelNotEnaughGems", "textNotEnaughGems", "Not enough gems", closeButton: true);
        notEnough.Card.At(540, 1300);
        notEnough.Label.Bound(LabelIds.NotEnoughGems);
        // Close is present because the notice was asked for with closeButton: true.
        notEnough.Close!.name = "buttonBackNotEnaughGems";
        notEnough.Close.onClick.AddListener(popup.OnClickButtonBackNotEnaughGems);
        popup.panelNotEnaughGems = notEnough.Card.gameObject;
        popup.textNotEnaughGems = notEnough.Label;

        var (noVideo, textNoVideo, textNoInternet, close) = OfferParts.NoVideoNotice(root.transform, "panelNoVideo");
        noVideo.transform.At(540, 1300);
        popup.panelNoVideo = noVideo;
        popup.textNoVideo = textNoVideo;
        popup.textNoInternet = textNoInternet;
        // Undoes the SetNoVideoState(true) that a special tile's watch button calls when no
        // rewarded video is loaded.
        close.onClick.AddListener(() =>
        {
            PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
            popup.SetNoVideoState(false);
        });
        return popup;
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
