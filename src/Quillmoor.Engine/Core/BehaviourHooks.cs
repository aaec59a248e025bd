/*
 * Reflects over a behaviour type to see whether it replaces the empty per-frame callbacks, then
 * answers later requests from a cache keyed by type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides; only those types join the frame lists.</summary>
internal static class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, (bool frame, bool afterFrame)> Cache = new();

    public static (bool frame, bool afterFrame) For(Type type) => Cache.GetOrAdd(type, static t => (
        Overrides(t, "OnFrame"),
        Overrides(t, "OnAfterFrame")));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override anywhere between the type and Behaviour counts, since GetMethod finds the
        // most derived declaration.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
