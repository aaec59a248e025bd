namespace Quillmoor.Desktop.Bench;

/// <summary>A fresh folder name under the system's temporary folder, for a measuring run's data; the folder goes on dispose.</summary>
internal sealed class TemporaryFolder(string prefix) : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (IOException)
        {
            // A temporary folder; the system tidies it.
        }
    }
}
