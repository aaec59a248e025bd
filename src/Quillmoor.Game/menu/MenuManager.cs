using System.Collections;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Menu;

/// <summary>
/// Owns every full-screen menu (a stack, top in front) and every managed dialog (a list in the order
/// first opened): gives each its drawing order when it opens, hides the menus a covering menu hides and
/// shows them again when it closes, creates menus and dialogs from their templates on first use, and
/// hands the back key to whatever is in front.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public static MenuManager? Instance { get; private set; }

    public SceneObject? mainMenu;
    public SceneObject?[] menuTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] dialogTemplates = Array.Empty<SceneObject?>();
    public SceneObject? notificationOnTop;
    public SceneObject? noInternetDialog;
    public SceneObject? exitDialog;
    public SceneObject? newModeDialog;
    public bool DEBUG;

    [NotCopied] public readonly Stack<Menu> menuStack = new();
    [NotCopied] public readonly List<Dialog> dialogs = new();

    protected override void OnCreate()
    {
        Instance = this;
        if (mainMenu is null)
        {
            return;
        }
        var copy = Object.Scene!.Instantiate(mainMenu, Object, keepWorld: false);
        var menu = copy.GetComponent<Menu>();
        if (menu is not null)
        {
            OpenMenu(menu);
        }
    }

    protected override void OnDestroy() => Instance = null;

    protected override void OnFrame()
    {
        // While an advert covers everything the back key belongs to it, not to the screens beneath.
        if (Runtime.Current.Input.BackReleased && !AdvertOnScreen())
        {
            OnBackKey();
        }
    }

    private static bool AdvertOnScreen() => Ads.AdsController.Instance is { } ads && ads.Exists() && ads.IsAdvertOnScreen;

    /// <summary>Puts a created, active menu in front, hiding what it covers.</summary>
    public void OpenMenu(Menu instance)
    {
        var canvas = CanvasOf(instance) ?? throw new InvalidOperationException($"{ScreenName.Of(instance.GetType())} has no canvas");
        var order = HighestDialogOrder();
        if (menuStack.Count > 0)
        {
            if (instance.DisableMenusUnderneath)
            {
                foreach (var menu in menuStack)
                {
                    menu.Object.SetActive(false);
                    if (menu.DisableMenusUnderneath)
                    {
                        break;
                    }
                }
            }
            var topCanvas = CanvasOf(menuStack.Peek());
            if (topCanvas is not null && topCanvas.SortingOrder > order)
            {
                order = topCanvas.SortingOrder;
            }
        }
        canvas.SortingOrder = order + 1;
        if (menuStack.Count > 0 && menuStack.Peek().Exists())
        {
            menuStack.Peek().OnMenuBecameInvisible();
        }
        instance.OnMenuBecameVisible();
        if (!menuStack.Contains(instance))
        {
            menuStack.Push(instance);
        }
    }

    /// <summary>Puts a created, active dialog in front of everything listed and of the top menu.</summary>
    public void OpenDialog(Dialog instance)
    {
        var canvas = CanvasOf(instance) ?? throw new InvalidOperationException($"{ScreenName.Of(instance.GetType())} has no canvas");
        canvas.RenderCamera = Runtime.Current.MainCamera;
        var order = HighestDialogOrder();
        if (menuStack.Count > 0)
        {
            var topCanvas = CanvasOf(menuStack.Peek());
            if (topCanvas is not null && topCanvas.SortingOrder > order)
            {
                order = topCanvas.SortingOrder;
            }
        }
        canvas.SortingOrder = order + 1;
        if (!dialogs.Contains(instance))
        {
            dialogs.Add(instance);
        }
        if (menuStack.Count > 0 && menuStack.Peek().Exists())
        {
            menuStack.Peek().OnMenuBecameInvisible();
        }
        instance.OnDialogBecameVisible();
    }

    /// <summary>Closes the top menu at once; refused (and changes nothing) when <paramref name="menu"/> is not on top.</summary>
    public void CloseMenu(Menu menu)
    {
        if (!CanClose(menu))
        {
            return;
        }
        var popped = menuStack.Pop();
        DestroyOrDeactivate(popped, popped.DestroyWhenClosed);
        CloseTopMenu();
    }

    /// <summary>Takes the top menu off the stack now and closes it after <paramref name="delay"/> seconds of game time.</summary>
    public void CloseMenu(Menu menu, float delay)
    {
        if (!CanClose(menu))
        {
            return;
        }
        StartRoutine(IECLoseMenu(delay));
    }

    private IEnumerator IECLoseMenu(float delay)
    {
        var popped = menuStack.Pop();
        yield return Wait.Seconds(delay);
        if (menuStack.Contains(popped))
        {
            // Shown again while its exit ran (a quick tap back into it): it stays, on the stack and on screen.
            yield break;
        }
        DestroyOrDeactivate(popped, popped.DestroyWhenClosed);
        CloseTopMenu();
    }

    private bool CanClose(Menu menu)
    {
        if (menuStack.Count == 0)
        {
            Refuse("{0} cannot be closed because menu stack is empty", menu);
            return false;
        }
        if (menuStack.Peek() != menu)
        {
            Refuse("{0} cannot be closed because it is not on top of stack", menu);
            return false;
        }
        return true;
    }

    private void Refuse(string message, Menu menu)
    {
        if (DEBUG)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, message, ScreenName.Of(menu.GetType())), menu);
        }
    }

    private static void DestroyOrDeactivate(Behaviour screen, bool destroy)
    {
        if (!screen.Exists())
        {
            return;
        }
        if (destroy)
        {
            screen.Object.Destroy();
        }
        else
        {
            screen.Object.SetActive(false);
        }
    }

    public void SetCanvasLayer(Canvas canvas, string LayerName)
    {
        canvas.RenderCamera = Runtime.Current.MainCamera;
        canvas.SortingLayerName = LayerName;
    }

    public void ShowTopDialog(SceneObject dialog) => dialog.SetActive(true);

    public void HideTopDialog(SceneObject dialog) => dialog.SetActive(false);

    internal static Canvas? CanvasOf(Behaviour? screen) => screen.Exists() ? screen!.Object.GetComponent<Canvas>() : null;

    private int HighestDialogOrder()
    {
        var order = 0;
        for (var i = 0; i < dialogs.Count; i++)
        {
            var canvas = CanvasOf(dialogs[i]);
            if (canvas is not null && canvas.SortingOrder > order)
            {
                order = canvas.SortingOrder;
            }
        }
        return order;
    }
}
