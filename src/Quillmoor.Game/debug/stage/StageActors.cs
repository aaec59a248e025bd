using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmoor.Engine.Animation;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.World;
using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Level.Content.Staging;

namespace Quillmoor.Game.Debug.Stage;

/// <summary>
/// The actors of a level object in play, found by their names, and what each one draws right now: the
/// box around its shown pictures in world units (what is attached to it counts as its own actor) and
/// the names of those pictures.
/// </summary>
public sealed class StageActors
{
    private static readonly ConditionalWeakTable<Picture, StrongBox<(Vector2 Min, Vector2 Max)>> MeshBounds = new();

    private readonly Dictionary<string, SceneObject> roots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<PictureRenderer>> renderers = new(StringComparer.Ordinal);

    public StageActors(SceneObject levelObject, LevelDocument document)
    {
        foreach (var actor in document.Actors)
        {
            if (!roots.ContainsKey(actor.Name) && Locate(levelObject, document, actor, 0) is { } found)
            {
                roots[actor.Name] = found;
            }
        }
        var owners = new Dictionary<SceneObject, string>();
        foreach (var (name, root) in roots)
        {
            owners[root] = name;
        }
        foreach (var (name, root) in roots)
        {
            var list = new List<PictureRenderer>();
            Collect(root, root, owners, list);
            renderers[name] = list;
        }
    }

    public IEnumerable<string> Names => roots.Keys;

    public SceneObject? Root(string actor) => roots.TryGetValue(actor, out var root) ? root : null;

    /// <summary>The box around what the actor draws now; empty when it draws nothing (hidden, or every picture hidden).</summary>
    public StageBox Box(string actor)
    {
        var box = StageBox.Empty;
        if (!renderers.TryGetValue(actor, out var list))
        {
            return box;
        }
        foreach (var renderer in list)
        {
            if (renderer.Object.ActiveInHierarchy && renderer.Color.A > 0 && renderer.Picture is { } picture)
            {
                box = box.Union(WorldBox(renderer, picture));
            }
        }
        return box;
    }

    /// <summary>Names of the pictures the actor shows now.</summary>
    public void ShownPictures(string actor, List<string> names)
    {
        if (!renderers.TryGetValue(actor, out var list))
        {
            return;
        }
        foreach (var renderer in list)
        {
            if (renderer.Object.ActiveInHierarchy && renderer.Color.A > 0 && renderer.Picture is { } picture)
            {
                names.Add(picture.Name);
            }
        }
    }

    /// <summary>The animation state the actor plays now, or "".</summary>
    public string State(string actor) => Root(actor)?.GetComponent<Animator>()?.CurrentState ?? "";

    private static StageBox WorldBox(PictureRenderer renderer, Picture picture)
    {
        var size = renderer.Size == Vector2.Zero ? new Vector2(picture.Width, picture.Height) / 100f : renderer.Size;
        Vector2 min;
        Vector2 max;
        Matrix3x2 toWorld;
        if (renderer.Tiled)
        {
            min = new Vector2(-picture.Pivot.X * size.X, -(1f - picture.Pivot.Y) * size.Y);
            max = min + size;
            toWorld = renderer.Transform.WorldMatrix;
        }
        else
        {
            (min, max) = Bounds(picture);
            toWorld = Matrix3x2.CreateScale(size.X / picture.Width * (renderer.FlipX ? -1f : 1f), size.Y / picture.Height) * renderer.Transform.WorldMatrix;
        }
        var a = Vector2.Transform(min, toWorld);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), toWorld);
        var c = Vector2.Transform(max, toWorld);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), toWorld);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new StageBox(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>
    /// The box of what a picture draws (its mesh, leaving out fully transparent vertices), tighter than its
    /// view box when the drawing leaves margins; empty for a picture that draws nothing one can see.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(Picture picture) => MeshBounds.GetValue(picture, static p =>
    {
        var mesh = p.Mesh;
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < positions.Length; i++)
        {
            if (colors[i].A > 0)
            {
                min = Vector2.Min(min, positions[i]);
                max = Vector2.Max(max, positions[i]);
            }
        }
        return new StrongBox<(Vector2, Vector2)>(min.X <= max.X ? (min, max) : (Vector2.Zero, Vector2.Zero));
    }).Value;

    /// <summary>An unattached actor hangs on the level object; an attached one on its target actor or on a part of it.</summary>
    private static SceneObject? Locate(SceneObject levelObject, LevelDocument document, ActorDef actor, int depth)
    {
        if (actor.Attach.Length == 0 || depth > document.Actors.Count)
        {
            return Child(levelObject, actor.Name);
        }
        var slash = actor.Attach.IndexOf('/', StringComparison.Ordinal);
        var target = document.FindActor(slash < 0 ? actor.Attach : actor.Attach[..slash]);
        var targetObject = target is null ? null : Locate(levelObject, document, target, depth + 1);
        if (targetObject is null)
        {
            return null;
        }
        var holder = slash < 0 ? targetObject : Descendant(targetObject, actor.Attach[(slash + 1)..]);
        return holder is null ? null : Child(holder, actor.Name);
    }

    private static SceneObject? Child(SceneObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).Object;
            if (child.Name == name)
            {
                return child;
            }
        }
        return null;
    }

    private static SceneObject? Descendant(SceneObject root, string name)
    {
        var queue = new Queue<SceneObject>();
        queue.Enqueue(root);
        while (queue.Count > 0)
        {
            var node = queue.Dequeue();
            for (var i = 0; i < node.Transform.ChildCount; i++)
            {
                var child = node.Transform.GetChild(i).Object;
                if (child.Name == name)
                {
                    return child;
                }
                queue.Enqueue(child);
            }
        }
        return null;
    }

    private static void Collect(SceneObject node, SceneObject root, Dictionary<SceneObject, string> owners, List<PictureRenderer> list)
    {
        if (node != root && owners.ContainsKey(node))
        {
            return;
        }
        for (var c = 0; c < node.ComponentCount; c++)
        {
            if (node.GetComponentAt(c) is PictureRenderer renderer)
            {
                list.Add(renderer);
            }
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(node.Transform.GetChild(i).Object, root, owners, list);
        }
    }
}
