/*
 * Wraps the picture library in one UiKit, hands that kit to the template builders and gathers what
 * they return in a ScreenSet. The level button, main menu and settings dialog are built ahead of
 * the set because each is used in two places there. The objects are only built here; ScreenSet
 * later passes them to the menu manager or adds them to a scene.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Game.Screens.Shop;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>Builds every screen of the game from the UI kit's pictures.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Builds all screens. Pictures are looked up by name in <paramref name="pictures"/> (the game's library
    /// with content/pictures/ui*.json); a missing one stops the build with its name.
    /// </summary>
    public static ScreenSet BuildAll(PictureLibrary pictures)
    {
        var kit = new UiKit(pictures);
        // Built before the level selection, which needs its LevelButton component; the set then
        // exposes this same object, not a second build.
        var levelButton = LevelSelectionTemplate.BuildLevelButton(kit);
        var mainMenu = MainMenuTemplate.Build(kit);
        // The out value carries the switch buttons and images into SettingSwitches. DebugSwitch is
        // found in this same dialog by node path, so renaming Stage, Card or Version without
        // changing VersionPath breaks the build of the set.
        var setting = SettingTemplate.Build(kit, out var switches);
        return new ScreenSet
        {
            MainMenu = mainMenu,
            MenuTemplates = new[]
            {
                mainMenu,
                GamePlayMenuTemplate.Build(kit),
                LevelSelectionTemplate.Build(kit, levelButton.GetComponent<LevelButton>()!),
            },
            DialogTemplates = new[]
            {
                VictoryTemplate.Build(kit),
                GameoverTemplate.Build(kit),
                ReviveTemplate.Build(kit),
                RateTemplate.Build(kit),
                setting,
            },
            ExitDialog = NoticeTemplates.BuildExit(kit),
            NoInternetDialog = NoticeTemplates.BuildNoInternet(kit),
            NotificationOnTop = NoticeTemplates.BuildOnTop(kit),
            SavingBanner = NoticeTemplates.BuildSavingBanner(kit),
            Toast = NoticeTemplates.BuildToast(kit),
            CurrencyHud = CurrencyHudTemplate.Build(kit),
            LevelButton = levelButton,
            ChestRow = ShopRowTemplates.BuildChest(kit),
            DiamondRow = ShopRowTemplates.BuildPack<DiamondItem>(kit, "DiamondItem", UiArt.Gem),
            GoldRow = ShopRowTemplates.BuildPack<GoldItem>(kit, "GoldItem", UiArt.Coin),
            StaminaRow = ShopRowTemplates.BuildPack<StaminaItem>(kit, "StaminaItem", UiArt.Heart),
            SettingSwitches = switches,
            DebugSwitch = setting.Find(SettingTemplate.VersionPath)!.GetComponent<Debug.ShowDebugIngame>()!,
        };
    }
}
