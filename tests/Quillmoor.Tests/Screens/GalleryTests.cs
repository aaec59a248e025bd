/*
 * Runs the screens through their preview paths and requires that no error is logged. One test lets
 * ScreenGallery walk its whole list and records each name it reports; the other builds a page of
 * shop rows from their templates and fills them with sample data. Pictures are written only when
 * the environment variable names a folder, so an ordinary run leaves no files.
 */
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Shop;
using Quillmoor.Tests.Graphics;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class GalleryTests
{
    [Fact]
    public void Gallery_captures_every_screen_in_turn()
    {
        // Set QUILLMOOR_PREVIEW_DIR to keep the pictures (drawn by the window's scene renderer into the software rasteriser).
        var folder = Environment.GetEnvironmentVariable("QUILLMOOR_PREVIEW_DIR");
        using var world = new ScreenWorld();
        var font = Font.Load(GraphicsTestSupport.FontPath);
        var captured = new List<string>();
        // The controller gets its advert display before the gallery starts, so a screen that asks
        // for an advert during the walk finds one.
        var adverts = world.Rt.Scene.Instantiate(Quillmoor.Game.Ads.AdvertDisplayFactory.CreateTemplate(Quillmoor.Tests.Ads.AdsWorld.Content));
        Quillmoor.Game.Ads.AdsController.Instance.advertDisplay = adverts.GetComponent<Quillmoor.Game.Ads.HouseAdvertDisplay>();

        ScreenGallery.Run(world.Rt, name =>
        {
            captured.Add(name);
            // The pattern rejects both null and an empty string.
            if (folder is { Length: > 0 })
            {
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, "screen-" + name + ".png"), ScenePng.Render(world.Rt, font));
            }
        });

        // Compares order as well as content, so a skipped, repeated or misplaced screen fails.
        Assert.Equal(ScreenGallery.Names, captured);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void Shop_rows_fill_from_their_data()
    {
        var folder = Environment.GetEnvironmentVariable("QUILLMOOR_PREVIEW_DIR");
        using var world = new ScreenWorld();
        world.Hud.SetActive(false);
        var page = Quillmoor.Game.Screens.Kit.UiKit.ScreenRoot("ShopPreview", "UI", 50);
        new Quillmoor.Game.Screens.Kit.UiKit(ScreenWorld.Pictures).Sky(page);
        world.Rt.Scene.Add(page);
        var rows = new (Quillmoor.Engine.Core.SceneObject Template, float Y)[]
        {
            (world.Set.ChestRow, 600), (world.Set.DiamondRow, 300), (world.Set.GoldRow, 0), (world.Set.StaminaRow, -300),
        };
        var pictures = ScreenWorld.Pictures;
        foreach (var (template, y) in rows)
        {
            // Without keepWorld the row takes its place relative to the page, and the anchored
            // position then sets its height there.
            var row = world.Rt.Scene.Instantiate(template, page, keepWorld: false);
            ((Quillmoor.Engine.UI.UIRect)row.Transform).AnchoredPosition = new System.Numerics.Vector2(0, y);
            if (row.GetComponent<ChestItem>() is { } chest)
            {
                chest.Init(new ChestItemData { itemName = "Lucky chest", goldPrice = 900, diamondPrice = 12, itemSpr = pictures.Get("icon_star") });
                chest.quantity!.Value = "3 surprises";
            }
            else
            {
                // Gold and stamina rows are also found as DiamondItem, so the narrower types are
                // tested first and the gem icon is what remains. The type name supplies the title:
                // GoldItem becomes "Gold pack".
                var pack = row.GetComponent<DiamondItem>()!;
                var icon = pack is GoldItem ? "icon_coin" : pack is StaminaItem ? "icon_heart" : "icon_gem";
                pack.Init(new DiamondItemData { itemName = pack.GetType().Name.Replace("Item", "") + " pack", priceString = "$1.99", quantity = 500, itemSpr = pictures.Get(icon) });
            }
        }
        world.Step();
        if (folder is { Length: > 0 })
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "screen-shop_rows.png"), ScenePng.Render(world.Rt, Font.Load(GraphicsTestSupport.FontPath)));
        }
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }
}
