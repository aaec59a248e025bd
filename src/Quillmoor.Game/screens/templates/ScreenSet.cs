using Quillmoor.Engine.Core;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Screens.Templates;

/// <summary>
/// Every screen of the game, built and wired: the menu and dialog templates for the menu manager, the
/// three notices and the currency HUD as scene objects (detached until the scene takes them), and the
/// row templates a shop would use.
/// </summary>
public sealed class ScreenSet
{
    public required SceneObject MainMenu { get; init; }

    /// <summary>Every menu template, the main menu included (going home shows it from its template).</summary>
    public required SceneObject[] MenuTemplates { get; init; }

    public required SceneObject[] DialogTemplates { get; init; }

    /// <summary>Switched off; the main menu's back key switches it on.</summary>
    public required SceneObject ExitDialog { get; init; }

    public required SceneObject NoInternetDialog { get; init; }

    public required SceneObject NotificationOnTop { get; init; }

    /// <summary>Switched on; it shows its strip only while progress is not saved.</summary>
    public required SceneObject SavingBanner { get; init; }

    /// <summary>Switched on; it shows its bubble only while it has something to say.</summary>
    public required SceneObject Toast { get; init; }

    /// <summary>Switched on: the HUD shows over the main menu from the start.</summary>
    public required SceneObject CurrencyHud { get; init; }

    /// <summary>The grid item of the level selection (already referenced by its template).</summary>
    public required SceneObject LevelButton { get; init; }

    public required SceneObject ChestRow { get; init; }

    public required SceneObject DiamondRow { get; init; }

    public required SceneObject GoldRow { get; init; }

    public required SceneObject StaminaRow { get; init; }

    /// <summary>The settings dialog's switch buttons and images, for the sound switches.</summary>
    public required SettingTemplate.Switches SettingSwitches { get; init; }

    /// <summary>The hidden ten-tap switch on the settings dialog's version label; the scene gives it the log console.</summary>
    public required Debug.ShowDebugIngame DebugSwitch { get; init; }

    /// <summary>Gives the manager its templates and notices; do this before the manager's object enters the scene.</summary>
    public void ConfigureManager(MenuManager manager)
    {
        manager.mainMenu = MainMenu;
        manager.menuTemplates = MenuTemplates;
        manager.dialogTemplates = DialogTemplates;
        manager.exitDialog = ExitDialog;
        manager.noInternetDialog = NoInternetDialog;
        manager.notificationOnTop = NotificationOnTop;
    }

    /// <summary>Puts the currency HUD, the three notices, the saving banner and the toast into the scene, under <paramref name="parent"/> when given.</summary>
    public void AddSceneObjects(Scene scene, SceneObject? parent = null)
    {
        scene.Add(CurrencyHud, parent);
        scene.Add(ExitDialog, parent);
        scene.Add(NoInternetDialog, parent);
        scene.Add(NotificationOnTop, parent);
        scene.Add(SavingBanner, parent);
        scene.Add(Toast, parent);
    }
}
