using System.Numerics;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.UI;

/// <summary>
/// The placement of a UI object. Canvas space is virtual screen pixels with the origin at the bottom
/// left and y up. A rectangle's anchors pick a box inside the parent's rectangle (0..1 on each axis);
/// its size is that box's size plus <see cref="SizeDelta"/>; its pivot sits at the anchor reference
/// point (the box point under the pivot) plus <see cref="AnchoredPosition"/>. Scale and rotation apply
/// about the pivot. An object with a <see cref="Canvas"/> fills the whole screen whatever its parent.
/// </summary>
public sealed class UIRect : Transform
{
    public UIRect(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    internal bool IsScreenRoot { get; set; }

    /// <summary>Anchors and pivot at one point; position and size as given.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>Size in the rectangle's own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsScreenRoot)
            {
                return ScreenSize;
            }
            var parentSize = ParentRectSize;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space (pivot at the origin): min corner and size.</summary>
    public (Vector2 min, Vector2 size) LocalRect
    {
        get
        {
            var size = Size;
            return (-size * (IsScreenRoot ? new Vector2(0.5f) : Pivot), size);
        }
    }

    public override Matrix3x2 LocalMatrix
    {
        get
        {
            Vector2 pivotPosition;
            if (IsScreenRoot)
            {
                pivotPosition = ScreenSize * 0.5f;
                return Matrix3x2.CreateTranslation(pivotPosition);
            }
            var (parentMin, parentSize) = ParentRect;
            var anchorReference = AnchorMin + (AnchorMax - AnchorMin) * Pivot;
            pivotPosition = parentMin + parentSize * anchorReference + AnchoredPosition;
            return Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
                * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(pivotPosition);
        }
    }

    public override Matrix3x2 WorldMatrix => IsScreenRoot || Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>True when a point in canvas space falls inside this rectangle (scale and rotation included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }
        var local = Vector2.Transform(canvasPoint, inverse);
        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    private Vector2 ScreenSize => Object.Scene?.Runtime.ScreenSize ?? Runtime.DefaultScreenSize;

    private Vector2 ParentRectSize => ParentRect.size;

    private (Vector2 min, Vector2 size) ParentRect => Parent is UIRect parentRect ? parentRect.LocalRect : (Vector2.Zero, Vector2.Zero);

    internal override void CopyPlacementFrom(Transform source)
    {
        base.CopyPlacementFrom(source);
        if (source is UIRect r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }
}
