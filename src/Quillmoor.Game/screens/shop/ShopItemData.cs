using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Screens.Shop;

/// <summary>A chest on sale for gold or diamonds.</summary>
public class ChestItemData
{
    public string itemName = string.Empty;
    public int goldPrice;
    public int diamondPrice;
    public int quantity;
    public Picture? itemSpr;
}

/// <summary>A pack of diamonds with the price as shown to the player.</summary>
public class DiamondItemData
{
    public string itemName = string.Empty;
    public string priceString = string.Empty;
    public int price;
    public int quantity;
    public Picture? itemSpr;
}

public class GoldItemData : DiamondItemData
{
}

public class StaminaItemData : DiamondItemData
{
}
