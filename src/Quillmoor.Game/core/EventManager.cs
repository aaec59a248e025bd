using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Core;

/// <summary>Marker of every event record sent through the <see cref="EventManager"/>.</summary>
public interface IEventParameterBase
{
}

public delegate void EventDelegate(IEventParameterBase eventParam);

public delegate void EventDelegate<in T>(T eventParam) where T : IEventParameterBase;

/// <summary>
/// The process-wide event bus: a record goes, synchronously and in registration order, to the listeners
/// of its exact type. The listener tables are emptied on every scene unload, so listeners register again
/// after a scene change.
/// </summary>
public sealed class EventManager
{
    private static EventManager? instance;

    private readonly Dictionary<Type, EventDelegate> delegateExecuteGroup;
    private readonly Dictionary<Delegate, EventDelegate> delegateLookUpGroup;

    public bool IsDebug;

    /// <summary>Called after every scene load when set.</summary>
    public Action? OnEventManagerReloaded;

    private EventManager()
    {
        delegateExecuteGroup = new Dictionary<Type, EventDelegate>();
        delegateLookUpGroup = new Dictionary<Delegate, EventDelegate>();
        Runtime.SceneUnloaded += SceneUnLoaded;
        Runtime.SceneLoaded += SceneLoaded;
    }

    public static EventManager Instance => instance ??= new EventManager();

    public void AddListener<T>(EventDelegate<T> eventDelegate) where T : IEventParameterBase
    {
        if (delegateLookUpGroup.ContainsKey(eventDelegate))
        {
            return;
        }
        EventDelegate wrapper = e => eventDelegate((T)e);
        delegateLookUpGroup[eventDelegate] = wrapper;
        if (delegateExecuteGroup.TryGetValue(typeof(T), out var dispatcher))
        {
            delegateExecuteGroup[typeof(T)] = dispatcher + wrapper;
        }
        else
        {
            delegateExecuteGroup[typeof(T)] = wrapper;
        }
    }

    public void RemoveListener<T>(EventDelegate<T> eventDelegate) where T : IEventParameterBase
    {
        if (!delegateLookUpGroup.TryGetValue(eventDelegate, out var wrapper))
        {
            DebugLogWarning("EventManager - RemoveListener: No listenner on DelegateLookUpGroup");
            return;
        }
        if (!delegateExecuteGroup.TryGetValue(typeof(T), out var dispatcher))
        {
            DebugLogWarning("EventManager - RemoveListener: No listenner on DelegateExecuteGroup");
            return;
        }
        var reduced = dispatcher - wrapper;
        if (reduced is null)
        {
            delegateExecuteGroup.Remove(typeof(T));
        }
        else
        {
            delegateExecuteGroup[typeof(T)] = reduced;
        }
        delegateLookUpGroup.Remove(eventDelegate);
        DebugLogWarning(string.Format(CultureInfo.InvariantCulture, "EventManager - Remove listenner: {0}", eventDelegate.GetType().Name));
    }

    public bool IsListenerRegisted<T>(EventDelegate<T> eventDelegate) where T : IEventParameterBase =>
        delegateLookUpGroup.ContainsKey(eventDelegate);

    /// <summary>Sends a record to the listeners of its exact run-time type; a failing listener is logged and the others still run.</summary>
    public void TriggerEvent(IEventParameterBase eventParam)
    {
        if (!delegateExecuteGroup.TryGetValue(eventParam.GetType(), out var dispatcher))
        {
            return;
        }
        var listeners = dispatcher.GetInvocationList();
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                ((EventDelegate)listeners[i])(eventParam);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    public void RemoveAllListeners()
    {
        delegateExecuteGroup.Clear();
        delegateLookUpGroup.Clear();
    }

    /// <summary>The bus's warning sink; its warnings are not shown.</summary>
    public void DebugLogWarning(string message)
    {
    }

    public void SceneUnLoaded(Scene scene) => RemoveAllListeners();

    public void SceneLoaded(Scene scene, SceneLoadMode mode) => OnEventManagerReloaded?.Invoke();
}
