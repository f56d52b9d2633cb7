using SplitDash.Engine.Input;
using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.Services;
using SplitDash.Game.UI.Store;
using Text = SplitDash.Engine.UI.Text;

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
        if (textUnlockRandomPrice != null) textUnlockRandomPrice.text = PopupHelpers.Number(unlockRandomPrice);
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
        base.SetActive(state);
    }

    public void OnEventSetLanguage(object? data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        PopupHelpers.Translate(textUnlockRandom);
        PopupHelpers.Translate(textUnlockCharacter);
        PopupHelpers.Translate(textWatchToUnlock);
        PopupHelpers.Translate(textNotEnaughGems);
        PopupHelpers.Translate(textNoVideo);
        PopupHelpers.Translate(textNoInternet);
        foreach (var label in translatedLabels) PopupHelpers.Translate(label);
    }

    public void OnEventChangeCurrentPoints(object? data)
    {
        if (textAllGems != null) textAllGems.text = data is int n ? PopupHelpers.Number(n) : data?.ToString() ?? "";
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
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        CheckIsAllOriginalOwned();
    }

    public void OnChangeToggleRobot(bool isOn)
    {
        if (!isOn) return;
        CheckIsAllRobotOwned();
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
    }

    public void OnChangeToggleSpecial(bool isOn)
    {
        if (!isOn) return;
        CheckIsAllSpecialOwned();
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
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
                if (panelNotEnaughGems == null || !panelNotEnaughGems.activeSelf)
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

    /// <summary>A random locked original for <see cref="unlockRandomPrice"/> gems.</summary>
    public void OnClickButtonUnlockRandom()
    {
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        var game = GameManager.Instanse;
        if (game == null) return;
        if (game.CurrentPoints < unlockRandomPrice)
        {
            SetPanelNotEnaughState(true);
            return;
        }
        var locked = original.FindAll(t => !t.isOwned);
        if (locked.Count == 0) return;
        var pick = locked[Rand.Range(0, locked.Count)];
        game.SetCurrentPoints(game.CurrentPoints - unlockRandomPrice, true, true);
        pick.UnlockedByRandom();
        CheckIsAllOriginalOwned();
    }

    public void OnClickButtonBackNotEnaughGems()
    {
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        SetPanelNotEnaughState(false);
    }

    /// <summary>Back to the menu: the camera leaves the store view, the store goes and the menu comes.</summary>
    public void OnClickButtonBack()
    {
        GameManager.Instanse?.SetCameraStore(true);
        PopupHelpers.PlaySound(SoundCode.Snd_MenuAndButtonClick);
        var ui = UIManager.Instanse;
        ui?.storePopup?.SetActive(false);
        ui?.mainMenuPopup?.SetActive(true);
    }
}
