using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmoor.Engine.Core;

/// <summary>
/// Makes a detached copy of a template tree: objects, transforms and components with their field
/// values. References that point inside the template are redirected to the matching parts of the
/// copy (also inside arrays and lists); references that point outside it (pictures, clips, other
/// templates, scene objects elsewhere) are shared. Arrays and lists are copied; every other object a
/// field holds (a dictionary, a plain record, a timeline) is shared with the template, so a component
/// that changes such an object makes its own in a creation callback or marks the field. Fields marked
/// <see cref="NotCopiedAttribute"/> keep the value a freshly constructed component has.
/// </summary>
public static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldPlans = new();

    public static SceneObject Copy(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component source, Component copy)>();
        var root = CopyTree(template, map, pairs);
        foreach (var (source, copy) in pairs)
        {
            foreach (var field in PlanFor(source.GetType()))
            {
                field.SetValue(copy, Remap(field.GetValue(source), map));
            }
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, source.Transform is UI.UIRect);
        copy.SetActiveSelfForCopy(source.ActiveSelf);
        copy.Transform.CopyPlacementFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        for (var i = 0; i < source.ComponentCount; i++)
        {
            var original = source.GetComponentAt(i);
            var made = (Component)(Activator.CreateInstance(original.GetType())
                ?? throw new InvalidOperationException($"Cannot copy {original.GetType().FullName}"));
            copy.AttachComponentForCopy(made);
            map[original] = made;
            pairs.Add((original, made));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = CopyTree(source.Transform.GetChild(i).Object, map, pairs);
            child.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            // Arrays and lists are copied too, so a copy can change its own entries.
            case Array array:
                var newArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    newArray.SetValue(Remap(array.GetValue(i), map), i);
                }
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                for (var i = 0; i < list.Count; i++)
                {
                    newList.Add(Remap(list[i], map));
                }
                return newList;
            default:
                return value;
        }
    }

    private static FieldInfo[] PlanFor(Type type) => FieldPlans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly && field.FieldType.IsValueType)
                {
                    continue;
                }
                if (field.GetCustomAttribute<NotCopiedAttribute>() is not null)
                {
                    continue;
                }
                if (current == typeof(Behaviour))
                {
                    // Only the user switch of the lifecycle bookkeeping travels with a copy.
                    if (field.Name != "enabled")
                    {
                        continue;
                    }
                }
                fields.Add(field);
            }
        }
        return fields.ToArray();
    });
}
