using System.Collections.Concurrent;
using System.Reflection;
using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Routines;

/// <summary>
/// Calls of a behaviour's method by name after a delay of game time. The name is resolved once per
/// behaviour type, among the parameterless methods of the type and its bases (private ones included);
/// the method's result, if any, is ignored. Switching the object off does not cancel a call, destroying
/// the behaviour does. A call is never made inside the call that schedules it, even with no delay: it
/// runs in the delayed-call pass (right after the routines) of the first later frame whose game time has
/// reached it.
/// </summary>
internal sealed class DelayedCallRunner
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly Predicate<Pending> IsSpent = static p => p.Spent;
    private readonly Scene scene;
    private readonly List<Pending> pending = new();

    public DelayedCallRunner(Scene scene)
    {
        this.scene = scene;
    }

    public int Count => pending.Count;

    public void Schedule(Behaviour owner, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            scene.Log.Error($"CallLater: {owner.GetType().Name} has no parameterless method {methodName}", owner);
            return;
        }
        var clock = scene.Runtime.Clock;
        // A call that schedules itself again (a timer) takes over its own spent entry: nothing is allocated.
        for (var i = 0; i < pending.Count; i++)
        {
            var spent = pending[i];
            if (spent.Spent && spent.Owner == owner && spent.Method == method)
            {
                spent.DueTime = clock.Time + delaySeconds;
                spent.ScheduledFrame = clock.Frame;
                spent.Spent = false;
                return;
            }
        }
        pending.Add(new Pending
        {
            Owner = owner,
            Method = method,
            Call = MakeCall(owner, method),
            DueTime = clock.Time + delaySeconds,
            ScheduledFrame = clock.Frame,
        });
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var current = type; current is not null && current != typeof(Behaviour); current = current.BaseType)
        {
            var method = current.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (method is not null && !method.ContainsGenericParameters)
            {
                return method;
            }
        }
        return null;
    }

    private static Action MakeCall(Behaviour owner, MethodInfo method)
    {
        if (method.ReturnType == typeof(void))
        {
            return (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        }
        // Rare (a method with a result); the reflective call is made only when the delay is over.
        return () =>
        {
            try
            {
                method.Invoke(owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        };
    }

    public void RunPass()
    {
        var clock = scene.Runtime.Clock;
        var count = pending.Count;
        var anySpent = false;
        for (var i = 0; i < count; i++)
        {
            var call = pending[i];
            if (call.Spent)
            {
                anySpent = true;
                continue;
            }
            if (call.ScheduledFrame >= clock.Frame || clock.Time + 1e-9 < call.DueTime)
            {
                continue;
            }
            call.Spent = true;
            anySpent = true;
            if (call.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                call.Call();
            }
            catch (Exception ex)
            {
                scene.Log.Exception(ex, call.Owner);
            }
        }
        if (anySpent)
        {
            pending.RemoveAll(IsSpent);
        }
    }

    public void DropAllOn(SceneObject node)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Owner.OwnerOrNull == node)
            {
                pending[i].Spent = true;
            }
        }
    }

    public void DropAllOf(Behaviour owner)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Owner == owner)
            {
                pending[i].Spent = true;
            }
        }
    }

    private sealed class Pending
    {
        public required Behaviour Owner { get; init; }
        public required MethodInfo Method { get; init; }
        public required Action Call { get; init; }
        public double DueTime { get; set; }
        public long ScheduledFrame { get; set; }
        public bool Spent { get; set; }
    }
}
