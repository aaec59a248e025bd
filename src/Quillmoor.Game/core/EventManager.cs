namespace Quillmoor.Game.Core;

/// <summary>Marker of every event record sent through the <see cref="EventManager"/>.</summary>
public interface IEventParameterBase
{
}

public delegate void EventDelegate(IEventParameterBase eventParam);

public delegate void EventDelegate<in T>(T eventParam) where T : IEventParameterBase;

/// <summary>The process-wide event bus (listener tables are emptied on every scene unload).</summary>
public sealed class EventManager
{
    private static EventManager? instance;

    public static EventManager Instance => instance ??= new EventManager();

    public void TriggerEvent(IEventParameterBase eventParam)
    {
    }
}
