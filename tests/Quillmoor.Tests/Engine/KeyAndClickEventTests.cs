/*
 * Tests the two ways a button gets clicked: by a key routed through the canvases, and by a direct
 * call to its click event. KeyBindingTests builds canvases with one bound button each, presses
 * keys through scripted input, steps the engine and reads which canvas names were clicked.
 * ClickEventTests invokes ClickEvent or Button directly and reads the order in which listeners
 * ran. Both collect results in a list that grows through a test, so later asserts include earlier
 * clicks unless the list is cleared.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class KeyBindingTests : IDisposable
{
    private readonly EngineFixture engine = new(new ScriptedInput());
    private readonly List<string> clicks = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Builds a canvas object with one child, the button, and joins them before the root enters the
    /// scene, so the whole tree is added together. The button is child 0, which is how tests reach
    /// it through GetChild(0). A click records the canvas name, not the key.
    /// </summary>
    private Canvas AddCanvasWithKey(string name, int order, Key key)
    {
        var o = new SceneObject(name, ui: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var buttonObject = new SceneObject(name + "-button", ui: true);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        buttonObject.AddComponent<KeyBinding>().Keys = new[] { key };
        buttonObject.Transform.SetParent(o.Transform, keepWorld: false);
        engine.Scene.Add(o);
        return canvas;
    }

    /// <summary>
    /// Steps two frames for one press, so a key that fired again in the second frame would show up
    /// as an extra entry in clicks.
    /// </summary>
    private void Press(Key key)
    {
        engine.Input.Press(key);
        engine.Steps(2);
    }

    [Fact]
    public void KeyGoesOnlyToTheFrontMostCanvasThatTakesKeys()
    {
        var back = AddCanvasWithKey("back", 0, Key.Enter);
        var front = AddCanvasWithKey("front", 5, Key.Enter);

        Press(Key.Enter);
        Assert.Equal(new[] { "front" }, clicks);

        // The front canvas stays visible here and only gives up keys, so the same press now
        // reaches the one behind.
        front.TakesKeys = false;
        Press(Key.Enter);
        Assert.Equal(new[] { "front", "back" }, clicks);

        front.TakesKeys = true;
        // TakesKeys is true again, so only the inactive object can explain why the front canvas is
        // passed over.
        front.Object.SetActive(false);
        Press(Key.Enter);
        Assert.Equal(new[] { "front", "back", "back" }, clicks);
        Assert.Same(back, engine.Scene.Ui.FrontKeyCanvas());
    }

    [Fact]
    public void AFrontCanvasWhoseContentIsAllSwitchedOffLetsKeysPassBehind()
    {
        AddCanvasWithKey("back", 0, Key.Enter);
        var panel = AddCanvasWithKey("panel", 5, Key.Enter);
        var content = panel.Object.Transform.GetChild(0).Object;

        // Only the child is switched off; the canvas object itself stays active with the higher
        // sorting order.
        content.SetActive(false);
        Press(Key.Enter);
        content.SetActive(true);
        Press(Key.Enter);

        Assert.Equal(new[] { "back", "panel" }, clicks);
    }

    [Fact]
    public void FrontCanvasWithoutAMatchingBindingSwallowsTheKey()
    {
        AddCanvasWithKey("back", 0, Key.Enter);
        AddCanvasWithKey("front", 5, Key.Space);

        // Enter matches the back canvas only, yet nothing is clicked, because the front canvas is
        // the one asked. The Space press then proves that the front canvas was live.
        Press(Key.Enter);
        Press(Key.Space);

        Assert.Equal(new[] { "front" }, clicks);
    }

    [Fact]
    public void AFrontCanvasShowingNothingPassesKeysOnButAShownDialogHoldsThem()
    {
        AddCanvasWithKey("back", 0, Key.Enter);
        var front = AddCanvasWithKey("front", 5, Key.Enter);
        var content = front.Object.Transform.GetChild(0).Object;

        // Like the answer panel between decision points: the canvas is on, its content hidden.
        content.SetActive(false);
        Press(Key.Enter);
        Assert.Equal(new[] { "back" }, clicks);

        // A dialog showing only its dim still keeps keys from the screen beneath.
        var dim = new SceneObject("dim", ui: true);
        // The dim has an Image but no KeyBinding, and the button beside it is still off, so the
        // next press clicks nothing and the list keeps its single entry.
        dim.AddComponent<Image>();
        dim.Transform.SetParent(front.Object.Transform, keepWorld: false);
        Press(Key.Enter);
        Assert.Equal(new[] { "back" }, clicks);
        Assert.Same(front, engine.Scene.Ui.FrontKeyCanvas());
    }

    [Fact]
    public void BackKeyIsLeftToTheMenusAndANonInteractableButtonIgnoresItsKey()
    {
        // This is the only canvas so far, so the missing click cannot come from another canvas
        // covering it.
        AddCanvasWithKey("back-key", 0, Key.Escape);
        Press(Key.Escape);
        Assert.Empty(clicks);

        // Order 1 puts this canvas in front of the first one, so Enter is routed to it and only
        // Interactable stops the click.
        var canvas = AddCanvasWithKey("enter", 1, Key.Enter);
        canvas.Object.Transform.GetChild(0).Object.GetComponent<Button>()!.Interactable = false;
        Press(Key.Enter);
        Assert.Empty(clicks);
    }
}

public sealed class ClickEventTests : IDisposable
{
    /// <summary>
    /// ClickEvent is built without a log, yet its errors are read from this engine's log, so the
    /// fixture has to be alive even in tests that never mention it.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly List<string> calls = new();

    public void Dispose() => engine.Dispose();

    private void First() => calls.Add("first");

    private void Second() => calls.Add("second");

    [Fact]
    public void MethodGroupsAddAndRemoveTheSameListener()
    {
        var click = new ClickEvent();
        click.AddListener(First);
        click.AddListener(Second);

        // Each use of a method group may create a new delegate, but delegates compare by target
        // and method, so this matches the one added above.
        click.RemoveListener(First);
        click.Invoke();

        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, click.Count);
        // Removing a listener that is no longer there changes nothing and does not throw.
        click.RemoveListener(First);
        Assert.Equal(1, click.Count);
    }

    [Fact]
    public void ListenersAddedOnEnableAndRemovedOnDisableDoNotPileUp()
    {
        var click = new ClickEvent();
        for (var i = 0; i < 3; i++)
        {
            click.AddListener(First);
            click.RemoveListener(First);
        }
        // If removal had failed in the loop, the click would call First four times instead of
        // once.
        click.AddListener(First);

        click.Invoke();

        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void FailingListenerIsLoggedWithItsStackAndTheOthersStillRun()
    {
        var click = new ClickEvent();
        click.AddListener(First);
        click.AddListener(ThrowingListener);
        click.AddListener(Second);

        click.Invoke();

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.True(engine.Log.Contains("listener exploded", LogLevel.Error));
        // The exception message does not contain the method name, so finding it shows that the
        // stack was logged too.
        Assert.True(engine.Log.Contains(nameof(ThrowingListener), LogLevel.Error));
    }

    private static void ThrowingListener() => throw new InvalidOperationException("listener exploded");

    [Fact]
    public void ChangesDuringAClickApplyFromTheNextClick()
    {
        var click = new ClickEvent();
        // A local function rather than a lambda, because it has to name itself in order to remove
        // itself.
        void RemoveSelfAndAdd()
        {
            calls.Add("self");
            click.RemoveListener(RemoveSelfAndAdd);
            click.AddListener(Second);
        }
        click.AddListener(RemoveSelfAndAdd);
        click.AddListener(First);

        click.Invoke();
        // First still runs although the list changed before its turn, and Second, added during the
        // click, does not run yet.
        Assert.Equal(new[] { "self", "first" }, calls);

        calls.Clear();
        click.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void ListenerMayClickAgainInsideAClick()
    {
        var click = new ClickEvent();
        var depth = 0;
        click.AddListener(() =>
        {
            calls.Add("outer" + depth);
            // The depth is raised before the nested click, which ends the recursion after one
            // level. The inner click writes outer1 and second, then the outer one goes on to its
            // own second.
            if (depth++ == 0)
            {
                click.Invoke();
            }
        });
        click.AddListener(Second);

        click.Invoke();

        Assert.Equal(new[] { "outer0", "outer1", "second", "second" }, calls);
    }

    [Fact]
    public void ButtonClickCallsItsListenersOnlyWhileActiveAndInteractable()
    {
        var o = engine.Scene.Add(new SceneObject("b", ui: true));
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(First);

        button.Click();
        button.Interactable = false;
        button.Click();
        // Interactable is restored first, so the third click is refused only because the object is
        // inactive.
        button.Interactable = true;
        o.SetActive(false);
        button.Click();

        Assert.Equal(new[] { "first" }, calls);
    }
}
