using Quillmoor.Engine.Content;
using Quillmoor.Engine.Graphics.Loading;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// Pictures read from JSON files (one file holds many named pictures; the format is described in
/// content/pictures/_format.md). Loading validates everything and throws one
/// <see cref="ContentFormatException"/> listing every problem, each naming the file and field.
/// </summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Picture> pictures;
    private readonly string[] names;

    private PictureLibrary(Dictionary<string, Picture> pictures)
    {
        this.pictures = pictures;
        names = pictures.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
    }

    /// <summary>Loads a single .json file, or every .json file under a folder (sub-folders included, in name order).</summary>
    /// <exception cref="ContentFormatException">A file is malformed, or two pictures share a name.</exception>
    /// <exception cref="FileNotFoundException">Nothing exists at <paramref name="path"/>.</exception>
    public static PictureLibrary Load(string path)
    {
        string[] files;
        if (Directory.Exists(path))
        {
            files = Directory.GetFiles(path, "*.json", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
        }
        else if (File.Exists(path))
        {
            files = [path];
        }
        else
        {
            throw new FileNotFoundException($"no picture file or folder at {path}", path);
        }
        // Files are read and parsed on every core (the game's start waits for them); problems and duplicates are
        // then gathered in file order, as one file after another would give them.
        var read = new FileResult[files.Length];
        try
        {
            Parallel.For(0, files.Length, i => read[i] = Read(files[i].Replace('\\', '/'), File.ReadAllText(files[i])));
        }
        catch (AggregateException ex) when (ex.InnerExceptions.Count > 0)
        {
            // A file that cannot be read fails the load as it would read on one thread: with its own exception.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerExceptions[0]).Throw();
            throw;
        }
        return Build(read);
    }

    /// <summary>Reads picture JSON held in memory; <paramref name="fileName"/> is used in messages.</summary>
    public static PictureLibrary Parse(string json, string fileName) => Build([Read(fileName, json)]);

    private static FileResult Read(string file, string json)
    {
        var problems = new List<string>();
        var pictures = new PictureFileReader(new JsonContentReader(file, problems)).Read(json);
        return new FileResult(file, pictures, problems);
    }

    private static PictureLibrary Build(ReadOnlySpan<FileResult> files)
    {
        var problems = new List<string>();
        var byName = new Dictionary<string, Picture>(StringComparer.Ordinal);
        var origin = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, pictures, fileProblems) in files)
        {
            var firstOfFile = problems.Count;
            problems.AddRange(fileProblems);
            foreach (var picture in pictures)
            {
                if (origin.TryGetValue(picture.Name, out var first))
                {
                    problems.Add($"{file}: picture \"{picture.Name}\" is already defined in {first}");
                    continue;
                }
                origin[picture.Name] = file;
                byName[picture.Name] = picture;
            }
            ProblemCap.Apply(problems, firstOfFile, file);
        }
        if (problems.Count > 0)
        {
            throw new ContentFormatException(problems);
        }
        return new PictureLibrary(byName);
    }

    private readonly record struct FileResult(string File, List<Picture> Pictures, List<string> Problems);

    public int Count => names.Length;

    /// <summary>Every picture name, sorted ordinally.</summary>
    public IReadOnlyList<string> Names => names;

    public bool TryGet(string name, out Picture picture) => pictures.TryGetValue(name, out picture!);

    /// <exception cref="KeyNotFoundException">No picture has that name.</exception>
    public Picture Get(string name) =>
        pictures.TryGetValue(name, out var picture) ? picture : throw new KeyNotFoundException($"no picture named \"{name}\"");
}
