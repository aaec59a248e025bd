using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Menu;

/// <summary>Base of full-screen menus kept on the menu manager's stack.</summary>
public abstract class Menu : Behaviour
{
    public BaseMenuTransition? menuTransition;
    public bool DestroyWhenClosed = true;
    public bool DisableMenusUnderneath = true;

    public abstract void OnMenuBecameVisible();

    public abstract void OnMenuBecameInvisible();

    public abstract void OnBackPressed();

    public abstract void CloseMenu();
}

/// <summary>A menu type with its own static instance and protected open and close.</summary>
public abstract class Menu<T> : Menu where T : Menu<T>
{
    public static T? Instance { get; private set; }

    protected override void OnCreate() => Instance = (T)this;

    protected override void OnDestroy() => Instance = null;

    protected static void Open(Action? onDone)
    {
    }

    protected static void Close()
    {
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
