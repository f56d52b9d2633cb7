using SplitDash.Engine.UI;
using SplitDash.Game.Audio;
using SplitDash.Game.Player;
using SplitDash.Game.Services;
using SplitDash.Game.UI;
using SplitDash.Game.UI.Screens;
using SplitDash.Game.UI.Store;

namespace SplitDash.Game.Core;

// The store tile of a character: built by the store from the catalogue entry, it owns the tile's
// widgets and handles its buttons. Robots are bought by touching their locked cover, specials are
// unlocked by rewarded videos on their tile, originals only by the store's random unlock.
public partial class StoreItem
{
    /// <summary>The analytics placement of a special's video.</summary>
    public const string AdDescription = "Store";

    /// <summary>The entry's position in the catalogue.</summary>
    public int id;

    /// <summary>Videos watched so far towards unlocking the character.</summary>
    public int currentWatchCount;

    /// <summary>The tile instance.</summary>
    public GameObject? uiObject;

    /// <summary>The tile's widgets.</summary>
    public StoreItemUI? uiData;

    public bool isOwned;

    /// <summary>A catalogue entry (scene data).</summary>
    public StoreItem()
    {
    }

    /// <summary>
    /// Builds the tile of catalogue entry <paramref name="itemData"/> under <paramref name="parent"/>
    /// (its tab's container) from the store's tile template; <paramref name="savedData"/> holds the
    /// watched videos per character id.
    /// </summary>
    public StoreItem(string name, int id, StoreItem itemData, List<int> savedData, Transform? parent)
    {
        this.id = id;
        this.name = name;
        currentWatchCount = id >= 0 && id < savedData.Count ? savedData[id] : 0;

        var template = StorePopup.Instanse?.storeItemTemplate;
        if (template != null)
        {
            uiObject = EngineObject.Instantiate(template, parent);
            uiObject.name = "StoreItem_" + name;
            uiObject.SetActive(true);
            uiData = uiObject.GetComponent<StoreItemUI>();
        }
        else
        {
            Log.Error($"StorePopup: there is no tile template; the character '{name}' gets no tile.");
        }

        type = itemData.type;
        itemSprite = itemData.itemSprite;
        price = itemData.price;
        unlockWatchCount = itemData.unlockWatchCount;
        model = itemData.model;
        material = itemData.material;

        var ui = uiData;
        if (ui != null)
        {
            switch (type)
            {
                case ItemType.SPECIAL:
                    ui.text_ADsCount_Price?.gameObject.SetActive(true);
                    ui.button_Watch_Buy?.gameObject.SetActive(true);
                    ui.pricePanel?.SetActive(false);
                    SetCurrentWatchCount();
                    ui.button_Watch_Buy?.onClick.AddListener(OnClickButtonWatchAD);
                    ui.buttonSelect?.onClick.AddListener(() => OnClickButtonSelect(SelectSpecial));
                    break;
                case ItemType.ROBOT:
                    ui.text_ADsCount_Price?.gameObject.SetActive(false);
                    ui.button_Watch_Buy?.gameObject.SetActive(false);
                    ui.pricePanel?.SetActive(true);
                    if (ui.textPrice != null) ui.textPrice.text = ScreenParts.Number(price);
                    if (ui.imageClosed != null)
                    {
                        var hook = ui.imageClosed.GetComponent<PointerEvents>() ?? ui.imageClosed.gameObject.AddComponent<PointerEvents>();
                        hook.onPointerDown.AddListener(_ => OnClickButtonBuy());
                    }
                    ui.buttonSelect?.onClick.AddListener(() => OnClickButtonSelect(SelectRobot));
                    break;
                default:
                    ui.text_ADsCount_Price?.gameObject.SetActive(false);
                    ui.button_Watch_Buy?.gameObject.SetActive(false);
                    ui.pricePanel?.SetActive(false);
                    ui.buttonSelect?.onClick.AddListener(() => OnClickButtonSelect(SelectOriginal));
                    break;
            }
        }

        SetOwnedState(GameManager.Instanse?.OwnedCharsIds.Contains(id) ?? false);
        if (ui?.imageItem != null) ui.imageItem.sprite = itemSprite;
    }

    /// <summary>Writes a special's progress, for example "1/3".</summary>
    public void SetCurrentWatchCount()
    {
        var label = uiData?.text_ADsCount_Price;
        if (label != null) label.text = ScreenParts.Number(currentWatchCount) + "/" + ScreenParts.Number(unlockWatchCount);
    }

    /// <summary>Owned tiles drop their cover and can be selected; a locked special keeps its watch button.</summary>
    public virtual void SetOwnedState(bool state)
    {
        isOwned = state;
        var ui = uiData;
        if (ui == null) return;
        ui.imageClosed?.gameObject.SetActive(!state);
        if (ui.buttonSelect != null) ui.buttonSelect.interactable = state;
        ui.button_Watch_Buy?.gameObject.SetActive(type == ItemType.SPECIAL && !state);
    }

    /// <summary>The selected mark shows on exactly the tile of <paramref name="currentID"/>.</summary>
    public virtual void SetSelectedState(int currentID) => uiData?.imageSelected?.gameObject.SetActive(currentID == id);

    /// <summary>A robot's locked cover was touched: bought when the gems suffice (owned, not selected).</summary>
    public virtual void OnClickButtonBuy()
    {
        ScreenParts.Click();
        var game = GameManager.Instanse;
        var store = StorePopup.Instanse;
        if (game == null) return;
        if (game.CurrentPoints < price)
        {
            store?.SetPanelNotEnaughState(true);
            return;
        }
        game.SetCurrentPoints(game.CurrentPoints - price, true, true);
        game.AddOwnedCharId(id, true, true);
        SetOwnedState(true);
        ShowNewItem();
        store?.CheckIsAllRobotOwned();
    }

    /// <summary>A special's watch button: one more rewarded video towards it.</summary>
    public virtual void OnClickButtonWatchAD()
    {
        ScreenParts.Click();
        var ads = ADManager.Instanse;
        if (ads == null || !ads.IsLoaded(ADManager.AdsType.REWARDED))
        {
            StorePopup.Instanse?.SetNoVideoState(true);
            return;
        }
        ads.ShowAD(ADManager.AdsType.REWARDED, AdDescription, OnWatchRewarded);
    }

    /// <summary>A special's video paid out: the count goes up and is stored; the last one grants the character.</summary>
    private void OnWatchRewarded()
    {
        var game = GameManager.Instanse;
        if (game == null) return;
        currentWatchCount += 1;
        game.ChangeCurrentWatchedADChar(id, currentWatchCount, true, true);
        SetCurrentWatchCount();
        if (currentWatchCount < unlockWatchCount) return;
        game.AddOwnedCharId(id, true, true);
        SetOwnedState(true);
        ShowNewItem();
        StorePopup.Instanse?.CheckIsAllSpecialOwned();
    }

    /// <summary>Selects an owned character: stored, the marks refreshed, then the kind's select action.</summary>
    public virtual void OnClickButtonSelect(Action? onSelect)
    {
        ScreenParts.Click();
        GameManager.Instanse?.SetCurrentCharId(id, true, true);
        StorePopup.Instanse?.SetSelected();
        onSelect?.Invoke();
    }

    /// <summary>
    /// Granted by the store's random unlock: owned and stored at once. The tile keeps its cover
    /// until the store's shuffle lands on it (<see cref="RevealUnlock"/>); the store re-checks its Original tab.
    /// </summary>
    public void UnlockedByRandom()
    {
        GameManager.Instanse?.AddOwnedCharId(id, true, true);
        isOwned = true;
    }

    /// <summary>Shows the tile as owned and, if <paramref name="announce"/>, the new-item card with its picture.</summary>
    public void RevealUnlock(bool announce)
    {
        SetOwnedState(true);
        if (announce) ShowNewItem();
    }

    private void ShowNewItem()
    {
        if (itemSprite != null) NewItemPopup.Instanse?.SetItem(itemSprite);
        UIManager.Instanse?.SetNewItemState(true);
    }

    // The select actions: the catalogue's models hidden, this one dressed (originals and robots share
    // a model, so the entry's material goes on at every selection), shown, put in play, and the
    // camera moved to its store view.
    private void SelectOriginal() => SelectModel(dress: true);

    private void SelectRobot() => SelectModel(dress: true);

    private void SelectSpecial() => SelectModel(dress: false);

    private void SelectModel(bool dress)
    {
        var game = GameManager.Instanse;
        if (game == null || model == null) return;
        foreach (var entry in game.StoreCharacters) entry.model?.SetActive(false);
        if (dress) CharacterSetup.Dress(this);
        model.SetActive(true);
        game.ChangeCharacter(model);
        game.SetCameraStoreEnd();
    }
}
