using Quillmoor.Engine.Core;

namespace Quillmoor.Game.Core;

/// <summary>
/// Base of a controller that others reach through <see cref="Instance"/>: the first active object of type
/// T found in the scene on the first request, cached until that object is destroyed. Nothing is ever created
/// and creating an object registers nothing; a second object of the same type is simply never looked at.
/// </summary>
public abstract class SingletonMono<T> : Behaviour where T : SingletonMono<T>
{
    private static T? _instance;

    /// <summary>The cached object, looked up again only when the cache is empty or its object has gone; null when none is active.</summary>
    public static T Instance
    {
        get
        {
            if (IsLive(_instance))
            {
                return _instance!;
            }
            _instance = Runtime.CurrentOrNull is { HasScene: true } runtime ? runtime.Scene.FindFirstActive<T>() : null;
            return _instance!;
        }
    }

    // An object left behind by a scene that is no longer the running one counts as gone, like a destroyed one.
    private static bool IsLive(T? cached) =>
        cached.Exists()
        && Runtime.CurrentOrNull is { HasScene: true } runtime
        && ReferenceEquals(cached!.Object.Scene, runtime.Scene);
}
