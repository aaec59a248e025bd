using System.Collections;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>Shows what lies in front after a menu left the stack: the front dialog, or the top menu and those it uncovers.</summary>
    public void CloseTopMenu()
    {
        if (dialogs.Count == 0)
        {
            if (menuStack.Count > 0)
            {
                menuStack.Peek().OnMenuBecameVisible();
                ActivateFromTop();
            }
            return;
        }
        var top = menuStack.Count > 0 ? menuStack.Peek() : null;
        if (!TryReferenceOrder(top, out var reference))
        {
            return;
        }
        var chosen = LastDialogAbove(reference, skip: null);
        if (chosen is not null)
        {
            chosen.Object.SetActive(true);
            chosen.OnDialogBecameVisible();
        }
        else if (top is not null)
        {
            ActivateFromTop();
            top.OnMenuBecameVisible();
        }
    }

    /// <summary>Closes a listed dialog at once and tells whatever is then in front.</summary>
    public void CloseDialog(Dialog instance)
    {
        for (var i = 0; i < dialogs.Count; i++)
        {
            if (dialogs[i] != instance)
            {
                continue;
            }
            try
            {
                CloseDialogAt(i);
                return;
            }
            catch (Exception ex)
            {
                // A broken dialog must not keep the others from closing.
                Log.Exception(ex, instance);
            }
        }
    }

    /// <summary>Closes a dialog after <paramref name="delay"/> seconds of game time; until then it stays listed and in front.</summary>
    public void CloseDialog(Dialog instance, float delay) => StartRoutine(IECloseDialog(instance, delay));

    private IEnumerator IECloseDialog(Dialog instance, float delay)
    {
        yield return Wait.Seconds(delay);
        CloseDialog(instance);
    }

    private void CloseDialogAt(int index)
    {
        var instance = dialogs[index];
        dialogs.RemoveAt(index);
        DestroyOrDeactivate(instance, instance.DestroyWhenClosed);
        var top = menuStack.Count > 0 ? menuStack.Peek() : null;
        if (top is null && dialogs.Count == 0)
        {
            return;
        }
        if (!TryReferenceOrder(top, out var reference))
        {
            return;
        }
        var chosen = LastDialogAbove(reference, skip: instance);
        if (chosen is not null)
        {
            if (chosen.Object.ActiveSelf)
            {
                chosen.OnDialogBecameVisible();
            }
        }
        else if (top is not null)
        {
            ActivateFromTop();
            top.OnMenuBecameVisible();
        }
    }

    /// <summary>The back key, released this frame: to the front dialog if one is above the top menu, else to the top menu.</summary>
    private void OnBackKey()
    {
        var top = menuStack.Count > 0 ? menuStack.Peek() : null;
        if (dialogs.Count == 0)
        {
            top?.OnBackPressed();
            return;
        }
        if (!TryReferenceOrder(top, out var reference))
        {
            return;
        }
        var chosen = LastDialogAbove(reference, skip: null);
        if (chosen is not null)
        {
            chosen.OnBackPressed();
        }
        else
        {
            top?.OnBackPressed();
        }
    }

    /// <summary>
    /// The drawing order that a dialog must exceed to be in front: the top menu's, or with no menu the
    /// first listed dialog's. With neither there is nothing to compare against and nothing is chosen.
    /// </summary>
    private bool TryReferenceOrder(Menu? top, out int reference)
    {
        if (top is null)
        {
            var first = CanvasOf(dialogs.Count > 0 ? dialogs[0] : null);
            reference = first?.SortingOrder ?? 0;
            return first is not null;
        }
        reference = CanvasOf(top)?.SortingOrder ?? 0;
        return true;
    }

    /// <summary>The last listed dialog (present, with a canvas) whose drawing order exceeds <paramref name="reference"/>.</summary>
    private Dialog? LastDialogAbove(int reference, Dialog? skip)
    {
        Dialog? chosen = null;
        for (var i = 0; i < dialogs.Count; i++)
        {
            var dialog = dialogs[i];
            if (dialog == skip)
            {
                continue;
            }
            var canvas = CanvasOf(dialog);
            if (canvas is not null && canvas.SortingOrder > reference)
            {
                chosen = dialog;
            }
        }
        return chosen;
    }

    /// <summary>Activates menus from the top of the stack down to and including the first that hides those beneath it.</summary>
    private void ActivateFromTop()
    {
        foreach (var menu in menuStack)
        {
            if (menu.Exists())
            {
                menu.Object.SetActive(true);
            }
            if (menu.DisableMenusUnderneath)
            {
                break;
            }
        }
    }

    /// <summary>Creates a copy of T's menu template under the manager; the copy becomes T's instance.</summary>
    public T CreateInstance<T>() where T : Menu
    {
        var copy = Object.Scene!.Instantiate(GetTemplate<T>(menuTemplates), Object, keepWorld: false);
        return copy.GetComponent<T>()!;
    }

    /// <summary>Creates a copy of T's dialog template under the manager; the copy becomes T's instance.</summary>
    public T CreateDialog<T>() where T : Dialog
    {
        var copy = Object.Scene!.Instantiate(GetTemplate<T>(dialogTemplates), Object, keepWorld: false);
        return copy.GetComponent<T>()!;
    }

    private static SceneObject GetTemplate<T>(SceneObject?[] templates) where T : Behaviour
    {
        for (var i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (template is null)
            {
                continue;
            }
            for (var c = 0; c < template.ComponentCount; c++)
            {
                if (template.GetComponentAt(c).GetType() == typeof(T))
                {
                    return template;
                }
            }
        }
        throw new MissingTemplateException("Prefab not found for type " + ScreenName.Of(typeof(T)));
    }
}
