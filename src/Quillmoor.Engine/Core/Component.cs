using System.Diagnostics.CodeAnalysis;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Plain components (images, texts, buttons...) have
/// no callbacks; <see cref="Behaviour"/> adds the lifecycle.
/// </summary>
public abstract class Component
{
    [NotCopied] private SceneObject? owner;
    [NotCopied] private bool destroyed;

    /// <summary>The object this component is attached to.</summary>
    [SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The name every behaviour uses for its scene object.")]
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => Object.Transform;

    /// <summary>True once this component, or its object, has been destroyed (at the end of the frame of the request).</summary>
    public bool IsDestroyed => destroyed || (owner?.IsDestroyed ?? false);

    internal SceneObject? OwnerOrNull => owner;

    internal void Attach(SceneObject target) => owner = target;

    internal void MarkDestroyed() => destroyed = true;

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Requests destruction of this component alone at the end of the current frame.</summary>
    public void Destroy()
    {
        if (owner?.Scene is { } scene)
        {
            scene.RequestDestroy(this);
        }
        else
        {
            destroyed = true;
        }
    }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Marks an engine bookkeeping field that a template copy must not take over from its template.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
