/*
 * Checks how the shop rows fill themselves from their data objects. A test makes a row from a
 * template of the ScreenSet, calls Init and reads the texts, picture and listeners straight away,
 * as Init works at once and needs no frame. Gold, stamina and diamond rows share one behaviour,
 * while the chest row fills other fields.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Shop;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class ShopRowTests
{
    /// <summary>
    /// Makes a copy under the currency HUD, so a test changes its own row and not the template.
    /// </summary>
    private static T Row<T>(ScreenWorld world, SceneObject template) where T : class =>
        world.Rt.Scene.Instantiate(template, world.Set.CurrencyHud, keepWorld: false).GetComponent<T>()!;

    [Fact]
    public void A_pack_row_shows_its_data_and_each_two_part_init_adds_a_buy_listener()
    {
        using var world = new ScreenWorld();
        var row = Row<DiamondItem>(world, world.Set.DiamondRow);
        var picture = new Picture("gems");
        var bought = new List<string>();

        row.Init(new DiamondItemData { itemName = "Gems", priceString = "$0.99", price = 99, quantity = 500, itemSpr = picture }, () => bought.Add("a"));
        Assert.Equal("Gems", row.itemName!.Value);
        Assert.Equal("$0.99", row.price!.Value);
        // The number is shown after a plus sign and a space. The price text comes from
        // priceString, not from the number 99.
        Assert.Equal("+ 500", row.quantity!.Value);
        Assert.Same(picture, row.shopItemImg!.Sprite);

        row.Init(new DiamondItemData { quantity = 5 }, () => bought.Add("b"));
        // Init without a callback renews the texts but neither adds nor removes listeners, so the
        // click below runs "a" and then "b". A caller that fills a row again with a callback gets
        // one more purchase call per click.
        row.Init(new DiamondItemData { quantity = 6 });
        Assert.Equal("+ 6", row.quantity.Value);
        row.buyBtn!.Click();
        Assert.Equal(new[] { "a", "b" }, bought);
    }

    [Fact]
    public void Gold_and_stamina_rows_are_pack_rows()
    {
        using var world = new ScreenWorld();
        var gold = Row<GoldItem>(world, world.Set.GoldRow);
        var stamina = Row<StaminaItem>(world, world.Set.StaminaRow);
        gold.Init(new GoldItemData { quantity = 1000, priceString = "10" });
        stamina.Init(new StaminaItemData { quantity = 3, priceString = "5" });
        Assert.Equal("+ 1000", gold.quantity!.Value);
        Assert.Equal("+ 3", stamina.quantity!.Value);
    }

    [Fact]
    public void A_chest_row_shows_name_prices_and_picture_and_leaves_the_rest()
    {
        using var world = new ScreenWorld();
        var row = Row<ChestItem>(world, world.Set.ChestRow);
        // A text set beforehand reveals whether Init writes to this field: the data says 7, yet
        // "x3" must still be there afterwards.
        row.quantity!.Value = "x3";
        var picture = new Picture("chest");
        row.Init(new ChestItemData { itemName = "Big chest", goldPrice = 900, diamondPrice = 12, quantity = 7, itemSpr = picture });
        Assert.Equal("Big chest", row.shopItemName!.Value);
        // Chest prices are given as numbers and shown as plain digits, unlike the ready-made price
        // text of the pack rows.
        Assert.Equal("900", row.goldPrice!.Value);
        Assert.Equal("12", row.diamondPrice!.Value);
        Assert.Equal("x3", row.quantity.Value);
        Assert.Same(picture, row.shopItemImg!.Sprite);
        // Init takes no callback here and puts nothing on the gold button.
        Assert.Equal(0, ScreenWorld.Listeners(row.goldBuyBtn!));
    }
}
