namespace Quillmoor.Engine.Platform;

/// <summary>
/// Where the player's data lives: ~/.local/share/Quillmoor (or $XDG_DATA_HOME) on Linux,
/// %LOCALAPPDATA%\Quillmoor on Windows, ~/Library/Application Support/Quillmoor on macOS.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Quillmoor";

    public static string Resolve(string? overrideDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }
        var baseDirectory = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDirectory))
        {
            baseDirectory = Path.Combine(Path.GetTempPath(), "quillmoor-data");
        }
        return Path.Combine(baseDirectory, AppFolderName);
    }
}
