using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Placement of an object relative to its parent: position, a rotation about the z axis (degrees,
/// counter-clockwise) and a scale. World objects use world units with y up; UI objects use a
/// <see cref="UI.UIRect"/>, which lays itself out from anchors instead of the local position.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    public Transform(SceneObject owner)
    {
        Object = owner;
    }

    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The same name as a component's object.")]
    public SceneObject Object { get; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation about z in degrees.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Index among the parent's children (drawing order among siblings).</summary>
    public int SiblingIndex => parent?.children.IndexOf(this) ?? -1;

    /// <summary>Position in world space (or canvas space for UI objects).</summary>
    public Vector3 Position
    {
        get
        {
            if (parent is null)
            {
                return LocalPosition;
            }
            var m = parent.WorldMatrix;
            var p = Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), m);
            return new Vector3(p, LocalPosition.Z + parent.Position.Z);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(p, value.Z - parent.Position.Z);
        }
    }

    /// <summary>Matrix from this object's local space to its parent's space.</summary>
    public virtual Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>Matrix from this object's local space to world (or canvas) space.</summary>
    public virtual Matrix3x2 WorldMatrix => parent is null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>Product of the scales up the chain (x and y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return parent is null ? s : s * parent.LossyScale;
        }
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/>; with <paramref name="keepWorld"/> the world
    /// placement stays. A detached object (a template part) moved under an object of a scene joins that
    /// scene, with the callbacks of its activation.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of itself");
            }
        }
        var world = Position;
        var worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (keepWorld && this is not UI.UIRect)
        {
            Position = world;
            var parentScale = newParent?.LossyScale ?? Vector2.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                LocalScale.Z);
        }
        Object.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>Copies the placement values (not the hierarchy) from another transform of the same kind.</summary>
    internal virtual void CopyPlacementFrom(Transform source)
    {
        LocalPosition = source.LocalPosition;
        LocalRotation = source.LocalRotation;
        LocalScale = source.LocalScale;
    }
}
