using SplitDash.Engine.Rendering;
using SplitDash.Engine.UI;
using SplitDash.Game.Core;
using SplitDash.Game.Localization;
using SplitDash.Game.UI.Kit;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Screens;

/// <summary>Shown over the store when a character was just bought or unlocked: its picture, large, until the player closes it.</summary>
public sealed class NewItemPopup : Popup<NewItemPopup>
{
    public Text? textLabel;
    public Image? imageItem;
    private string _lastLang = "";

    /// <summary>The close button's caption ("OK"), translated with the announcement.</summary>
    public Text? textOk;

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
    }

    public void OnEventSetLanguage(object data)
    {
        if (!Utilites.IsNewLanguage(ref _lastLang, data)) return;
        ScreenParts.Translate(textLabel, textOk);
    }

    /// <summary>The new character's picture; callers set it before showing the screen.</summary>
    public void SetItem(Sprite? sprite)
    {
        if (imageItem == null) return;
        imageItem.sprite = sprite;
        imageItem.color = Color.White;
    }

    public void OnClickButtonBack()
    {
        ScreenParts.Click();
        UIManager.Instanse?.SetNewItemState(false);
    }

    private const float CardHeight = 1000f;

    /// <summary>A card over the store: the announcement, the picture on a soft burst, a green OK.</summary>
    public static NewItemPopup Build(Transform canvas, LocalizedLabels labels)
    {
        var root = Ui.Panel(canvas, nameof(NewItemPopup)).transform;
        var popup = root.gameObject.AddComponent<NewItemPopup>();
        Ui.Dim(root);
        var card = Ui.Card(root, "Card", new Vector2(UiStyle.CardWidth, CardHeight)).At(540f, 900f).transform;
        float middle = UiStyle.CardWidth / 2f;

        popup.textLabel = Ui.Title(card, nameof(textLabel), "New character!", UiTone.OnCard).Sized(820f, 160f).At(middle, 120f)
            .Bound(labels, LabelIds.NewCharacter);
        Ui.Icon(card, "Burst", UiSprites.Burst, 560f, new Color(1f, 0.78f, 0.2f, 0.55f)).At(middle, 480f);
        // A gold star until the store gives the new character's picture.
        popup.imageItem = Ui.Icon(card, nameof(imageItem), UiSprites.Star, 440f, UiStyle.Video).At(middle, 480f);
        var ok = Ui.GoButton(card, "buttonNewItemOk", "OK", nameof(textOk)).At(middle, 850f);
        ok.onClick.AddListener(popup.OnClickButtonBack);
        popup.textOk = ok.Caption().Bound(labels, LabelIds.Ok);
        return popup.KeepReadable();
    }
}
