using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The canvases of a scene and the routing of pointer and keys to them. The front-most hit receives a
/// click: canvases front to back (layer, drawing order, creation order), inside a canvas the last drawn
/// graphic first. The click goes to the nearest click handler at or above the hit object (a button
/// takes it; otherwise, for example, a menu's own area; a switched-off behaviour is passed over); it
/// fires on release over the same handler.
/// Dragging past a small distance inside a scroll view scrolls instead of clicking.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Pointer travel in pixels after which a press inside a scroll view becomes a drag.</summary>
    public const float DragThreshold = 24f;

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<KeyBinding> bindings = new();
    private readonly PointerData pointerData = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private bool orderDirty;
    private IPointerClickHandler? pressedHandler;
    private Button? pressedButton;
    private ScrollView? pressedScroll;
    private Vector2 pressPosition;
    private Vector2 lastPointer;
    private bool dragging;

    internal UiSystem(Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Active canvases back to front.</summary>
    public IReadOnlyList<Canvas> CanvasesBackToFront
    {
        get
        {
            SortIfNeeded();
            return canvases;
        }
    }

    public int CanvasCount => canvases.Count;

    public Canvas GetCanvas(int backToFrontIndex)
    {
        SortIfNeeded();
        return canvases[backToFrontIndex];
    }

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            orderDirty = true;
        }
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Add(KeyBinding binding)
    {
        if (!bindings.Contains(binding))
        {
            bindings.Add(binding);
        }
    }

    internal void Remove(KeyBinding binding) => bindings.Remove(binding);

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>Converts virtual screen pixels (top left, y down) to canvas space (bottom left, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X, scene.Runtime.ScreenSize.Y - screen.Y);

    internal void Route(InputState input)
    {
        RoutePointer(input);
        RouteKeys(input);
    }

    private void RoutePointer(InputState input)
    {
        var canvasPoint = ScreenToCanvas(input.PointerPosition);
        if (input.WheelDelta != 0)
        {
            FindScrollAt(canvasPoint)?.Wheel(input.WheelDelta);
        }
        if (input.PointerPressed)
        {
            var hit = HitTest(canvasPoint);
            pressedHandler = hit is null ? null : FindHandler(hit.Object);
            pressedButton = pressedHandler as Button;
            pressedScroll = hit is null ? null : FindAncestor<ScrollView>(hit.Object);
            pressedScroll?.StopGlide();
            if (pressedButton is not null)
            {
                pressedButton.IsPressed = true;
            }
            pressPosition = canvasPoint;
            lastPointer = canvasPoint;
            dragging = false;
        }
        else if (input.PointerDown && pressedScroll.Exists())
        {
            if (!dragging && Vector2.Distance(canvasPoint, pressPosition) > DragThreshold)
            {
                dragging = true;
                ReleasePressedLook();
            }
            if (dragging)
            {
                pressedScroll!.DragBy(canvasPoint.Y - lastPointer.Y, scene.Runtime.Clock.UnscaledDelta);
            }
            lastPointer = canvasPoint;
        }
        if (input.PointerReleased)
        {
            var handler = pressedHandler;
            var wasDrag = dragging;
            ReleasePressedLook();
            pressedHandler = null;
            pressedScroll = null;
            dragging = false;
            if (handler is null || wasDrag)
            {
                return;
            }
            var hit = HitTest(canvasPoint);
            if (hit is not null && FindHandler(hit.Object) == handler && handler is not Component { IsDestroyed: true })
            {
                pointerData.ScreenPosition = input.PointerPosition;
                pointerData.CanvasPosition = canvasPoint;
                try
                {
                    handler.OnPointerClick(pointerData);
                }
                catch (Exception ex)
                {
                    scene.Log.Exception(ex, handler);
                }
            }
        }
    }

    private void ReleasePressedLook()
    {
        if (pressedButton is not null)
        {
            pressedButton.IsPressed = false;
        }
        pressedButton = null;
    }

    private void RouteKeys(InputState input)
    {
        for (var k = 0; k < AllKeys.Length; k++)
        {
            var key = AllKeys[k];
            if (key == Key.Escape || !input.IsKeyPressed(key))
            {
                continue;
            }
            var front = FrontKeyCanvas();
            if (front is null)
            {
                return;
            }
            for (var i = 0; i < bindings.Count; i++)
            {
                var binding = bindings[i];
                if (!binding.Matches(key) || !binding.IsActiveAndEnabled || FindAncestor<Canvas>(binding.Object) != front)
                {
                    continue;
                }
                var handler = HandlerOn(binding.Object);
                if (handler is null)
                {
                    continue;
                }
                pointerData.ScreenPosition = input.PointerPosition;
                pointerData.CanvasPosition = ScreenToCanvas(input.PointerPosition);
                try
                {
                    handler.OnPointerClick(pointerData);
                }
                catch (Exception ex)
                {
                    scene.Log.Exception(ex, binding);
                }
                break;
            }
        }
    }

    /// <summary>The front-most active canvas that takes keys.</summary>
    public Canvas? FrontKeyCanvas()
    {
        SortIfNeeded();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].TakesKeys && canvases[i].IsActiveAndEnabled && ShowsSomething(canvases[i]))
            {
                return canvases[i];
            }
        }
        return null;
    }

    /// <summary>
    /// A canvas whose content is all switched off (the answer panel between decision points) shows the
    /// player nothing, so it is not the screen in front: keys pass to the one behind it.
    /// </summary>
    private static bool ShowsSomething(Canvas canvas)
    {
        var node = canvas.Object;
        if (node.GetComponent<Graphic>() is not null)
        {
            return true;
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            if (node.Transform.GetChild(i).Object.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The front-most graphic that takes pointer hits at a canvas point, or null.</summary>
    public Graphic? HitTest(Vector2 canvasPoint)
    {
        SortIfNeeded();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            var hit = HitTestNode(canvas.Object, canvasPoint);
            if (hit is not null)
            {
                return hit;
            }
        }
        return null;
    }

    private static Graphic? HitTestNode(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        if (node.Transform is UIRect clip && node.GetComponent<ScrollView>() is not null && !clip.Contains(point))
        {
            return null;
        }
        for (var i = node.Transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTestNode(node.Transform.GetChild(i).Object, point);
            if (hit is not null)
            {
                return hit;
            }
        }
        for (var c = node.ComponentCount - 1; c >= 0; c--)
        {
            if (node.GetComponentAt(c) is Graphic { RaycastTarget: true } g && node.Transform is UIRect rect && rect.Contains(point))
            {
                return g;
            }
        }
        return null;
    }

    private ScrollView? FindScrollAt(Vector2 point)
    {
        var hit = HitTest(point);
        return hit is null ? null : FindAncestor<ScrollView>(hit.Object);
    }

    private static IPointerClickHandler? FindHandler(SceneObject node)
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var handler = HandlerOn(current);
            if (handler is not null)
            {
                return handler;
            }
        }
        return null;
    }

    /// <summary>The first click handler on the object; a switched-off behaviour does not take clicks.</summary>
    private static IPointerClickHandler? HandlerOn(SceneObject node)
    {
        for (var i = 0; i < node.ComponentCount; i++)
        {
            var component = node.GetComponentAt(i);
            if (component is IPointerClickHandler handler && !component.IsDestroyed
                && component is not Behaviour { IsActiveAndEnabled: false })
            {
                return handler;
            }
        }
        return null;
    }

    private static T? FindAncestor<T>(SceneObject node) where T : class
    {
        for (var current = node; current is not null; current = current.Parent)
        {
            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void SortIfNeeded()
    {
        if (!orderDirty)
        {
            return;
        }
        orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly sorted already.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0)
        {
            return c;
        }
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }
}
