namespace Quillmoor.Engine.Core;

/// <summary>
/// A named node of the scene tree with a transform and components. An object that belongs to no
/// scene is a template (or a template under construction): it runs no callbacks until it, or a copy
/// of it, is put into a scene.
/// </summary>
public sealed class SceneObject
{
    [NotCopied] private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private bool destroyed;
    private bool destroyRequested;

    /// <summary>Creates a detached object (a template part); <paramref name="ui"/> gives it a <see cref="UI.UIRect"/>.</summary>
    public SceneObject(string name = "Object", bool ui = false)
    {
        Name = name;
        Transform = ui ? new UI.UIRect(this) : new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene { get; private set; }

    public bool IsTemplate => Scene is null;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents, in a scene, and not destroyed.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed => destroyed;

    internal bool DestroyRequested => destroyRequested;

    public SceneObject? Parent => Transform.Parent?.Object;

    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    /// <summary>Sequence number given when the object entered its scene; orders searches and canvases.</summary>
    internal long SceneOrder { get; set; }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.FullName}"));
        AttachComponent(component);
        return component;
    }

    internal void AttachComponentForCopy(Component component)
    {
        component.Attach(this);
        components.Add(component);
        MarkScreenRoot();
    }

    private void AttachComponent(Component component)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}");
        }
        component.Attach(this);
        components.Add(component);
        MarkScreenRoot();
        Scene?.OnComponentAdded(component);
    }

    internal void RemoveComponentInternal(Component component)
    {
        components.Remove(component);
        MarkScreenRoot();
    }

    // A canvas fills the screen from the moment it is attached, so layout read by any creation
    // callback (also one that runs before the canvas's own) already sees the screen size.
    private void MarkScreenRoot()
    {
        if (Transform is UI.UIRect rect)
        {
            rect.IsScreenRoot = GetComponent<UI.Canvas>() is not null;
        }
    }

    /// <summary>First component assignable to T (classes or interfaces), skipping destroyed ones.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    /// <summary>Depth-first, this object first; inactive objects only with <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> depth-first with every T in this subtree.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Content/Option1").</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).Object;
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Switches the object on or off. Switching on runs the creation callbacks of behaviours that have
    /// never been created and then the enable callbacks; switching off runs the disable callbacks and
    /// stops the routines of every object that leaves the active hierarchy. Both happen at once.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
        {
            return;
        }
        activeSelf = value;
        Scene?.OnActiveSelfChanged(this);
    }

    /// <summary>Requests destruction at the end of the current frame; until then the object exists.</summary>
    public void Destroy()
    {
        if (destroyed || destroyRequested)
        {
            return;
        }
        if (Scene is null)
        {
            destroyed = true;
            return;
        }
        destroyRequested = true;
        Scene.RequestDestroy(this);
    }

    // A detached object put under a live parent joins the parent's scene.
    internal void OnParentChanged() => (Scene ?? Parent?.Scene)?.OnParentChanged(this);

    internal void SetScene(Scene? scene) => Scene = scene;

    internal void SetActiveInHierarchy(bool value) => activeInHierarchy = value;

    internal void MarkDestroyed()
    {
        destroyed = true;
        activeInHierarchy = false;
    }

    internal void SetActiveSelfForCopy(bool value) => activeSelf = value;

    public override string ToString() => Name;
}
