using System.Numerics;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Engine.Core;

/// <summary>
/// The live object tree and its frame. Per frame, in this order (driven by <see cref="Runtime.Step"/>):
/// start pass, pointer and key routing, frame pass, routines and delayed calls, tweens, after-frame pass,
/// then the end-of-frame pass that completes destruction requests. Behaviours join the frame lists in
/// creation order and are called in that order; a behaviour created during a frame is started at the
/// beginning of the next one (one created by another's start callback is started in the same start
/// pass, since no frame callback has run yet). A destruction requested during a frame completes in the
/// end-of-frame pass: until then the object and its components exist and keep running; afterwards they
/// test absent (<see cref="Presence"/>, GetComponent, searches). Searches walk the roots in the order
/// they entered the scene, depth first, and skip inactive objects.
/// </summary>
public sealed partial class Scene
{
    private static readonly Action<Behaviour> CallCreate = static b => b.RunCreate();
    private static readonly Action<Behaviour> CallEnable = static b => b.RunEnable();
    private static readonly Action<Behaviour> CallStart = static b => b.RunStart();
    private static readonly Action<Behaviour> CallFrame = static b => b.RunFrame();
    private static readonly Action<Behaviour> CallAfterFrame = static b => b.RunAfterFrame();
    private static readonly Action<Behaviour> CallDisable = static b => b.RunDisable();
    private static readonly Action<Behaviour> CallDestroy = static b => b.RunDestroy();
    private static readonly Predicate<Behaviour> IsGone = static b => b.IsDestroyed;

    private readonly List<SceneObject> roots = new();
    private readonly List<Behaviour> frameList = new();
    private readonly List<Behaviour> afterFrameList = new();
    private List<Behaviour> startQueue = new();
    private List<Behaviour> startProcessing = new();
    private readonly Queue<object> destroyQueue = new();
    private readonly Stack<List<Behaviour>> behaviourListPool = new();
    private readonly Stack<List<SceneObject>> objectListPool = new();
    private long nextOrder;
    private long nextBehaviourSequence;
    private bool anyDestroyedThisFrame;

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallRunner(this);
        Ui = new UI.UiSystem(this);
    }

    /// <summary>The canvases and the routing of pointer and keys.</summary>
    public UI.UiSystem Ui { get; }

    public string Name { get; }

    public Runtime Runtime { get; }

    public DebugLog Log => Runtime.Log;

    internal RoutineRunner Routines { get; }

    internal DelayedCallRunner DelayedCalls { get; }

    public int RootCount => roots.Count;

    public SceneObject GetRoot(int index) => roots[index];

    /// <summary>Puts a detached object tree into the scene (under <paramref name="parent"/> keeping its local placement).</summary>
    public SceneObject Add(SceneObject root, SceneObject? parent = null)
    {
        if (root.Scene is not null)
        {
            throw new InvalidOperationException($"{root.Name} is already in a scene");
        }
        if (root.Parent is not null)
        {
            throw new InvalidOperationException($"{root.Name} must be the root of a detached tree");
        }
        Register(root);
        if (parent is not null)
        {
            root.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        else
        {
            roots.Add(root);
        }
        RefreshActivity(root);
        return root;
    }

    /// <summary>Creates a copy of <paramref name="template"/> at the top of the scene at a position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation = 0f)
    {
        var copy = TemplateCopier.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        return Add(copy);
    }

    /// <summary>
    /// Creates a copy of <paramref name="template"/> under <paramref name="parent"/>. With
    /// <paramref name="keepWorld"/> false the copy keeps the template's local placement relative to the
    /// parent; with true it keeps the template's world placement.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent, bool keepWorld = false)
    {
        var copy = TemplateCopier.Copy(template);
        if (parent is null)
        {
            return Add(copy);
        }
        Register(copy);
        copy.Transform.SetParent(parent.Transform, keepWorld);
        RefreshActivity(copy);
        return copy;
    }

    /// <summary>Creates a copy of <paramref name="template"/> at the top of the scene with the template's placement.</summary>
    public SceneObject Instantiate(SceneObject template) => Add(TemplateCopier.Copy(template));

    /// <summary>First behaviour or component of type T on an active object, in search order; null if none.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindFirstActive<T>(roots[i]);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Adds every T on active objects to <paramref name="results"/>, in search order.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(results, includeInactive: false);
        }
    }

    private static T? FindFirstActive<T>(SceneObject node) where T : class
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        var own = node.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var found = FindFirstActive<T>(node.Transform.GetChild(i).Object);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private void Register(SceneObject node)
    {
        node.SetScene(this);
        node.SceneOrder = nextOrder++;
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            Register(node.Transform.GetChild(i).Object);
        }
    }

    internal void SafeCall(Behaviour behaviour, Action<Behaviour> callback)
    {
        try
        {
            callback(behaviour);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, behaviour);
        }
    }
}
