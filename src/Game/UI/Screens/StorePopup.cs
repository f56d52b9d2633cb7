using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using SplitDash.Game.UI.Store;
using Text = SplitDash.Engine.UI.Text;
using SplitDash.Game.UI.Kit;

namespace SplitDash.Game.UI.Screens;

/// <summary>
/// The character store: one tile per catalogue entry in three tabs by kind, the gem total, the random
/// unlock of an original for a fixed price, tab changes by the tab toggles or a sideways swipe, and the
/// not-enough-gems and no-video notices the tiles raise.
/// </summary>
public sealed class StorePopup : Popup<StorePopup>
{
    /// <summary>A drag counts as a swipe once it is longer than this (screen pixels) and not steeper than level.</summary>
    public const float SwipePixels = 50f;

    public Text? textAllGems;
    public int unlockRandomPrice = 150;
    public GameObject? storeItemTemplate;
    public Text? textUnlockRandom;
    public Text? textUnlockCharacter;
    public Text? textWatchToUnlock;
    public Text? textNotEnaughGems;
    public Text? textNoVideo;
    public Text? textNoInternet;
    public GameObject? contentOriginal;
    public GameObject? contentRobot;
    public GameObject? contentSpecial;
    public Button? buttonUnlockRandom;
    public GameObject? panelRobotBuyToUnlock;
    public GameObject? panelRobotPrice;
    public GameObject? panelSpecialWatchToUnlock;
    public GameObject? panelNotEnaughGems;
    public GameObject? panelNoVideo;
    public List<Toggle> toggles = new();
    public Toggle? toggleOriginal;
    public Toggle? toggleRobot;
    public Toggle? toggleSpecial;
    public List<StoreItem> original = new();
    public List<StoreItem> robot = new();
    public List<StoreItem> special = new();
    private Vector3 _firstPos;
    private Vector3 _secondPos;
    private Vector3 _swipe;
    private bool _isStartSwipe;
    private string _lastLang = "";

    /// <summary>Further captions of the layout (titles, tab names), refilled with the others when the language changes.</summary>
    public List<Text> translatedLabels = new();

    /// <summary>The random unlock's price on its button; not part of the rules.</summary>
    public Text? textUnlockRandomPrice;

    /// <summary>The show of the random unlock (the draw and the payment come first, at once).</summary>
    public RandomUnlockShuffle? unlockShuffle;

    /// <summary>Shown while the shuffle runs: takes every press below the top bar, so only Back still answers.</summary>
    public GameObject? shuffleBlocker;

    /// <summary>True while the random unlock's shuffle runs; nothing else can be bought or switched meanwhile.</summary>
    public bool IsShuffling => unlockShuffle?.IsRunning == true;

    /// <summary>Registers the screen, follows the language and the gem total, builds the tiles and binds the tabs.</summary>
    public void Init()
    {
        if (!Init(this)) return;
        var game = GameManager.Instanse;
        if (game == null) return;
        game.EventSetLanguage += OnEventSetLanguage;
        game.EventChangeCurrentPoints += OnEventChangeCurrentPoints;

        CharacterPictures.MakeAll(game);
        var catalogue = game.StoreCharacters;
        for (int i = 0; i < catalogue.Count; i++)
        {
            var entry = catalogue[i];
            switch (entry.type)
            {
                case StoreItem.ItemType.SPECIAL:
                    special.Add(new StoreItem(entry.name, i, entry, game.CurrentWatchADChars, contentSpecial?.transform));
                    break;
                case StoreItem.ItemType.ROBOT:
                    robot.Add(new StoreItem(entry.name, i, entry, game.CurrentWatchADChars, contentRobot?.transform));
                    break;
                case StoreItem.ItemType.ORIGINAL:
                    original.Add(new StoreItem(entry.name, i, entry, game.CurrentWatchADChars, contentOriginal?.transform));
                    break;
            }
        }

        toggleOriginal?.onValueChanged.AddListener(OnChangeToggleOriginal);
        toggleRobot?.onValueChanged.AddListener(OnChangeToggleRobot);
        toggleSpecial?.onValueChanged.AddListener(OnChangeToggleSpecial);
        if (textUnlockRandomPrice != null) textUnlockRandomPrice.text = ScreenParts.Number(unlockRandomPrice);
    }

    protected override void OnDestroy()
    {
        var game = GameManager.Instanse;
        if (game == null || Instanse != this) return;
        game.EventSetLanguage -= OnEventSetLanguage;
        game.EventChangeCurrentPoints -= OnEventChangeCurrentPoints;
    }

    public override void SetActive(bool state)
    {
        var game = GameManager.Instanse;
        if (state && game != null)
        {
            SetPanelNotEnaughState(false);
            OnEventSetLanguage(game.Language);
            CheckIsAllOriginalOwned();
            SetSelected();
            OnEventChangeCurrentPoints(game.CurrentPoints);
            SetNoVideoState(false);
            _isStartSwipe = false;
        }
        // Closed mid-shuffle: the drawn character is uncovered at once, without the card.
        if (!state) unlockShuffle?.Finish(announce: false);
        base.SetActive(state);
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textUnlockRandom);
        ScreenParts.Translate(textUnlockCharacter);
        ScreenParts.Translate(textWatchToUnlock);
        ScreenParts.Translate(textNotEnaughGems);
        ScreenParts.Translate(textNoVideo);
        ScreenParts.Translate(textNoInternet);
        foreach (var label in translatedLabels) ScreenParts.Translate(label);
    }

    public void OnEventChangeCurrentPoints(object? data)
    {
        if (textAllGems != null) textAllGems.text = data is int n ? ScreenParts.Number(n) : data?.ToString() ?? "";
    }

    /// <summary>Refreshes every tile's selected mark.</summary>
    public void SetSelected()
    {
        int current = GameManager.Instanse?.CurrentCharId ?? 0;
        foreach (var tile in original) tile.SetSelectedState(current);
        foreach (var tile in robot) tile.SetSelectedState(current);
        foreach (var tile in special) tile.SetSelectedState(current);
    }

    /// <summary>The random unlock is offered while some original is locked.</summary>
    public void CheckIsAllOriginalOwned() => buttonUnlockRandom?.gameObject.SetActive(!AllOwned(original));

    public void CheckIsAllRobotOwned()
    {
        bool show = !AllOwned(robot);
        panelRobotBuyToUnlock?.SetActive(show);
        panelRobotPrice?.SetActive(show);
    }

    public void CheckIsAllSpecialOwned() => panelSpecialWatchToUnlock?.SetActive(!AllOwned(special));

    private static bool AllOwned(List<StoreItem> tiles) => tiles.TrueForAll(t => t.isOwned);

    public void SetPanelNotEnaughState(bool state) => panelNotEnaughGems?.SetActive(state);

    public void SetNoVideoState(bool state)
    {
        if (state)
        {
            bool online = GameManager.Instanse?.hasInternet ?? false;
            textNoVideo?.gameObject.SetActive(online);
            textNoInternet?.gameObject.SetActive(!online);
        }
        panelNoVideo?.SetActive(state);
    }

    public void OnChangeToggleOriginal(bool isOn)
    {
        if (!isOn)
        {
            buttonUnlockRandom?.gameObject.SetActive(false);
            return;
        }
        ScreenParts.Click();
        CheckIsAllOriginalOwned();
    }

    public void OnChangeToggleRobot(bool isOn)
    {
        if (!isOn) return;
        CheckIsAllRobotOwned();
        ScreenParts.Click();
    }

    public void OnChangeToggleSpecial(bool isOn)
    {
        if (!isOn) return;
        CheckIsAllSpecialOwned();
        ScreenParts.Click();
    }

    /// <summary>
    /// Swipe tracking: a drag changes the tab once it is more than 50 pixels long and at least as wide
    /// as it is tall, while the finger still moves, once per touch. Only while the store is the screen
    /// on top; a release in the press's own frame (a touchpad tap) ends the touch there.
    /// </summary>
    protected override void Update()
    {
        var input = gameObject.World.Input;
        if (!IsOnTop())
        {
            _isStartSwipe = false;
            return;
        }
        if (input.PointerDown)
        {
            _isStartSwipe = true;
            _firstPos = _secondPos = Flat(input.PointerPosition);
        }
        else if (_isStartSwipe)
        {
            _secondPos = Flat(input.PointerPosition);
            _swipe = _secondPos - _firstPos;
            if (MathF.Abs(_swipe.X) >= MathF.Abs(_swipe.Y) && MathF.Abs(_swipe.X) > SwipePixels)
            {
                _swipe = Vector3.Normalize(_swipe);
                _isStartSwipe = false;
                _firstPos = _secondPos;
                if ((panelNotEnaughGems == null || !panelNotEnaughGems.activeSelf) && !IsShuffling)
                {
                    // The tabs stand mirrored when read right to left, and so do the swipes.
                    bool towardsFirst = _swipe.X > 0f != Languages.IsRightToLeft(GameManager.Instanse?.Language);
                    if (towardsFirst) SwipeLeft();
                    else SwipeRight();
                }
            }
        }
        if (input.PointerUp)
        {
            _isStartSwipe = false;
            _firstPos = _secondPos;
        }
    }

    private static Vector3 Flat(Vector2 p) => new(p.X, p.Y, 0f);

    /// <summary>No new-item card and no sponsor break covers the store.</summary>
    private static bool IsOnTop() =>
        NewItemPopup.Instanse?.GetActiveState() != true && ADManager.Instanse?.IsShowingAd != true;

    /// <summary>The tab before the one that is on (the last after the first).</summary>
    public void SwipeLeft()
    {
        for (int i = toggles.Count - 1; i >= 0; i--)
        {
            if (!toggles[i].isOn) continue;
            toggles[i].isOn = false;
            toggles[i == 0 ? toggles.Count - 1 : i - 1].isOn = true;
            return;
        }
    }

    /// <summary>The tab after the one that is on (the first after the last).</summary>
    public void SwipeRight()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (!toggles[i].isOn) continue;
            toggles[i].isOn = false;
            toggles[i == toggles.Count - 1 ? 0 : i + 1].isOn = true;
            return;
        }
    }

    /// <summary>
    /// A random locked original for <see cref="unlockRandomPrice"/> gems: drawn, paid and stored at
    /// once; the shuffle then shows the draw and brings the new-item card. A press while it runs does nothing.
    /// </summary>
    public void OnClickButtonUnlockRandom()
    {
        if (IsShuffling) return;
        ScreenParts.Click();
        var game = GameManager.Instanse;
        if (game == null) return;
        if (game.CurrentPoints < unlockRandomPrice)
        {
            SetPanelNotEnaughState(true);
            return;
        }
        var locked = original.FindAll(t => !t.isOwned);
        if (locked.Count == 0) return;
        int index = Rand.Range(0, locked.Count);
        var pick = locked[index];
        game.SetCurrentPoints(game.CurrentPoints - unlockRandomPrice, true, true);
        pick.UnlockedByRandom();
        if (unlockShuffle == null)
        {
            pick.RevealUnlock(announce: true);
            CheckIsAllOriginalOwned();
            return;
        }
        shuffleBlocker?.SetActive(true);
        unlockShuffle.Play(locked, index, OnShuffleDone);
    }

    private void OnShuffleDone()
    {
        shuffleBlocker?.SetActive(false);
        CheckIsAllOriginalOwned();
    }

    public void OnClickButtonBackNotEnaughGems()
    {
        ScreenParts.Click();
        SetPanelNotEnaughState(false);
    }

    /// <summary>Back to the menu: the camera leaves the store view, the store goes and the menu comes.</summary>
    public void OnClickButtonBack()
    {
        GameManager.Instanse?.SetCameraStore(true);
        ScreenParts.Click();
        var ui = UIManager.Instanse;
        ui?.storePopup?.SetActive(false);
        ui?.mainMenuPopup?.SetActive(true);
    }

    public const float TabsY = 900f;
    /// <summary>The top bar (Back, the title, the gem total) from the top of the layout.</summary>
    public const float TopBarHeight = 236f;
    public static readonly Vector2 TilesCard = new(984f, 900f);
    public const float TilesCardY = 1412f;

    /// <summary>
    /// The store: the top bar (back, title, gem total), the character on its store camera view in
    /// the open upper half, the three tabs, and under them a card with the tab's page (a line about
    /// how its characters unlock and the tiles), the random unlock at its foot and the notices over the tiles.
    /// </summary>
    public static StorePopup Build(Transform canvas, LocalizedLabels labels, StoreSettings? settings = null)
    {
        var root = Ui.Panel(canvas, nameof(StorePopup));
        var popup = root.gameObject.AddComponent<StorePopup>();
        root.gameObject.AddComponent<StoreTurntable>();
        popup.unlockShuffle = root.gameObject.AddComponent<RandomUnlockShuffle>();
        popup.unlockRandomPrice = (settings ?? new StoreSettings()).unlockRandomPrice;
        popup.storeItemTemplate = StoreTileTemplate.Build(root.gameObject.World);

        var back = Ui.BackButton(root.transform, "buttonBack").At(118, 118, UiAnchor.TopLeft).MirroredInRtl();
        back.onClick.AddListener(popup.OnClickButtonBack);
        var title = Ui.Title(root.transform, "textStore", "Store").Bound(labels, LabelIds.Store).Sized(360, 110).At(540, 118, UiAnchor.Top);
        Ui.Counter(root.transform, "panelGems", "textAllGems", out var gems, "0").At(900, 118, UiAnchor.TopRight).MirroredInRtl();
        popup.textAllGems = gems;

        var tabs = Ui.Tabs(root.transform, "tabs", 900f,
            ("toggleOriginal", "Original"), ("toggleRobot", "Robots"), ("toggleSpecial", "Special")).At(540, TabsY);
        popup.toggles.AddRange(tabs.Toggles);
        popup.toggleOriginal = tabs.Toggles[0];
        popup.toggleRobot = tabs.Toggles[1];
        popup.toggleSpecial = tabs.Toggles[2];
        string[] tabIds = [LabelIds.TabOriginal, LabelIds.TabRobot, LabelIds.TabSpecial];
        for (int i = 0; i < 3; i++) popup.translatedLabels.Add(tabs.Toggles[i].gameObject.GetComponentInChildren<Text>(includeInactive: true)!.Bound(labels, tabIds[i]));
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
        popup.textUnlockCharacter = robotLine.GetComponentInChildren<Text>(includeInactive: true)!.Bound(labels, LabelIds.BuyToUnlock);
        robotIcon.name = "panelRobotPrice";
        popup.panelRobotPrice = robotIcon.gameObject;

        var specialLine = PageLine(pageSpecial, "panelSpecialWatchToUnlock", "textWatchToUnlock", "Watch videos to unlock", UiSprites.Video, UiStyle.Video, out _);
        popup.panelSpecialWatchToUnlock = specialLine.gameObject;
        popup.textWatchToUnlock = specialLine.GetComponentInChildren<Text>(includeInactive: true)!.Bound(labels, LabelIds.WatchToUnlock);

        // The random unlock of an original, at the card's foot.
        var random = Ui.Button(card, "buttonUnlockRandom", ButtonRole.Go, "Random unlock", UiSprites.Dice, new Vector2(720f, 120f), "textUnlockRandom", UiStyle.BodySize)
            .At(TilesCard.X / 2f, TilesCard.Y - 80f);
        random.onClick.AddListener(popup.OnClickButtonUnlockRandom);
        popup.buttonUnlockRandom = random;
        popup.textUnlockRandom = random.Caption().Bound(labels, LabelIds.UnlockRandom);
        var randomCaption = RectTransform.Of(popup.textUnlockRandom.gameObject);
        randomCaption.offsetMax = new Vector2(-200f, randomCaption.offsetMax.Y);
        popup.textUnlockRandom.MirroredInRtl();
        var price = Ui.Counter(random.transform, "panelRandomPrice", "textUnlockRandomPrice", out var priceLabel, "150", UiStyle.BodySize).At(610f, 60f, UiAnchor.Right).MirroredInRtl();
        priceLabel.Toned(UiTone.OnDark);
        _ = price;
        popup.textUnlockRandomPrice = priceLabel;

        // Over the tabs and the tiles while the shuffle runs, clear of the top bar's Back.
        var blocker = Ui.Panel(root.transform, "shuffleBlocker").Fill(0f, TopBarHeight, 0f, 0f).gameObject.AddComponent<Image>();
        blocker.color = Color.Clear;
        blocker.raycastTarget = true;
        blocker.gameObject.SetActive(false);
        popup.shuffleBlocker = blocker.gameObject;

        // The notices, over the tiles.
        var notEnough = Ui.Notice(root.transform, "panelNotEnaughGems", "textNotEnaughGems", "Not enough gems", closeButton: true);
        notEnough.Card.At(540, 1300);
        notEnough.Label.Bound(labels, LabelIds.NotEnoughGems);
        notEnough.Close!.name = "buttonBackNotEnaughGems";
        notEnough.Close.onClick.AddListener(popup.OnClickButtonBackNotEnaughGems);
        popup.panelNotEnaughGems = notEnough.Card.gameObject;
        popup.textNotEnaughGems = notEnough.Label;

        (popup.panelNoVideo, popup.textNoVideo, popup.textNoInternet) =
            ScreenParts.NoVideoNotice(root.transform, "panelNoVideo", labels, new Vector2(540, 1300), () => popup.SetNoVideoState(false));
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
        var tiles = Ui.Panel(page.transform, name.Replace("page", "content", StringComparison.Ordinal)).Fill(20f, 120f, 20f, 150f);
        var grid = tiles.gameObject.AddComponent<TileGrid>();
        grid.cell = new Vector2(StoreTileTemplate.Size, StoreTileTemplate.Size);
        grid.gap = 18f;
        content = tiles.gameObject;
        page.gameObject.SetActive(tab.isOn);
        tab.onValueChanged.AddListener(page.gameObject.SetActive);
        return page.transform;
    }
}
