using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;
using FillMethod = Quillmoor.Engine.UI.FillMethod;
using Image = Quillmoor.Engine.UI.Image;

namespace Quillmoor.Engine.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>How much a held button shrinks about its centre.</summary>
    public const float PressedScale = 0.94f;

    private readonly ConditionalWeakTable<Image, FillCache> fills = new();

    private void DrawCanvases(Scene scene)
    {
        var canvasToScreen = new Matrix3x2(1f, 0f, 0f, -1f, 0f, screen.Y);
        var count = scene.Ui.CanvasCount;
        for (var i = 0; i < count; i++)
        {
            var canvas = scene.Ui.GetCanvas(i);
            if (canvas.IsActiveAndEnabled)
            {
                DrawNode(canvas.Object, canvasToScreen, null, isCanvasRoot: true);
            }
        }
    }

    /// <param name="after">Applied after the node's canvas placement: the flip to screen pixels, and the shrink of a held button.</param>
    /// <param name="darkened">The graphic a held button darkens, if it lies in this subtree.</param>
    private void DrawNode(SceneObject node, Matrix3x2 after, Graphic? darkened, bool isCanvasRoot)
    {
        if (!node.ActiveInHierarchy || node.Transform is not UIRect rect)
        {
            return;
        }
        // A nested canvas is drawn in its own turn, not as part of its parent's subtree.
        if (!isCanvasRoot && node.GetComponent<Canvas>() is not null)
        {
            return;
        }
        var world = rect.WorldMatrix;
        var (min, size) = rect.LocalRect;
        if (node.GetComponent<Button>() is { IsPressed: true } button)
        {
            var centre = Vector2.Transform(min + size * 0.5f, world);
            after = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(PressedScale) * Matrix3x2.CreateTranslation(centre) * after;
            darkened = button.TargetGraphic ?? (Graphic?)node.GetComponent<Image>();
        }
        var toScreen = world * after;
        var clipped = node.GetComponent<ScrollView>() is not null;
        if (clipped)
        {
            PushClip(ScreenRect.Bounding(min, size, toScreen));
        }
        var bounds = ScreenRect.Bounding(min, size, toScreen);
        for (var c = 0; c < node.ComponentCount; c++)
        {
            switch (node.GetComponentAt(c))
            {
                case Image image when !image.IsDestroyed && IsVisible(bounds, 0f):
                    DrawImage(image, min, size, toScreen, ReferenceEquals(image, darkened));
                    break;
                // Text may run past its box, so it is kept a little longer.
                case Text text when !text.IsDestroyed && IsVisible(bounds, text.FontSize * 2f):
                    DrawText(text, min, size, toScreen, ReferenceEquals(text, darkened));
                    break;
            }
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            DrawNode(node.Transform.GetChild(i).Object, after, darkened, isCanvasRoot: false);
        }
        if (clipped)
        {
            PopClip();
        }
    }

    /// <summary>False when a box lies wholly outside the screen or the current clip (rows scrolled out of a list).</summary>
    private bool IsVisible(ScreenRect bounds, float margin)
    {
        var area = clips.Count > 0 ? clips[^1] : new ScreenRect(0f, 0f, screen.X, screen.Y);
        return bounds.X - margin < area.Right && bounds.Right + margin > area.X && bounds.Y - margin < area.Bottom && bounds.Bottom + margin > area.Y;
    }

    private void DrawImage(Image image, Vector2 min, Vector2 size, in Matrix3x2 toScreen, bool darkened)
    {
        var picture = image.Sprite ?? PlainSquare;
        var tint = darkened ? Darken(image.Color) : image.Color;
        if (tint.A == 0 || !(size.X > 0f) || !(size.Y > 0f))
        {
            return;
        }
        var (boxMin, boxMax) = picture.ViewBox;
        var box = boxMax - boxMin;
        var scale = size / box;
        if (image.PreserveAspect && image.Sprite is not null)
        {
            scale = new Vector2(MathF.Min(scale.X, scale.Y));
        }
        var corner = min + (size - box * scale) * 0.5f;
        var meshToScreen = Matrix3x2.CreateTranslation(-boxMin) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(corner) * toScreen;
        if (!TryGetMesh(picture, meshToScreen, out var mesh))
        {
            return;
        }
        if (image.Fill == FillMethod.None)
        {
            DrawMesh(mesh, meshToScreen, tint);
            return;
        }
        var cache = fills.GetValue(image, static _ => new FillCache());
        var method = (MeshFillMethod)image.Fill;
        var amount = float.IsNaN(image.FillAmount) ? 0f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (!ReferenceEquals(cache.Mesh, mesh) || cache.Method != method || cache.Amount != amount)
        {
            cache.Mesh = mesh;
            cache.Method = method;
            cache.Amount = amount;
            MeshClipper.Clip(mesh, boxMin, boxMax, method, amount, cache.Buffer);
        }
        DrawBuffer(cache.Buffer, meshToScreen, tint);
    }

    private static Color Darken(Color color) =>
        new((byte)(color.R * 200 / 255), (byte)(color.G * 200 / 255), (byte)(color.B * 200 / 255), color.A);

    /// <summary>The visible part of a filled image, recut only when the amount, method or picture changes.</summary>
    private sealed class FillCache
    {
        public Mesh? Mesh;
        public MeshFillMethod Method;
        public float Amount = float.NaN;
        public readonly MeshBuffer Buffer = new();
    }
}
