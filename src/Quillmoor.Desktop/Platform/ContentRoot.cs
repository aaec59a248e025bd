namespace Quillmoor.Desktop.Platform;

/// <summary>Finds the game's content folder: the one next to the program (the build copies it there), or the repository's.</summary>
internal static class ContentRoot
{
    public const string FolderName = "content";

    public static string? Find(string? overrideDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.GetFullPath(overrideDirectory);
        }
        var beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(beside))
        {
            return beside;
        }
        // Run from a build folder without copied content: walk up to the repository.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Quillmoor.sln")))
            {
                return candidate;
            }
        }
        return null;
    }
}
