using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Core;

/// <summary>
/// Base of a controller that others reach through <see cref="Instance"/>: the first active object of type
/// T found in the scene on the first request, cached until that object is destroyed. Nothing is ever created.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed)
            {
                return _instance;
            }
            _instance = Runtime.CurrentOrNull is { HasScene: true } runtime ? runtime.Scene.FindFirstActive<T>() : null;
            return _instance!;
        }
    }
}
