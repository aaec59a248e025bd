/*
 * Checks the screen templates as detached trees, without running a game. The set is built once and
 * shared, and AllTemplates gives the tests one named list of menus, dialogs and single pieces. The
 * wiring test uses reflection to follow the public reference fields of screen components, on each
 * template and on a copy of it. The other tests look at root components, closing transitions,
 * click bindings and picture proportions. They only read the shared set, and must go on doing so,
 * because a changed template would be seen by the other tests.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Screens;
using Quillmoor.Game.Screens.Kit;
using Quillmoor.Game.Screens.Templates;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class TemplateWiringTests
{
    // Fields that a template leaves empty on purpose: the victory dialog never reads its second watch button.
    private static readonly HashSet<string> LeftEmpty = new() { "VictoryDialog.watchVideoTop" };

    private static readonly ScreenSet Set = ScreenTemplates.BuildAll(ScreenWorld.Pictures);

    /// <summary>
    /// The cases carry names instead of scene objects, so each template shows up as its own
    /// readable case; TemplateNamed turns the name back into the object.
    /// </summary>
    public static TheoryData<string> TemplateNames()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in AllTemplates())
        {
            data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// Menus and dialogs go by their object names, the single pieces by the fixed names given here.
    /// A new piece on the set is checked only once it is added to this list.
    /// </summary>
    private static IEnumerable<(string Name, SceneObject Template)> AllTemplates()
    {
        foreach (var t in Set.MenuTemplates)
        {
            yield return (t.Name, t);
        }
        foreach (var t in Set.DialogTemplates)
        {
            yield return (t.Name, t);
        }
        yield return ("ExitDialog", Set.ExitDialog);
        yield return ("NoInternetDialog", Set.NoInternetDialog);
        yield return ("NotifiDialogOnTop", Set.NotificationOnTop);
        yield return ("CurrencyHud", Set.CurrencyHud);
        yield return ("LevelButton", Set.LevelButton);
        yield return ("ChestItem", Set.ChestRow);
        yield return ("DiamondItem", Set.DiamondRow);
        yield return ("GoldItem", Set.GoldRow);
        yield return ("StaminaItem", Set.StaminaRow);
    }

    /// <summary>
    /// Returns the first match, so names have to be unique: of two templates with the same name,
    /// the second would never be checked for wiring.
    /// </summary>
    private static SceneObject TemplateNamed(string name)
    {
        foreach (var (n, t) in AllTemplates())
        {
            if (n == name)
            {
                return t;
            }
        }
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(TemplateNames))]
    public void Every_reference_a_screen_reads_is_wired_inside_its_template_and_its_copies(string name)
    {
        var template = TemplateNamed(name);
        AssertWired(template);
        // The copy is checked against its own root, so a reference that still points into the
        // source template fails as lying outside.
        AssertWired(TemplateCopier.Copy(template));
    }

    /// <summary>
    /// Visits the components of the tree, inactive nodes included, and demands a value in each
    /// public reference field declared by a screen class.
    /// </summary>
    private static void AssertWired(SceneObject root)
    {
        var checkedFields = 0;
        foreach (var component in Components(root))
        {
            var type = component.GetType();
            if (!IsOurs(type))
            {
                continue;
            }
            // DeclaredOnly gives just the fields of one class, so the loop climbs the base types
            // itself and meets each field once, stopping at Behaviour.
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // Value types can't be unwired and strings point at nothing in the tree.
                    // Fields inherited from a base class outside the screens namespace are passed
                    // over too.
                    if (field.FieldType.IsValueType || field.FieldType == typeof(string) || !IsOurs(field.DeclaringType!))
                    {
                        continue;
                    }
                    // Built from the component's concrete class, not the declaring one, so the
                    // keys in LeftEmpty and AssertInside must name the derived class even for an
                    // inherited field.
                    var key = type.Name + "." + field.Name;
                    var value = field.GetValue(component);
                    if (LeftEmpty.Contains(key))
                    {
                        // An exempted field must really be null; once a template wires it, this
                        // fails until the exemption is removed.
                        Assert.Null(value);
                        continue;
                    }
                    Assert.True(value is not null, $"{root.Name}: {key} is not wired");
                    AssertInside(root, key, value!);
                    checkedFields++;
                }
            }
        }
        // Without this, a template where the reflection finds no field would pass with nothing
        // checked. Fields in LeftEmpty don't count.
        Assert.True(checkedFields > 0, $"{root.Name}: nothing to check");
    }

    /// <summary>
    /// Decides by the runtime type of the value what "inside" means, and calls itself for the
    /// entries of a list.
    /// </summary>
    private static void AssertInside(SceneObject root, string key, object value)
    {
        switch (value)
        {
            // Has to stand before the Component case, which would look for the button under the
            // menu's root and fail, as the button has no parent.
            case LevelButton levelButton when key == "LevelSelectionMenu.levelButton":
                // The grid item is a template of its own, copied per level.
                Assert.True(levelButton.Object.IsTemplate);
                Assert.Null(levelButton.Object.Parent);
                break;
            case Component component:
                Assert.True(Within(root, component.Object), $"{root.Name}: {key} points outside the template");
                break;
            case SceneObject node:
                Assert.True(Within(root, node), $"{root.Name}: {key} points outside the template");
                break;
            case Transform transform:
                Assert.True(Within(root, transform.Object), $"{root.Name}: {key} points outside the template");
                break;
            // A list must have entries and none may be null. Colours need no place in the tree;
            // other entries are checked like single fields.
            case IList list:
                Assert.True(list.Count > 0, $"{root.Name}: {key} is empty");
                foreach (var item in list)
                {
                    Assert.True(item is not null, $"{root.Name}: {key} has an empty entry");
                    if (item is not Color)
                    {
                        AssertInside(root, key, item!);
                    }
                }
                break;
            // Pictures are shared art and not nodes of the tree, so being set is enough.
            case Picture:
                break;
            // A field of a new kind fails here until a case says how to check it.
            default:
                Assert.Fail($"{root.Name}: {key} holds an unexpected {value.GetType().Name}");
                break;
        }
    }

    [Fact]
    public void Menus_and_dialogs_have_a_canvas_and_their_behaviour_on_the_root()
    {
        foreach (var template in Set.MenuTemplates)
        {
            Assert.NotNull(template.GetComponent<Canvas>());
            Assert.NotNull(template.GetComponent<Quillmoor.Game.Menu.Menu>());
        }
        foreach (var template in Set.DialogTemplates)
        {
            Assert.NotNull(template.GetComponent<Canvas>());
            Assert.NotNull(template.GetComponent<Dialog>());
        }
        Assert.Same(Set.MainMenu, Set.MenuTemplates[0]);
        // The three single dialogs start hidden, while the currency display starts visible and its
        // canvas takes no keys.
        Assert.False(Set.ExitDialog.ActiveSelf);
        Assert.False(Set.NoInternetDialog.ActiveSelf);
        Assert.False(Set.NotificationOnTop.ActiveSelf);
        Assert.True(Set.CurrencyHud.ActiveSelf);
        Assert.False(Set.CurrencyHud.GetComponent<Canvas>()!.TakesKeys);
    }

    [Fact]
    public void Dialogs_that_may_repeat_their_home_or_next_step_close_without_delay()
    {
        // A run-out revive countdown and the game-over routine keep asking to go home while the dialog is
        // open, and a second tap on "next" would skip a level: these dialogs must be gone at once.
        Assert.Null(Dialog<GameoverDialog>().GetComponent<BaseMenuTransition>());
        Assert.Null(Dialog<ReviveDialog>().GetComponent<BaseMenuTransition>());
        // The victory dialog does have a transition, but one with an exit time of zero, so it too
        // closes at once.
        Assert.Equal(0f, Dialog<VictoryDialog>().GetComponent<BaseMenuTransition>()!.GetExitDuration());
        foreach (var template in Set.MenuTemplates.Concat(Set.DialogTemplates))
        {
            // Only the slide and box transitions are known here. Any other kind yields a null
            // rectangle and fails below, so it needs an arm of its own.
            var transition = template.GetComponent<BaseMenuTransition>();
            var rect = transition switch
            {
                MenuSlideTransition slide => slide.rectTransform,
                MenuBoxTransition box => box.rectTransform,
                _ => null,
            };
            Assert.True(transition is null || rect is not null, $"{template.Name}: a transition without its rectangle");
        }
    }

    [Fact]
    public void Main_menu_controls_bind_to_real_operations_and_none_to_the_empty_ones()
    {
        var bindings = new List<ClickBinding>();
        Set.MainMenu.GetComponentsInChildren(bindings, includeInactive: true);
        // The comparison is exact and in tree order, inactive controls included: adding, removing
        // or reordering a bound control in the main menu means changing this list.
        Assert.Equal(new[] { "ShowSetting", "Rate" }, bindings.Select(b => b.method));
        Assert.All(bindings, b => Assert.NotNull(b.Resolve()));
    }

    [Fact]
    public void Slices_keep_their_pictures_proportions_so_corners_stay_round()
    {
        foreach (var (name, template) in AllTemplates())
        {
            var images = new List<Image>();
            template.GetComponentsInChildren(images, includeInactive: true);
            foreach (var image in images)
            {
                var picture = image.Sprite;
                // Images that preserve their aspect can't be distorted. The pictures named here,
                // and those ending in "_m", are allowed to stretch.
                if (picture is null || image.PreserveAspect || picture.Name.EndsWith("_m", StringComparison.Ordinal)
                    || picture.Name is UiArt.Sky or UiArt.White or UiArt.CardMiddle)
                {
                    continue;
                }
                var size = SizeOf((UIRect)image.Transform);
                var expected = picture.Width / picture.Height;
                // The tolerance is relative. A 200 x 100 picture expects 2: drawn at 205 x 100 it
                // is 2.5% off and passes, at 207 x 100 it is 3.5% off and fails.
                Assert.True(MathF.Abs(size.X / size.Y - expected) / expected < 0.03f,
                    $"{name}/{image.Object.Name}: {picture.Name} drawn at {size.X}x{size.Y}");
            }
        }
    }

    /// <summary>
    /// Single throws when no dialog template, or more than one, carries the behaviour T.
    /// </summary>
    private static SceneObject Dialog<T>() => Set.DialogTemplates.Single(t => t.GetComponent<Dialog>() is T);

    /// <summary>A rectangle's size in a detached template, where the root stands for the 1080 × 1920 screen.</summary>
    private static Vector2 SizeOf(UIRect rect)
    {
        if (rect.Parent is not UIRect parent)
        {
            // The recursion ends at the root: one with a canvas counts as the full screen, one
            // without has just its SizeDelta.
            return rect.Object.GetComponent<Canvas>() is not null ? UiKit.ScreenSize : rect.SizeDelta;
        }
        // The anchors take a share of the parent and SizeDelta is added. Stretched across 1080
        // with a delta of -40 gives 1040; with equal anchors the share is zero and the delta is
        // the size.
        return SizeOf(parent) * (rect.AnchorMax - rect.AnchorMin) + rect.SizeDelta;
    }

    /// <summary>
    /// The prefix takes in nested namespaces such as Kit and Templates. A type without a namespace
    /// gives null, which counts as false.
    /// </summary>
    private static bool IsOurs(Type type) => type.Namespace?.StartsWith("Quillmoor.Game.Screens", StringComparison.Ordinal) == true;

    /// <summary>
    /// Climbs from the node through its parents; the root itself counts as inside.
    /// </summary>
    private static bool Within(SceneObject root, SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            if (current == root)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Depth first, a node before its children, with no check for being active, so hidden parts of
    /// a template are covered too.
    /// </summary>
    private static IEnumerable<Component> Components(SceneObject node)
    {
        for (var i = 0; i < node.ComponentCount; i++)
        {
            yield return node.GetComponentAt(i);
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            foreach (var c in Components(node.Transform.GetChild(i).Object))
            {
                yield return c;
            }
        }
    }
}
