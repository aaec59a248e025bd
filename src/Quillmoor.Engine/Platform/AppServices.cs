namespace Quillmoor.Engine.Platform;

/// <summary>Sleep time-out values: never dim or sleep the screen while the game runs.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>
/// Application services: quit, links, product settings, network reachability, frame pacing, screen
/// sleep and a seedable random generator. The host reads <see cref="QuitRequested"/> and the pacing values.
/// </summary>
public sealed class AppServices
{
    private Random random;

    public AppServices(ProductSettings settings, IUrlOpener urlOpener, int? seed = null)
    {
        Settings = settings;
        UrlOpener = urlOpener;
        random = seed is { } s ? new Random(s) : new Random();
    }

    public ProductSettings Settings { get; set; }

    public IUrlOpener UrlOpener { get; set; }

    public string ApplicationIdentifier => Settings.ApplicationIdentifier;

    /// <summary>Whether the device reports any network; the desktop host keeps it current.</summary>
    public bool NetworkReachable { get; set; } = true;

    public int TargetFrameRate { get; set; } = -1;

    public int VSyncCount { get; set; } = 1;

    public int SleepTimeout { get; set; } = Platform.SleepTimeout.SystemSetting;

    public bool QuitRequested { get; private set; }

    /// <summary>Runs before the application ends (the runtime flushes the preference store here).</summary>
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Opens a mailto:, market: or https: link without a shell; raises when it is refused or cannot be opened.</summary>
    public void OpenUrl(string url)
    {
        if (!UrlPolicy.TryParse(url, out var uri))
        {
            throw new ArgumentException($"Refused to open link: {url}", nameof(url));
        }
        UrlOpener.Open(uri);
    }

    /// <summary>Puts text on the system clipboard; false (and a warning in the log) when the platform has none.</summary>
    public bool CopyToClipboard(string text)
    {
        try
        {
            UrlOpener.CopyToClipboard(text);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("Could not copy to the clipboard: " + ex.Message);
            return false;
        }
    }

    /// <summary>A random integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int RandomRange(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public void Reseed(int seed) => random = new Random(seed);
}
