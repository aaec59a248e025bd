using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens.Shop;

/// <summary>A shop row for a pack (diamonds, gold or stamina) with a shown price and a buy button.</summary>
public class DiamondItem : Behaviour
{
    public Text? itemName;
    public Text? price;
    public Text? quantity;
    public Image? shopItemImg;
    public Button? buyBtn;

    /// <summary>Fills the row and adds <paramref name="buyAction"/> to the buy button; a second call adds a second listener.</summary>
    public void Init(DiamondItemData diamondItemData, Action buyAction)
    {
        Init(diamondItemData);
        buyBtn?.OnClick.AddListener(buyAction);
    }

    /// <summary>Fills the row; listeners added earlier stay.</summary>
    public void Init(DiamondItemData diamondItemData)
    {
        if (itemName is not null)
        {
            itemName.Value = diamondItemData.itemName;
        }
        if (price is not null)
        {
            price.Value = diamondItemData.priceString;
        }
        if (quantity is not null)
        {
            quantity.Value = "+ " + NumberText.Of(diamondItemData.quantity);
        }
        if (shopItemImg is not null)
        {
            shopItemImg.Sprite = diamondItemData.itemSpr;
        }
    }
}

public sealed class GoldItem : DiamondItem
{
}

public sealed class StaminaItem : DiamondItem
{
}
