using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Menu;

/// <summary>Base of full-screen menus kept on the menu manager's stack.</summary>
public abstract class Menu : Behaviour
{
    public BaseMenuTransition? menuTransition;

    /// <summary>Closing destroys the menu's object (otherwise it is only deactivated).</summary>
    public bool DestroyWhenClosed = true;

    /// <summary>Opening deactivates the menus beneath, down to and including the first with this flag.</summary>
    public bool DisableMenusUnderneath = true;

    public abstract void OnMenuBecameVisible();

    public abstract void OnMenuBecameInvisible();

    public abstract void OnBackPressed();

    public abstract void CloseMenu();
}

/// <summary>
/// A menu type with its own static <see cref="Instance"/>: set when its object is created, cleared when it
/// is destroyed. <see cref="Open"/> creates it from its template on first use (or re-activates it),
/// registers it and plays its enter transition; <see cref="Close"/> plays the exit transition and has
/// the manager close it once the exit duration has passed.
/// </summary>
public abstract class Menu<T> : Menu where T : Menu<T>
{
    public static T? Instance { get; private set; }

    /// <summary>The creation hook. Overrides must call the base.</summary>
    protected override void OnCreate() => Instance = (T)this;

    /// <summary>The destruction hook. Overrides must call the base.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected static void Open(Action? onDone)
    {
        try
        {
            var manager = MenuManager.Instance ?? throw new InvalidOperationException("No menu manager");
            if (!Instance.Exists())
            {
                manager.CreateInstance<T>();
            }
            else
            {
                Instance!.Object.SetActive(true);
            }
            var instance = Instance ?? throw new InvalidOperationException($"{ScreenName.Of(typeof(T))} did not become its instance");
            manager.OpenMenu(instance);
            instance.menuTransition = instance.Object.GetComponent<BaseMenuTransition>();
            instance.menuTransition?.EnterTransition(onDone);
        }
        catch (Exception ex)
        {
            // The message is fixed; the cause travels along so a broken menu can be diagnosed.
            throw new InvalidOperationException("Open Menu Error!", ex);
        }
    }

    protected static void Close()
    {
        var instance = Instance;
        if (!instance.Exists())
        {
            return;
        }
        var manager = MenuManager.Instance!;
        var transition = instance!.menuTransition;
        if (!transition.Exists())
        {
            manager.CloseMenu(instance);
            return;
        }
        transition!.ExitTransition(null);
        manager.CloseMenu(instance, transition.GetExitDuration());
    }

    public override void OnBackPressed()
    {
    }

    public override void CloseMenu() => Close();

    public override void OnMenuBecameVisible()
    {
    }

    public override void OnMenuBecameInvisible()
    {
    }
}

/// <summary>A menu type that anyone may show and hide.</summary>
public abstract class SimpleMenu<T> : Menu<T> where T : SimpleMenu<T>
{
    public static void Show() => Open(null);

    public static void Hide() => Close();
}
