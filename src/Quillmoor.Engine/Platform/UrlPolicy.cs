namespace Quillmoor.Engine.Platform;

/// <summary>
/// Which links the game may open: only mail, store-app and https links. Everything else (file:, javascript:,
/// bare commands) is refused before anything is started.
/// </summary>
public static class UrlPolicy
{
    private static readonly string[] AllowedSchemes = { "mailto", "market", "https" };

    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        foreach (var scheme in AllowedSchemes)
        {
            if (string.Equals(parsed.Scheme, scheme, StringComparison.OrdinalIgnoreCase))
            {
                uri = parsed;
                return true;
            }
        }
        return false;
    }
}

/// <summary>Hands a checked link to the system; raises when nothing can open it.</summary>
public interface IUrlOpener
{
    void Open(Uri uri);

    /// <summary>Puts text (a link that could not be opened) on the system clipboard; raises when there is none.</summary>
    void CopyToClipboard(string text);
}

/// <summary>Records links instead of opening them (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    /// <summary>Schemes for which opening fails, as on a machine without a store app.</summary>
    public HashSet<string> FailingSchemes { get; } = new(StringComparer.OrdinalIgnoreCase);

    public void Open(Uri uri)
    {
        if (FailingSchemes.Contains(uri.Scheme))
        {
            throw new InvalidOperationException($"No application can open {uri.Scheme}: links");
        }
        Opened.Add(uri);
    }

    /// <summary>What was put on the clipboard, oldest first.</summary>
    public List<string> Copied { get; } = new();

    public void CopyToClipboard(string text) => Copied.Add(text);
}
