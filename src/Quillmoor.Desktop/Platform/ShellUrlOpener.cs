using System.Diagnostics;
using Quillmoor.Engine.Platform;
using Raylib_cs;

namespace Quillmoor.Desktop.Platform;

/// <summary>
/// Hands a checked link to the desktop's own opener without a shell command line and without waiting
/// for it. Raises when nothing can open the link, so that callers can fall back (a store-app link to
/// its web page). Where the opener works in the background (Linux, macOS) only https and mailto are
/// assumed to have a handler; any other scheme needs one registered with the desktop.
/// </summary>
internal sealed class ShellUrlOpener : IUrlOpener
{
    public void Open(Uri uri)
    {
        if (!UrlPolicy.TryParse(uri.OriginalString, out _))
        {
            throw new ArgumentException($"Refused to open link: {uri}", nameof(uri));
        }
        if (!OperatingSystem.IsWindows() && !IsCommonScheme(uri.Scheme) && !SchemeHandlers.HasHandler(uri.Scheme))
        {
            throw new InvalidOperationException($"No application can open {uri.Scheme}: links");
        }
        // Win32Exception when no opener exists at all; the process is never waited for.
        using var process = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
    }

    /// <summary>The window's clipboard (GLFW's, so on the main thread only; where the game code runs).</summary>
    public void CopyToClipboard(string text) => Raylib.SetClipboardText(text);

    private static bool IsCommonScheme(string scheme) =>
        scheme.Equals(Uri.UriSchemeHttps, StringComparison.OrdinalIgnoreCase) || scheme.Equals(Uri.UriSchemeMailto, StringComparison.OrdinalIgnoreCase);
}

/// <summary>Looks up whether the Linux desktop has an application registered for a link scheme.</summary>
internal static class SchemeHandlers
{
    public static bool HasHandler(string scheme)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        var mime = "x-scheme-handler/" + scheme.ToLowerInvariant();
        foreach (var folder in ApplicationFolders())
        {
            if (Mentions(Path.Combine(folder, "mimeinfo.cache"), mime) || Mentions(Path.Combine(folder, "mimeapps.list"), mime))
            {
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<string> ApplicationFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "applications");
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        yield return string.IsNullOrEmpty(configHome) ? Path.Combine(home, ".config") : configHome;
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            yield return Path.Combine(dir, "applications");
        }
    }

    private static bool Mentions(string file, string mime)
    {
        try
        {
            if (!File.Exists(file))
            {
                return false;
            }
            foreach (var line in File.ReadLines(file))
            {
                if (line.StartsWith(mime + "=", StringComparison.OrdinalIgnoreCase) && line.Length > mime.Length + 1)
                {
                    return true;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        return false;
    }
}
