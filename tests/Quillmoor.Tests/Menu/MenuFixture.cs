/*
 * Supplies the scene, the screens and the event log that the menu tests share. The recording base
 * classes write each callback they get to one static list, and the small sealed classes give each
 * screen its own type, and so its own static Instance. MenuFixture builds templates for them,
 * loads a scene with a camera and a menu manager, and moves time on in fixed frames. Its
 * constructor must run before a screen is shown, and disposing it ends the runtime.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Engine.World;
using Quillmoor.Game.Menu;

namespace Quillmoor.Tests.Menu;

/// <summary>Records what the screens under test were told, in order.</summary>
public static class Calls
{
    /// <summary>
    /// Static, so two fixtures alive at once would write to the same list. Tests clear it again
    /// after their setup, so that only the calls under test remain.
    /// </summary>
    public static readonly List<string> Log = new();
}

/// <summary>
/// T is the concrete class itself, which makes typeof(T).Name in the log the name of the screen,
/// such as MenuA.
/// </summary>
public abstract class RecordingMenu<T> : SimpleMenu<T> where T : RecordingMenu<T>
{
    public int BackPresses;

    protected override void OnEnable() => Calls.Log.Add($"{typeof(T).Name}.enable");

    protected override void OnDisable() => Calls.Log.Add($"{typeof(T).Name}.disable");

    public override void OnMenuBecameVisible() => Calls.Log.Add($"{typeof(T).Name}.visible");

    public override void OnMenuBecameInvisible() => Calls.Log.Add($"{typeof(T).Name}.invisible");

    public override void OnBackPressed()
    {
        BackPresses++;
        Calls.Log.Add($"{typeof(T).Name}.back");
    }

    /// <summary>
    /// Reads the live instance, so the menu has to be open; otherwise Instance is null and this
    /// throws.
    /// </summary>
    public static int Order => Instance!.Object.GetComponent<Canvas>()!.SortingOrder;

    /// <summary>
    /// Goes straight to Open, to hand it a callback for the end of the enter animation.
    /// </summary>
    public static void ShowThen(Action onDone) => Open(onDone);
}

public abstract class RecordingDialog<T> : SimpleDialog<T> where T : RecordingDialog<T>
{
    public override void OnDialogBecameVisible() => Calls.Log.Add($"{typeof(T).Name}.visible");

    public override void OnBackPressed() => Calls.Log.Add($"{typeof(T).Name}.back");

    public static int Order => Instance!.Object.GetComponent<Canvas>()!.SortingOrder;

    /// <summary>
    /// Runs Open on a dialog that may already be listed, which is how the tests bring one back to
    /// the front.
    /// </summary>
    public static void Reopen() => Open();
}

public sealed class HomeMenu : RecordingMenu<HomeMenu>;
public sealed class MenuA : RecordingMenu<MenuA>;
public sealed class MenuB : RecordingMenu<MenuB>;
public sealed class MenuC : RecordingMenu<MenuC>;
/// <summary>
/// Left out of the fixture's templates on purpose, so that showing it fails.
/// </summary>
public sealed class UnlistedMenu : RecordingMenu<UnlistedMenu>;
public sealed class DialogX : RecordingDialog<DialogX>;
public sealed class DialogY : RecordingDialog<DialogY>;
public sealed class UnlistedDialog : RecordingDialog<UnlistedDialog>;

/// <summary>A scene with a camera and a menu manager whose main menu is <see cref="HomeMenu"/>.</summary>
public sealed class MenuFixture : IDisposable
{
    public const float Frame = 0.05f;

    /// <summary>
    /// The callback runs after the default templates are set and before the manager is added to the
    /// scene, so it can replace them and the manager starts with the result.
    /// </summary>
    public MenuFixture(Action<MenuManager>? configure = null, ScriptedInput? input = null)
    {
        Calls.Log.Clear();
        Input = input ?? new ScriptedInput();
        Runtime = new Runtime(new RuntimeOptions { Input = Input });
        Runtime.LoadScene("menus", scene =>
        {
            var camera = new SceneObject("Camera");
            camera.AddComponent<Camera>();
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            scene.Add(camera);
            var managerObject = new SceneObject("MenuManager");
            var manager = managerObject.AddComponent<MenuManager>();
            manager.mainMenu = Menu<HomeMenu>();
            // The null entry makes the template lookup step over a gap. MenuB is the one menu here
            // that leaves those underneath active.
            manager.menuTemplates = new SceneObject?[] { null, Menu<MenuA>(), Menu<MenuB>(disableUnder: false), Menu<MenuC>() };
            manager.dialogTemplates = new SceneObject?[] { Dialog<DialogX>(), null, Dialog<DialogY>() };
            configure?.Invoke(manager);
            scene.Add(managerObject);
        });
    }

    public Runtime Runtime { get; }

    public ScriptedInput Input { get; }

    public MenuManager Manager => MenuManager.Instance!;

    /// <summary>
    /// The constraint is written in full because plain Menu means the enclosing test namespace
    /// here.
    /// </summary>
    public static SceneObject Menu<T>(bool disableUnder = true, bool destroy = true) where T : Quillmoor.Game.Menu.Menu, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Canvas>();
        var menu = root.AddComponent<T>();
        menu.DisableMenusUnderneath = disableUnder;
        menu.DestroyWhenClosed = destroy;
        return root;
    }

    public static SceneObject Dialog<T>(bool destroy = true) where T : Quillmoor.Game.Menu.Dialog, new()
    {
        var root = new SceneObject(typeof(T).Name, ui: true);
        root.AddComponent<Canvas>();
        root.AddComponent<T>().DestroyWhenClosed = destroy;
        return root;
    }

    /// <summary>Adds a slide transition on a full-screen panel child of the template.</summary>
    public static MenuSlideTransition WithSlide(SceneObject template)
    {
        var panel = new SceneObject("Panel", ui: true);
        ((UIRect)panel.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
        panel.Transform.SetParent(template.Transform, keepWorld: false);
        var slide = template.AddComponent<MenuSlideTransition>();
        // Without a rectangle the transition would move nothing and never report its end.
        slide.rectTransform = (UIRect)panel.Transform;
        return slide;
    }

    /// <summary>
    /// Time passes in whole frames only: Step(7) is seven updates of 0.05 s, or 0.35 s.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(Frame);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
