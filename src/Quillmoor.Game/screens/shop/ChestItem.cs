using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Shop;

/// <summary>A shop row for a chest priced in gold and in diamonds.</summary>
public sealed class ChestItem : Behaviour
{
    public Text? shopItemName;
    public Text? goldPrice;
    public Text? diamondPrice;
    public Text? quantity;
    public Image? shopItemImg;
    public Button? goldBuyBtn;
    public Button? diamondBuyBtn;

    /// <summary>Fills the name, both prices and the picture; the quantity and the buy buttons stay as the template has them.</summary>
    public void Init(ChestItemData shopItemData)
    {
        if (shopItemName is not null)
        {
            shopItemName.Value = shopItemData.itemName;
        }
        if (goldPrice is not null)
        {
            goldPrice.Value = NumberText.Of(shopItemData.goldPrice);
        }
        if (diamondPrice is not null)
        {
            diamondPrice.Value = NumberText.Of(shopItemData.diamondPrice);
        }
        if (shopItemImg is not null)
        {
            shopItemImg.Sprite = shopItemData.itemSpr;
        }
    }
}
