/*
 * Checks how UI rectangles are placed, by building a canvas with child rectangles and comparing
 * their corners in canvas space with numbers worked out by hand. The expected values rest on a
 * 1080 x 1920 screen with the origin at the bottom left. No test steps the engine, so layout has
 * to be right as soon as it is read after a change. AddCanvas and AddRect build the tree, and
 * CanvasCorners turns a rectangle into the corners that AssertNear compares.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class UiLayoutTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Canvas is added before the object enters the scene, so it is already there when the object
    /// is attached.
    /// </summary>
    private SceneObject AddCanvas(SceneObject? parent = null)
    {
        var o = new SceneObject("canvas", ui: true);
        o.AddComponent<Canvas>();
        engine.Scene.Add(o, parent);
        return o;
    }

    private static UIRect AddRect(SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = new SceneObject("rect", ui: true);
        var rect = (UIRect)o.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        // keepWorld false leaves the anchors, position and size set above as they are, now
        // measured from the new parent, instead of adjusting them to hold the old world placement.
        rect.SetParent(parent.Transform, keepWorld: false);
        return rect;
    }

    /// <summary>
    /// LocalRect gives a corner and a size, so the opposite corner is their sum. A rotation can
    /// swap which corner is lower, hence the Min and Max. Two corners give the true bounds only for
    /// turns in steps of 90 degrees.
    /// </summary>
    private static (Vector2 min, Vector2 max) CanvasCorners(UIRect rect)
    {
        var (min, size) = rect.LocalRect;
        var a = Vector2.Transform(min, rect.WorldMatrix);
        var b = Vector2.Transform(min + size, rect.WorldMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Size is the anchor span times the parent size, plus sizeDelta; the pivot point sits at the
    /// same fraction of the anchor span, moved by the position. In the second row the width is 1080
    /// - 100 = 980 and the height 1920 - 200 = 1720, centred, so the corners are (50, 100) and
    /// (1030, 1820).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> corners in canvas space (origin bottom left)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 590f, 1010f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 1030f, 1820f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 10f, 1850f, 110f, 1900f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -30f, 40f, 200f, 100f, 850f, 40f, 1050f, 140f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 100f, -40f, 300f, 20f, 1060f, 1060f, 1360f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 540f, 960f, 640f, 1060f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 150f, 0f, 0f, 1080f, 150f)]
    public void RectangleFollowsAnchorsPivotPositionAndSizeDelta(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float leftX, float bottomY, float rightX, float topY)
    {
        var canvas = AddCanvas();
        var rect = AddRect(canvas, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(deltaX, deltaY));

        var (min, max) = CanvasCorners(rect);

        AssertNear(new Vector2(leftX, bottomY), min);
        AssertNear(new Vector2(rightX, topY), max);
        AssertNear(new Vector2(rightX - leftX, topY - bottomY), rect.Size);
        Assert.True(rect.Contains((min + max) / 2));
        Assert.False(rect.Contains(max + new Vector2(1, 1)));
    }

    [Fact]
    public void CanvasFillsTheScreenWhateverItsParentAndFollowsTheScreenSize()
    {
        var world = engine.Scene.Add(new SceneObject("world"));
        // An offset and scaled parent would shift and enlarge an ordinary child; the canvas has to
        // cancel both.
        world.Transform.LocalPosition = new Vector3(300, 200, 0);
        world.Transform.LocalScale = new Vector3(4, 4, 1);
        var canvas = AddCanvas(world);
        var rect = (UIRect)canvas.Transform;

        AssertNear(new Vector2(1080, 1920), rect.Size);
        var (min, max) = CanvasCorners(rect);
        AssertNear(Vector2.Zero, min);
        AssertNear(new Vector2(1080, 1920), max);

        engine.Runtime.ScreenSize = new Vector2(800, 600);
        AssertNear(new Vector2(800, 600), rect.Size);
    }

    [Fact]
    public void CanvasFillsTheScreenForCallbacksThatRunBeforeItsOwnCreation()
    {
        var o = new SceneObject("menu", ui: true);
        // The probe is added ahead of Canvas so that its OnCreate reads the size before the canvas
        // has had its own creation callback.
        var probe = o.AddComponent<SizeProbe>();
        o.AddComponent<Canvas>();
        var template = o;

        engine.Scene.Instantiate(template);

        Assert.Equal(new Vector2(1080, 1920), SizeProbe.SeenAtCreate);
        Assert.Equal(new Vector2(1080, 1920), ((UIRect)template.Transform).Size);
        Assert.NotNull(probe);
    }

    private sealed class SizeProbe : Behaviour
    {
        /// <summary>
        /// Static because the test holds no reference to the instance whose OnCreate runs. It
        /// starts at zero, so the test also fails if the callback never runs.
        /// </summary>
        public static Vector2 SeenAtCreate;

        protected override void OnCreate() => SeenAtCreate = ((UIRect)Transform).Size;
    }

    [Fact]
    public void NestedRectanglesMeasureFromTheirParentsRectangle()
    {
        var canvas = AddCanvas();
        // The panel's centre is at (540 + 100, 960), which puts its corners at (390, 760) and
        // (890, 1160). The insets below count inwards from these.
        var panel = AddRect(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 0), new(500, 400));
        var inner = AddRect(panel.Object, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        var (min, max) = CanvasCorners(inner);

        AssertNear(new Vector2(390 + 10, 760 + 20), min);
        AssertNear(new Vector2(890 - 30, 1160 - 40), max);
    }

    [Fact]
    public void ScaleAndRotationApplyAboutThePivot()
    {
        var canvas = AddCanvas();
        // With pivot zero, the bottom left corner lies on the canvas centre (540, 960) and must
        // stay there under every scale and rotation. Doubling 100 x 50 reaches (740, 1060).
        var rect = AddRect(canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50));
        rect.LocalScale = new Vector3(2, 2, 1);

        var (min, max) = CanvasCorners(rect);
        AssertNear(new Vector2(540, 960), min);
        AssertNear(new Vector2(740, 1060), max);

        rect.LocalScale = Vector3.One;
        // Angles are in degrees, counter-clockwise: the far corner (100, 50) turns to (-50, 100),
        // so the rectangle now lies left of the pivot, from x 490 to 540.
        rect.LocalRotation = 90;
        (min, max) = CanvasCorners(rect);
        AssertNear(new Vector2(490, 960), min);
        AssertNear(new Vector2(540, 1060), max);

        // A zero scale leaves the matrix without an inverse, so no point can be mapped back; even
        // the pivot itself must count as outside.
        rect.LocalScale = Vector3.Zero;
        Assert.False(rect.Contains(new Vector2(540, 960)));
    }
}
