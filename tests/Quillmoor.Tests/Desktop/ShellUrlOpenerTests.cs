/*
 * Checks which links the opener refuses or fails to open, and how a scheme handler is found on
 * Linux. The constructor points the XDG variables at a fresh temporary folder, so handlers
 * installed on the machine do not decide the result. Dispose puts the variables back and deletes
 * the folder.
 */
using Quillmoor.Desktop.Platform;

namespace Quillmoor.Tests.Desktop;

public sealed class ShellUrlOpenerTests : IDisposable
{
    private static readonly string[] Variables = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_DATA_DIRS", "HOME"];
    private readonly Dictionary<string, string?> saved = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-links-" + Guid.NewGuid().ToString("N"));

    public ShellUrlOpenerTests()
    {
        // The old values must be read before the variables are overwritten below, or Dispose would
        // restore the temporary folder.
        foreach (var name in Variables)
        {
            saved[name] = Environment.GetEnvironmentVariable(name);
        }
        Directory.CreateDirectory(Path.Combine(folder, "applications"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", folder);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", folder);
        Environment.SetEnvironmentVariable("XDG_DATA_DIRS", folder);
    }

    [OsFact("linux", "macos", "freebsd")]
    public void AStoreLinkWithoutAHandlerRaisesSoTheCallerCanFallBack()
    {
        var error = Assert.ThrowsAny<Exception>(() => new ShellUrlOpener().Open(new Uri("market://details?id=com.quillmoor.game")));

        // The message has to name the scheme, whatever the type of the exception.
        Assert.Contains("market", error.Message);
    }

    [Fact]
    public void LinksOutsideTheAllowListAreRefusedBeforeAnythingStarts()
    {
        Assert.Throws<ArgumentException>(() => new ShellUrlOpener().Open(new Uri("file:///etc/passwd")));
    }

    [OsFact("linux")]
    public void ARegisteredSchemeHandlerIsFound()
    {
        // Asking before and after the file is written shows that an earlier no is not remembered.
        Assert.False(SchemeHandlers.HasHandler("market"));

        File.WriteAllText(Path.Combine(folder, "applications", "mimeinfo.cache"), "[MIME Cache]\nx-scheme-handler/market=store.desktop;\n");

        Assert.True(SchemeHandlers.HasHandler("market"));
        // Schemes match regardless of case, though the file lists this one in lower case.
        Assert.True(SchemeHandlers.HasHandler("MARKET"));
        Assert.False(SchemeHandlers.HasHandler("steam"));
    }

    public void Dispose()
    {
        foreach (var (name, value) in saved)
        {
            // A variable that was unset was saved as null, and setting null removes it again.
            Environment.SetEnvironmentVariable(name, value);
        }
        Directory.Delete(folder, recursive: true);
    }
}
