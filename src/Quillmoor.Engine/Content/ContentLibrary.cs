using Quillmoor.Engine.Core;

namespace Quillmoor.Engine.Content;

/// <summary>Something that can make the template stored at a content path ("Level/Level3").</summary>
public interface IContentProvider
{
    /// <summary>The template at <paramref name="path"/>, or null when this provider has none.</summary>
    SceneObject? Load(string path);
}

/// <summary>
/// Resource loading by path. Paths are relative, slash separated names of letters, digits, '_' and '-'
/// ("Level/Level3"); anything else (rooted paths, "..", backslashes) is refused, so a path can never
/// reach outside the content root. An absent path gives nothing.
/// </summary>
public sealed class ContentLibrary
{
    private readonly List<IContentProvider> providers = new();
    private readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);

    public ContentLibrary(string? root = null)
    {
        Root = root;
    }

    /// <summary>The folder of the game's content files, when running from files.</summary>
    public string? Root { get; }

    public void AddProvider(IContentProvider provider) => providers.Add(provider);

    /// <summary>Registers a template made in code under a path.</summary>
    public void Register(string path, SceneObject template)
    {
        if (!IsValidPath(path))
        {
            throw new ArgumentException($"Invalid content path: {path}", nameof(path));
        }
        templates[path] = template;
    }

    public SceneObject? Load(string path)
    {
        if (!IsValidPath(path))
        {
            return null;
        }
        if (templates.TryGetValue(path, out var registered))
        {
            return registered;
        }
        for (var i = 0; i < providers.Count; i++)
        {
            var found = providers[i].Load(path);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public static bool IsValidPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200 || path[0] == '/' || path[^1] == '/')
        {
            return false;
        }
        var previousSlash = false;
        foreach (var c in path)
        {
            if (c == '/')
            {
                if (previousSlash)
                {
                    return false;
                }
                previousSlash = true;
                continue;
            }
            previousSlash = false;
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Maps a valid content path to a file under <see cref="Root"/>, or null.</summary>
    public string? FileFor(string path, string extension)
    {
        if (Root is null || !IsValidPath(path))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, path + extension));
        var root = Path.GetFullPath(Root) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }
}
