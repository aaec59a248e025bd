using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Menu;

/// <summary>Base of managed dialogs kept in the menu manager's list.</summary>
public abstract class Dialog : Behaviour
{
    public BaseMenuTransition? menuTransition;

    /// <summary>Closing destroys the dialog's object (otherwise it is only deactivated).</summary>
    public bool DestroyWhenClosed = true;

    public bool Cancelable;

    public abstract void OnDialogBecameVisible();

    public abstract void OnBackPressed();
}

/// <summary>
/// A dialog type with its own static <see cref="Instance"/>. Opening works like a menu's but without
/// replacing errors; closing keeps the dialog listed and in front until its exit transition is over.
/// </summary>
public abstract class Dialog<T> : Dialog where T : Dialog<T>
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

    protected static void Open()
    {
        var manager = MenuManager.Instance ?? throw new InvalidOperationException("No menu manager");
        if (!Instance.Exists())
        {
            manager.CreateDialog<T>();
        }
        else
        {
            Instance!.Object.SetActive(true);
        }
        var instance = Instance!;
        manager.OpenDialog(instance);
        instance.menuTransition = instance.Object.GetComponent<BaseMenuTransition>();
        instance.menuTransition?.EnterTransition(null);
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
            manager.CloseDialog(instance);
            return;
        }
        transition!.ExitTransition(null);
        manager.CloseDialog(instance, transition.GetExitDuration());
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
