using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Menu;

/// <summary>Base of managed dialogs kept in the menu manager's list.</summary>
public abstract class Dialog : Behaviour
{
    public BaseMenuTransition? menuTransition;
    public bool DestroyWhenClosed = true;
    public bool Cancelable;

    public abstract void OnDialogBecameVisible();

    public abstract void OnBackPressed();
}

/// <summary>A dialog type with its own static instance and protected open and close.</summary>
public abstract class Dialog<T> : Dialog where T : Dialog<T>
{
    public static T? Instance { get; private set; }

    protected override void OnCreate() => Instance = (T)this;

    protected override void OnDestroy() => Instance = null;

    protected static void Open()
    {
    }

    protected static void Close()
    {
    }

    public override void OnBackPressed()
    {
    }

    public override void OnDialogBecameVisible()
    {
    }
}

/// <summary>A dialog type that anyone may show and hide.</summary>
public abstract class SimpleDialog<T> : Dialog<T> where T : SimpleDialog<T>
{
    public static void Show() => Open();

    public static void Hide() => Close();
}
