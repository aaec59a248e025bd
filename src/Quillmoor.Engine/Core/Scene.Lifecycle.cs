/*
 * Carries behaviours through creation, enabling, start, frames and destruction as scene objects
 * switch on, move or go. Activity changes run their callbacks inside the call that causes them,
 * while starts and destructions wait in queues for the pass that empties them. Flags on each
 * behaviour keep enable and disable calls paired and stop creation or start from repeating.
 * Callbacks can change the scene again while a walk is under way, so walks gather their objects
 * into pooled lists first and test state again before calling.
 */
namespace Quillmoor.Engine.Core;

public sealed partial class Scene
{
    internal void OnActiveSelfChanged(SceneObject node) => RefreshActivity(node);

    internal void OnParentChanged(SceneObject node)
    {
        // An object with no scene joins this one when put under a parent that is already here.
        if (node.Scene is null && node.Parent?.Scene == this)
        {
            Register(node);
        }
        if (node.Scene != this)
        {
            return;
        }
        if (node.Parent is null)
        {
            if (!roots.Contains(node))
            {
                roots.Add(node);
            }
        }
        else
        {
            roots.Remove(node);
        }
        RefreshActivity(node);
    }

    /// <summary>Brings the subtree's activity in line with its flags, running the callbacks that the change implies.</summary>
    private void RefreshActivity(SceneObject node)
    {
        var parentActive = node.Parent is null || node.Parent.ActiveInHierarchy;
        var shouldBeActive = parentActive && node.ActiveSelf && !node.IsDestroyed;
        if (shouldBeActive && !node.ActiveInHierarchy)
        {
            ActivateSubtree(node);
        }
        else if (!shouldBeActive && node.ActiveInHierarchy)
        {
            DeactivateSubtree(node);
        }
    }

    private void ActivateSubtree(SceneObject root)
    {
        var list = RentBehaviours();
        CollectNewlyActive(root, list);
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // An earlier OnCreate may have switched this object off, leaving its creation to the
            // next activation, or off and on again, which created it in a nested call.
            if (!b.created && !b.IsDestroyed && b.Object.ActiveInHierarchy)
            {
                Create(b);
            }
        }
        for (var i = 0; i < list.Count; i++)
        {
            TryEnable(list[i]);
        }
        ReturnBehaviours(list);
    }

    private static void CollectNewlyActive(SceneObject node, List<Behaviour> list)
    {
        if (!node.ActiveSelf || node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        // Set across the subtree before its callbacks run, so they see the newly active objects
        // together.
        node.SetActiveInHierarchy(true);
        for (var i = 0; i < node.ComponentCount; i++)
        {
            if (node.GetComponentAt(i) is Behaviour b)
            {
                list.Add(b);
            }
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            CollectNewlyActive(node.Transform.GetChild(i).Object, list);
        }
    }

    private void DeactivateSubtree(SceneObject root)
    {
        var objects = RentObjects();
        CollectActive(root, objects);
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActiveInHierarchy(false);
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            for (var c = 0; c < node.ComponentCount; c++)
            {
                if (node.GetComponentAt(c) is Behaviour b)
                {
                    Disable(b);
                }
            }
            // Routines end with the object's activity, but delayed calls are left pending;
            // DestroyNow drops those.
            Routines.StopAllOn(node);
        }
        ReturnObjects(objects);
    }

    private static void CollectActive(SceneObject node, List<SceneObject> list)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        list.Add(node);
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            CollectActive(node.Transform.GetChild(i).Object, list);
        }
    }

    private void Create(Behaviour b)
    {
        // Set before OnCreate, so a nested activation cannot create it twice.
        b.created = true;
        b.sequence = nextBehaviourSequence++;
        var (frame, afterFrame) = BehaviourHooks.For(b.GetType());
        if (frame)
        {
            // It stays listed while switched off; the passes skip it then, and the end-of-frame
            // sweep takes it out after destruction.
            frameList.Add(b);
        }
        if (afterFrame)
        {
            afterFrameList.Add(b);
        }
        SafeCall(b, CallCreate);
    }

    private void TryEnable(Behaviour b)
    {
        if (!b.created || b.enableNotified || !b.IsActiveAndEnabled)
        {
            return;
        }
        // Set before the callback, so an OnEnable that switches its own behaviour off still gets
        // the matching OnDisable.
        b.enableNotified = true;
        if (!b.started && !b.queuedForStart)
        {
            b.queuedForStart = true;
            startQueue.Add(b);
        }
        SafeCall(b, CallEnable);
    }

    private void Disable(Behaviour b)
    {
        // A behaviour that was not told of enabling hears no OnDisable, so overlapping calls, such
        // as switching off and then destroying, notify once.
        if (!b.enableNotified)
        {
            return;
        }
        b.enableNotified = false;
        SafeCall(b, CallDisable);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b || !component.Object.ActiveInHierarchy)
        {
            return;
        }
        Create(b);
        TryEnable(b);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        // Before creation the switch is only remembered; TryEnable reads it when the object
        // becomes active.
        if (!b.created || b.IsDestroyed)
        {
            return;
        }
        if (b.IsActiveAndEnabled)
        {
            TryEnable(b);
        }
        else
        {
            Disable(b);
        }
    }

    internal void RunStartPass()
    {
        // Swapping the lists lets OnStart enable more behaviours without growing the list being
        // walked: if A's OnStart adds B, B lands in the other list and the next round starts it in
        // this same pass.
        while (startQueue.Count > 0)
        {
            (startQueue, startProcessing) = (startProcessing, startQueue);
            for (var i = 0; i < startProcessing.Count; i++)
            {
                var b = startProcessing[i];
                // Cleared even when skipped, so a behaviour that is off now can queue again at its
                // next enable.
                b.queuedForStart = false;
                if (b.started || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                b.started = true;
                SafeCall(b, CallStart);
            }
            startProcessing.Clear();
        }
    }

    internal void RunFramePass()
    {
        // The count is fixed first, so behaviours created during the pass are not visited until a
        // later frame.
        var count = frameList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = frameList[i];
            if (b.started && b.IsActiveAndEnabled)
            {
                SafeCall(b, CallFrame);
            }
        }
    }

    internal void RunAfterFramePass()
    {
        var count = afterFrameList.Count;
        for (var i = 0; i < count; i++)
        {
            var b = afterFrameList[i];
            // One created during this frame's OnFrame calls is already listed here but not
            // started, so it waits for the next start pass.
            if (b.started && b.IsActiveAndEnabled)
            {
                SafeCall(b, CallAfterFrame);
            }
        }
    }

    internal void RequestDestroy(SceneObject node) => destroyQueue.Enqueue(node);

    internal void RequestDestroy(Component component) => destroyQueue.Enqueue(component);

    /// <summary>Completes every destruction requested during the frame (including ones requested by the callbacks it runs).</summary>
    internal void RunEndOfFramePass()
    {
        while (destroyQueue.Count > 0)
        {
            var item = destroyQueue.Dequeue();
            if (item is SceneObject node)
            {
                DestroyNow(node);
            }
            else if (item is Component component)
            {
                DestroyNow(component);
            }
        }
        // One sweep after the queue is empty serves all its destructions, and frames without any
        // skip it.
        if (anyDestroyedThisFrame)
        {
            anyDestroyedThisFrame = false;
            frameList.RemoveAll(IsGone);
            afterFrameList.RemoveAll(IsGone);
        }
    }

    private void DestroyNow(SceneObject root)
    {
        // The same object can be queued twice, or after its parent; the later request finds it
        // gone.
        if (root.IsDestroyed)
        {
            return;
        }
        anyDestroyedThisFrame = true;
        var objects = RentObjects();
        CollectAll(root, objects);
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActiveInHierarchy(false);
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            for (var c = 0; c < node.ComponentCount; c++)
            {
                if (node.GetComponentAt(c) is Behaviour b)
                {
                    Disable(b);
                }
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            for (var c = 0; c < node.ComponentCount; c++)
            {
                // Marking waits until these calls are over, so an OnDestroy can still reach the
                // rest of the subtree.
                if (node.GetComponentAt(c) is Behaviour { created: true } b && !b.IsDestroyed)
                {
                    SafeCall(b, CallDestroy);
                }
            }
        }
        for (var i = 0; i < objects.Count; i++)
        {
            var node = objects[i];
            Routines.StopAllOn(node);
            DelayedCalls.DropAllOn(node);
            for (var c = 0; c < node.ComponentCount; c++)
            {
                node.GetComponentAt(c).MarkDestroyed();
            }
            node.MarkDestroyed();
        }
        if (root.Parent is null)
        {
            roots.Remove(root);
        }
        root.Transform.DetachFromParent();
        ReturnObjects(objects);
    }

    private void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        anyDestroyedThisFrame = true;
        if (component is Behaviour b)
        {
            Disable(b);
            if (b.created)
            {
                SafeCall(b, CallDestroy);
            }
            Routines.StopAllOf(b);
            DelayedCalls.DropAllOf(b);
        }
        component.MarkDestroyed();
        component.OwnerOrNull?.RemoveComponentInternal(component);
    }

    /// <summary>
    /// Unlike CollectActive, this includes inactive objects, which must be destroyed with their
    /// parent too.
    /// </summary>
    private static void CollectAll(SceneObject node, List<SceneObject> list)
    {
        list.Add(node);
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            CollectAll(node.Transform.GetChild(i).Object, list);
        }
    }

    /// <summary>Destroys every object at once (scene unload).</summary>
    internal void DestroyEverything()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            roots[i].Destroy();
        }
        // Emptied here rather than at the frame's end, so the callbacks have finished before the
        // caller lets go of the scene.
        RunEndOfFramePass();
    }

    /// <summary>
    /// Callbacks can start another walk inside the first, so each takes its own list instead of
    /// sharing one.
    /// </summary>
    private List<Behaviour> RentBehaviours() => behaviourListPool.Count > 0 ? behaviourListPool.Pop() : new List<Behaviour>();

    private void ReturnBehaviours(List<Behaviour> list)
    {
        list.Clear();
        behaviourListPool.Push(list);
    }

    private List<SceneObject> RentObjects() => objectListPool.Count > 0 ? objectListPool.Pop() : new List<SceneObject>();

    private void ReturnObjects(List<SceneObject> list)
    {
        // Cleared on return, so the next renter starts empty and the pool keeps no destroyed
        // objects alive.
        list.Clear();
        objectListPool.Push(list);
    }
}
