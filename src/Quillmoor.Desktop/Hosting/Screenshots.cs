/*
 * Creates the folder a screenshot is saved into, parents included; an existing folder is left
 * alone.
 */
namespace Quillmoor.Desktop.Hosting;

internal static class Screenshots
{
    public static void EnsureFolder(string file)
    {
        // The full path comes first because a bare "shot.png" has no folder part.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }
}
