/*
 * Feeds scripted taps and drags to the engine and checks which handler gets the click when
 * canvases, siblings and nested panels overlap. The helpers build canvases, image panels and
 * buttons; each button adds its name to the shared clicks list, so the asserts compare both the
 * receivers and their order. Points are given in canvas coordinates with y up, and Tap and Drag
 * turn them into input coordinates with y down. Tap also runs the frames it needs, whereas Drag
 * only queues input and the test must step the engine afterwards.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class ClickRoutingTests : IDisposable
{
    private readonly EngineFixture engine = new(new ScriptedInput());
    private readonly List<string> clicks = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Handles clicks without being a Button, and keeps the canvas position of each so that a test
    /// can check the coordinates handed over as well as the receiver.
    /// </summary>
    private sealed class Area : Behaviour, IPointerClickHandler
    {
        public readonly List<Vector2> Clicked = new();

        public void OnPointerClick(PointerData data) => Clicked.Add(data.CanvasPosition);
    }

    /// <summary>
    /// The canvas joins the scene while still empty; panels are attached to it later. Canvases
    /// equal in layer and order are ranked by the order of these calls.
    /// </summary>
    private SceneObject AddCanvas(string name, string layer = SortingLayers.UI, int order = 0)
    {
        var o = new SceneObject(name, ui: true);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingLayerName = layer;
        canvas.SortingOrder = order;
        engine.Scene.Add(o);
        return o;
    }

    /// <summary>A panel with an image at a canvas position (centre) and size.</summary>
    private static SceneObject AddPanel(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, ui: true);
        ((UIRect)o.Transform).Place(Vector2.Zero, centre, size);
        o.AddComponent<Image>();
        // Without keepWorld the numbers given to Place hold relative to the new parent, so nested
        // panels are positioned from the parent's corner and not the canvas's.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    private Button AddButton(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var button = AddPanel(parent, name, centre, size).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Taps at a canvas point (y up) and runs the two frames of the tap.</summary>
    private void Tap(Vector2 canvasPoint)
    {
        // The canvas is 1920 high, so a point at y = 10, near the bottom, is sent as 1910.
        engine.Input.Tap(canvasPoint.X, 1920 - canvasPoint.Y);
        engine.Steps(2);
    }

    /// <summary>Queues a drag between canvas points (y up).</summary>
    private void Drag(Vector2 from, Vector2 to, int frames) =>
        engine.Input.Drag(new Vector2(from.X, 1920 - from.Y), new Vector2(to.X, 1920 - to.Y), frames);

    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Big = new(600, 600);

    /// <summary>
    /// Layer outranks order: TopUI1 at -10 beats UI at 50, and Default at 100 loses to UI at 0. On
    /// a full tie, as with 3 and 3, the canvas created later wins.
    /// </summary>
    [Theory]
    [InlineData(SortingLayers.UI, 0, SortingLayers.UI, 5, "b")]
    [InlineData(SortingLayers.UI, 5, SortingLayers.UI, 0, "a")]
    [InlineData(SortingLayers.TopUI1, -10, SortingLayers.UI, 50, "a")]
    [InlineData(SortingLayers.Default, 100, SortingLayers.UI, 0, "b")]
    [InlineData(SortingLayers.UI, 3, SortingLayers.UI, 3, "b")]
    public void FrontMostCanvasTakesTheClickByLayerThenOrderThenCreation(string layerA, int orderA, string layerB, int orderB, string expected)
    {
        AddButton(AddCanvas("A", layerA, orderA), "a", Centre, Big);
        AddButton(AddCanvas("B", layerB, orderB), "b", Centre, Big);

        Tap(Centre);

        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void ChangingTheDrawingOrderChangesWhoIsInFront()
    {
        var a = AddCanvas("A", order: 0);
        AddButton(a, "a", Centre, Big);
        AddButton(AddCanvas("B", order: 1), "b", Centre, Big);

        // Changed after both canvases are in the scene, so the engine has to sort again: A moves
        // from 0 to 2 and passes B at 1.
        a.GetComponent<Canvas>()!.SortingOrder = 2;
        Tap(Centre);

        Assert.Equal(new[] { "a" }, clicks);
        // The canvas list runs from back to front, so the last entry is the one in front.
        Assert.Same(a.GetComponent<Canvas>(), engine.Scene.Ui.GetCanvas(engine.Scene.Ui.CanvasCount - 1));
    }

    [Fact]
    public void InsideACanvasTheLaterSiblingIsInFront()
    {
        var canvas = AddCanvas("C");
        var first = AddButton(canvas, "first", Centre, Big);
        AddButton(canvas, "second", Centre, Big);

        Tap(Centre);
        // Index 1 makes "first" the last of the two siblings, which brings it to the front for the
        // second tap.
        first.Transform.SetSiblingIndex(1);
        Tap(Centre);

        Assert.Equal(new[] { "second", "first" }, clicks);
    }

    [Fact]
    public void ClickOutsideEveryGraphicReachesNothingAndInactiveCanvasesAreSkipped()
    {
        var front = AddCanvas("front", order: 9);
        AddButton(front, "front", Centre, Big);
        AddButton(AddCanvas("back"), "back", Centre, Big);

        // The buttons cover x 240 to 840 and y 660 to 1260, so this point misses both.
        Tap(new Vector2(10, 10));
        front.SetActive(false);
        Tap(Centre);

        Assert.Equal(new[] { "back" }, clicks);
    }

    [Fact]
    public void NonInteractableButtonSwallowsTheClick()
    {
        AddButton(AddCanvas("back"), "back", Centre, Big);
        var front = AddButton(AddCanvas("front", order: 1), "front", Centre, Big);
        // The button still catches the pointer but does not raise OnClick, so the click must not
        // fall through to the button behind it.
        front.Interactable = false;

        Tap(Centre);
        Assert.Empty(clicks);

        front.Interactable = true;
        Tap(Centre);
        Assert.Equal(new[] { "front" }, clicks);
    }

    [Fact]
    public void ClickOnAPlainImageBubblesToTheNearestHandlerAboveIt()
    {
        var canvas = AddCanvas("C");
        var menu = AddPanel(canvas, "menu", Centre, new Vector2(1000, 1000));
        var area = menu.AddComponent<Area>();
        var icon = AddPanel(menu, "icon", new Vector2(100, 100), new Vector2(50, 50));
        var button = AddButton(menu, "button", new Vector2(900, 900), new Vector2(80, 80));
        // Sits at the middle of the 80 by 80 button, so a tap on the button's centre lands on the
        // label and has to travel up to the button.
        AddPanel(button.Object, "label", new Vector2(40, 40), new Vector2(20, 20));

        var menuRect = (UIRect)menu.Transform;
        // The local origin is the panel's centre, so its world matrix gives the canvas point to
        // tap: the menu's corner is at (40, 460), which puts the icon at (140, 560).
        var iconCentre = Vector2.Transform(Vector2.Zero, icon.Transform.WorldMatrix);
        var buttonCentre = Vector2.Transform(Vector2.Zero, button.Transform.WorldMatrix);
        Tap(iconCentre);
        Tap(buttonCentre);

        // Only the icon's tap reaches the menu. The other one stops at the button, the nearer
        // handler, and does not travel on.
        Assert.Single(area.Clicked);
        Assert.Equal(iconCentre, area.Clicked[0]);
        Assert.Equal(new[] { "button" }, clicks);
        Assert.True(menuRect.Contains(iconCentre));
    }

    [Fact]
    public void SwitchedOffHandlerIsPassedOverForTheNextOneUp()
    {
        var canvas = AddCanvas("C");
        var outer = AddPanel(canvas, "outer", Centre, new Vector2(1000, 1000));
        var outerArea = outer.AddComponent<Area>();
        var inner = AddPanel(outer, "inner", new Vector2(500, 500), new Vector2(200, 200));
        var innerArea = inner.AddComponent<Area>();
        // Only the handler is off; the inner panel's image still takes the hit. Unlike a
        // non-interactable button, a disabled handler lets the click pass to the parent.
        innerArea.Enabled = false;

        Tap(Vector2.Transform(Vector2.Zero, inner.Transform.WorldMatrix));

        Assert.Empty(innerArea.Clicked);
        Assert.Single(outerArea.Clicked);
    }

    [Fact]
    public void PressAndReleaseMustBeOnTheSameHandler()
    {
        var canvas = AddCanvas("C");
        var left = AddButton(canvas, "left", new Vector2(300, 960), new Vector2(200, 200));
        AddButton(canvas, "right", new Vector2(800, 960), new Vector2(200, 200));

        // The press falls on the left button (x 200 to 400) and the release on the right one (x
        // 700 to 900), so neither may count it as a click.
        Drag(new Vector2(300, 960), new Vector2(800, 960), frames: 3);
        engine.Steps(5);
        Assert.Empty(clicks);
        Assert.False(left.IsPressed);

        // Moves 40 units but stays inside the left button, which still makes a click.
        Drag(new Vector2(280, 960), new Vector2(320, 960), frames: 2);
        engine.Steps(4);
        Assert.Equal(new[] { "left" }, clicks);
    }

    [Fact]
    public void ButtonShowsPressedWhileHeld()
    {
        var button = AddButton(AddCanvas("C"), "b", Centre, Big);

        // A one-frame drag keeps the press and the release in separate steps, so the held state
        // can be seen after the first.
        Drag(new Vector2(540, 960), new Vector2(541, 960), frames: 1);
        engine.Step();
        Assert.True(button.IsPressed);
        engine.Steps(2);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void DraggingInsideAScrollViewScrollsInsteadOfClicking()
    {
        var canvas = AddCanvas("C");
        var viewport = AddPanel(canvas, "viewport", Centre, new Vector2(800, 800));
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new SceneObject("content", ui: true);
        var contentRect = (UIRect)content.Transform;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        // Both anchors lie on the viewport's top edge, so the height is 3000 and the width follows
        // the viewport. Against a viewport 800 high, that leaves 2200 to scroll.
        contentRect.SizeDelta = new Vector2(0, 3000);
        content.Transform.SetParent(viewport.Transform, keepWorld: false);
        scroll.Content = contentRect;
        // AddButton measures from the lower left corner, so the next line places the cell again
        // from the content's top left. Its centre then lies 700 below the top, inside the visible
        // 800.
        var button = AddButton(content, "cell", new Vector2(400, -700), new Vector2(300, 300));
        ((UIRect)button.Transform).Place(new Vector2(0, 1), new Vector2(400, -700), new Vector2(300, 300));

        var cellCentre = Vector2.Transform(Vector2.Zero, button.Transform.WorldMatrix);
        // Dragging up by 200 scrolls the content, and the release must not click the cell although
        // the press began on it.
        Drag(cellCentre, cellCentre + new Vector2(0, 200), frames: 4);
        engine.Steps(6);

        Assert.Empty(clicks);
        Assert.True(scroll.Offset > 100, $"scrolled {scroll.Offset}");

        // The cell moved with the content, so its centre is worked out again. A drag of 5 units is
        // short enough to remain a click.
        var moved = Vector2.Transform(Vector2.Zero, button.Transform.WorldMatrix);
        Drag(moved, moved + new Vector2(0, 5), frames: 1);
        engine.Steps(3);
        Assert.Equal(new[] { "cell" }, clicks);
    }

    [Fact]
    public void TextOverAButtonDoesNotStopTheClick()
    {
        var canvas = AddCanvas("C");
        var button = AddButton(canvas, "b", Centre, Big);
        var label = new SceneObject("label", ui: true);
        ((UIRect)label.Transform).Stretch();
        label.AddComponent<Text>().Value = "Play";
        // The label fills the button and lies over it, yet the click must still end at the parent
        // button.
        label.Transform.SetParent(button.Transform, keepWorld: false);

        Tap(Centre);

        Assert.Equal(new[] { "b" }, clicks);
    }

    [Fact]
    public void ThrowingHandlerIsLoggedAndTheGameGoesOn()
    {
        var canvas = AddCanvas("C");
        var button = AddButton(canvas, "b", Centre, Big);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => clicks.Add("after"));

        Tap(Centre);
        Tap(Centre);

        // The throwing listener sits between two that record, so "after" shows that the rest of
        // the list still runs, and the second tap shows that the button keeps working. Each tap
        // logs one error.
        Assert.Equal(new[] { "b", "after", "b", "after" }, clicks);
        Assert.Equal(2, engine.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }
}
