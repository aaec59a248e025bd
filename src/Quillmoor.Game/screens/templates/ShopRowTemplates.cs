/*
 * Builds detached shop rows and wires their labels, pictures and buttons into the fields of the
 * row component. Both public builders start with Row, which makes a sized holder with a card and a
 * content node inside. The row component goes on the holder, which is what the caller receives,
 * while the visible pieces go under the content node. LabelOf then fetches the price text from
 * inside a finished button.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Game.Screens.Shop;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>The shop rows: a card with the item's picture, its name and amount, and buy buttons.</summary>
public static class ShopRowTemplates
{
    public static readonly Vector2 RowSize = new(940, 270);

    /// <summary>A chest for gold (orange button) or diamonds (purple button).</summary>
    public static SceneObject BuildChest(UiKit kit)
    {
        // The returned object is the holder, so ChestItem can be found on the row's root even
        // though its pieces sit deeper, under content.
        var card = Row(kit, "ChestItem", out var content);
        var row = card.AddComponent<ChestItem>();
        row.shopItemImg = kit.Image(content, "Item", UiArt.Star, UiAnchor.Left, new Vector2(130, 10), new Vector2(190, 190));
        row.shopItemName = UiKit.Label(content, "Name", "Chest", UiText.Body, UiPalette.Ink, UiAnchor.Left, new Vector2(440, 55), new Vector2(380, 70), TextAlign.Left);
        row.quantity = UiKit.Label(content, "Quantity", "", UiText.Caption, UiPalette.InkSoft, UiAnchor.Left, new Vector2(440, -25), new Vector2(380, 60), TextAlign.Left);
        // The two buy buttons share one column: their centres are 115 apart (55 and -60) and each
        // is 100 high, which leaves a gap of 15.
        row.goldBuyBtn = kit.Button(content, "BtnBuyGold", ButtonStyle.Orange, UiAnchor.Right, new Vector2(-150, 55), new Vector2(250, 100), "0", UiArt.Coin);
        row.goldPrice = LabelOf(row.goldBuyBtn);
        row.diamondBuyBtn = kit.Button(content, "BtnBuyDiamond", ButtonStyle.Purple, UiAnchor.Right, new Vector2(-150, -60), new Vector2(250, 100), "0", UiArt.Gem);
        row.diamondPrice = LabelOf(row.diamondBuyBtn);
        return card;
    }

    /// <summary>A pack of diamonds, gold or stamina with a green buy button that shows the price.</summary>
    public static SceneObject BuildPack<TRow>(UiKit kit, string name, string icon) where TRow : DiamondItem, new()
    {
        // The constraint to DiamondItem is what lets one method fill these fields for diamonds,
        // gold and stamina; a row type that does not derive from it needs its own builder, as the
        // chest has.
        var card = Row(kit, name, out var content);
        var row = card.AddComponent<TRow>();
        row.shopItemImg = kit.Image(content, "Item", icon, UiAnchor.Left, new Vector2(130, 10), new Vector2(170, 170));
        row.itemName = UiKit.Label(content, "Name", "Pack", UiText.Caption, UiPalette.InkSoft, UiAnchor.Left, new Vector2(440, 50), new Vector2(380, 60), TextAlign.Left);
        row.quantity = UiKit.Label(content, "Quantity", "+ 0", UiText.Figure * 0.7f, UiPalette.Ink, UiAnchor.Left, new Vector2(440, -25), new Vector2(380, 100), TextAlign.Left);
        row.buyBtn = kit.Button(content, "BtnBuy", ButtonStyle.Green, UiAnchor.Right, new Vector2(-160, 0), new Vector2(270, 120), "0");
        row.price = LabelOf(row.buyBtn);
        return card;
    }

    private static SceneObject Row(UiKit kit, string name, out SceneObject content)
    {
        // There is no parent, so the holder gets its size and place explicitly; the card repeats
        // RowSize to cover it exactly.
        var holder = UiKit.Node(null, name);
        UiKit.Rect(holder).Place(UiAnchor.Center, Vector2.Zero, RowSize);
        var card = kit.Card(holder, "Card", Vector2.Zero, RowSize);
        content = UiKit.Stretched(card, "Content");
        return holder;
    }

    /// <summary>
    /// The kit returns only the Button, so its text is reached by node name. The path must match
    /// the nodes the kit creates under a button, or building a row fails.
    /// </summary>
    private static Text LabelOf(Button button) => button.Object.Find("Face/Label")!.GetComponent<Text>()!;
}
