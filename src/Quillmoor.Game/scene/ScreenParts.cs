/*
 * Carries one set of screen root objects to the menu manager and the scene. FromTemplates fills a
 * set with the complete screens, while Bare makes minimal roots through Screen, Notice and Hud.
 * ConfigureManager then passes on everything but the currency HUD, and AddSceneObjects puts the
 * HUD and the three notices into the scene. The required properties make the compiler insist on
 * every slot when a set is built.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Templates;

namespace Quillmoor.Game.Scenes;

/// <summary>The screens the scene hands to the menu manager, and the notices and currency HUD it holds itself.</summary>
public sealed class ScreenParts
{
    public required SceneObject MainMenu { get; init; }

    /// <summary>
    /// Entries may be null, so a reader has to check each one.
    /// </summary>
    public required SceneObject?[] MenuTemplates { get; init; }

    public required SceneObject?[] DialogTemplates { get; init; }

    public required SceneObject ExitDialog { get; init; }

    public required SceneObject NoInternetDialog { get; init; }

    public required SceneObject NotificationOnTop { get; init; }

    /// <summary>
    /// Goes to the scene only; ConfigureManager leaves it out.
    /// </summary>
    public required SceneObject CurrencyHud { get; init; }

    public void ConfigureManager(MenuManager manager)
    {
        manager.mainMenu = MainMenu;
        manager.menuTemplates = MenuTemplates;
        manager.dialogTemplates = DialogTemplates;
        manager.exitDialog = ExitDialog;
        manager.noInternetDialog = NoInternetDialog;
        manager.notificationOnTop = NotificationOnTop;
    }

    /// <summary>
    /// The main menu and the templates are not added here; they reach only the manager.
    /// </summary>
    public void AddSceneObjects(Scene scene)
    {
        scene.Add(CurrencyHud);
        scene.Add(ExitDialog);
        scene.Add(NoInternetDialog);
        scene.Add(NotificationOnTop);
    }

    /// <summary>The game's screens, built from the UI kit's pictures.</summary>
    public static ScreenParts FromTemplates(PictureLibrary pictures)
    {
        var set = ScreenTemplates.BuildAll(pictures);
        return new ScreenParts
        {
            MainMenu = set.MainMenu,
            MenuTemplates = set.MenuTemplates,
            DialogTemplates = set.DialogTemplates,
            ExitDialog = set.ExitDialog,
            NoInternetDialog = set.NoInternetDialog,
            NotificationOnTop = set.NotificationOnTop,
            CurrencyHud = set.CurrencyHud,
        };
    }

    /// <summary>Screens with their behaviours and canvases but nothing to see or press: enough to run the level loop.</summary>
    public static ScreenParts Bare()
    {
        // Kept in a local because it fills two slots, MainMenu and the first menu template; a
        // second Screen call would put two different objects there.
        var mainMenu = Screen<MainMenu>();
        var exit = Notice("ExitDialog");
        return new ScreenParts
        {
            MainMenu = mainMenu,
            MenuTemplates = new SceneObject?[] { mainMenu, Screen<GamePlayMenu>(), Screen<LevelSelectionMenu>() },
            DialogTemplates = new SceneObject?[]
            {
                Screen<VictoryDialog>(), Screen<GameoverDialog>(), Screen<ReviveDialog>(), Screen<RateDialog>(), Screen<SettingDialog>(),
            },
            ExitDialog = exit,
            NoInternetDialog = Notice("NoInternetDialog"),
            NotificationOnTop = Notice("NotificationOnTop"),
            CurrencyHud = Hud(),
        };
    }

    /// <summary>
    /// The canvas goes on before the behaviour, so a behaviour that looks up its Canvas, as
    /// GameoverDialog does when enabled, can find it.
    /// </summary>
    private static SceneObject Screen<T>() where T : Behaviour, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<T>();
        return root;
    }

    /// <summary>
    /// Starts switched off, so it stays hidden until something activates it. It has no behaviour:
    /// the bare exit dialog, for one, does not answer the back key.
    /// </summary>
    private static SceneObject Notice(string name)
    {
        var root = new SceneObject(name, ui: true);
        root.AddComponent<Canvas>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Left active, unlike the notices, and given the LeftUI behaviour, the type whose instance
    /// CurrencySystem looks up to refresh the gold after a withdrawal.
    /// </summary>
    private static SceneObject Hud()
    {
        var root = new SceneObject("LeftUI", ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<LeftUI>();
        return root;
    }
}
