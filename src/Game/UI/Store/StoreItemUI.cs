using SplitDash.Engine.UI;
using Text = SplitDash.Engine.UI.Text;

namespace SplitDash.Game.UI.Store;

/// <summary>The widgets of one store tile, as the tile template holds them.</summary>
public sealed class StoreItemUI : Behaviour
{
    /// <summary>The tile's card; not driven by code.</summary>
    public Image? imageBorder;
    /// <summary>The character's picture.</summary>
    public Image? imageItem;
    /// <summary>The selected mark: a green frame with a tick.</summary>
    public Image? imageSelected;
    /// <summary>The locked cover; a robot's is touched to buy it.</summary>
    public Image? imageClosed;
    public Button? buttonSelect;
    /// <summary>A special's watch button.</summary>
    public Button? button_Watch_Buy;
    /// <summary>A special's progress, "1/3".</summary>
    public Text? text_ADsCount_Price;
    /// <summary>A robot's price on its locked cover.</summary>
    public Text? textPrice;
    /// <summary>The gem before a robot's price.</summary>
    public GameObject? pricePanel;
    /// <summary>The gold frame the random unlock's highlight shows while it is on this tile.</summary>
    public Image? imageShuffle;

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
