using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillmoor.Engine;
using Quillmoor.Engine.Audio;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Game.Level.Content;

/// <summary>A level file read, checked and, when it is sound, built into its template.</summary>
public sealed record LoadedLevel(int Number, string File, LevelDocument Document, IReadOnlyList<string> Problems, SceneObject? Template, CompiledTimeline? Timeline);

/// <summary>
/// The level templates "Level/Level" + N, read from content/levels/LevelN.json. A template is built once and
/// kept; a file with problems is logged as an error and counts as a missing template. The actor kit
/// (_figures.json and the figure files in cast/) is shared by every level.
/// </summary>
public sealed partial class LevelLibrary : IContentProvider
{
    public const string PathPrefix = "Level/Level";

    private readonly Dictionary<int, LoadedLevel> levels = new();
    private readonly PictureLibrary pictures;
    private readonly Func<string, AudioClip?> sounds;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<ContentLibrary, LevelLibrary> attached = new();
    private readonly object gate = new();
    private FigureKit? kit;
    private List<string>? kitProblems;

    public LevelLibrary(string folder, PictureLibrary pictures, Func<string, AudioClip?> sounds)
    {
        Folder = folder;
        this.pictures = pictures;
        this.sounds = sounds;
    }

    public string Folder { get; }

    /// <summary>Milliseconds spent building templates so far.</summary>
    public double BuildMilliseconds { get; private set; }

    [GeneratedRegex(@"^Level([1-9][0-9]*)\.json$")]
    private static partial Regex LevelFileName();

    /// <summary>The level numbers with a file, counted from 1 without a gap: the number of level templates.</summary>
    public int CountLevels()
    {
        var n = 0;
        while (File.Exists(FileFor(n + 1)))
        {
            n++;
        }
        return n;
    }

    /// <summary>Makes this library the provider of level templates for a runtime's content (once per runtime).</summary>
    public void Attach(ContentLibrary content)
    {
        if (attached.TryGetValue(content, out _))
        {
            return;
        }
        attached.Add(content, this);
        content.AddProvider(this);
    }

    public string FileFor(int number) => Path.Combine(Folder, "Level" + number.ToString(CultureInfo.InvariantCulture) + ".json");

    public SceneObject? Load(string path)
    {
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)
            || !int.TryParse(path.AsSpan(PathPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)
            || number <= 0 || path.Length > PathPrefix.Length + 1 && path[PathPrefix.Length] == '0')
        {
            return null;
        }
        return Get(number)?.Template;
    }

    /// <summary>The level of that number (read and built on first use), or null without a file. Safe from any thread.</summary>
    public LoadedLevel? Get(int number)
    {
        lock (gate)
        {
            if (levels.TryGetValue(number, out var known))
            {
                return known;
            }
            var file = FileFor(number);
            if (!File.Exists(file))
            {
                return null;
            }
            var loaded = Read(number, file);
            levels[number] = loaded;
            if (loaded.Problems.Count > 0)
            {
                Log.Error($"Level {number} is broken and cannot be played:\n" + string.Join("\n", loaded.Problems));
            }
            return loaded;
        }
    }

    /// <summary>
    /// Reads level <paramref name="number"/> again, after its file changed (the actor kit stays as read).
    /// A sound read replaces the level kept for play; one with problems is returned, and the last sound one
    /// stays in play, so a half-finished edit never takes the level away. Safe from any thread.
    /// </summary>
    public LoadedLevel? Reload(int number)
    {
        lock (gate)
        {
            var file = FileFor(number);
            if (!File.Exists(file))
            {
                return null;
            }
            var loaded = Read(number, file);
            if (loaded.Problems.Count == 0 || !levels.TryGetValue(number, out var kept) || kept.Template is null)
            {
                levels[number] = loaded;
            }
            return loaded;
        }
    }

    /// <summary>The last <see cref="Prepare"/> under way or done, or null.</summary>
    public Task? Preparing { get; private set; }

    /// <summary>
    /// Reads and builds level <paramref name="number"/> on a worker thread, so that its first load only
    /// copies the template: the first build of a run (the reader, compiler and builder meeting the JIT)
    /// costs tens of milliseconds, a hitch on the tap that starts the level.
    /// </summary>
    public Task Prepare(int number)
    {
        Preparing = Task.Run(() =>
        {
            try
            {
                Get(number);
            }
            catch (Exception ex)
            {
                // The tap's own load meets the same fault and reports it where it happens.
                Log.Exception(ex);
            }
        });
        return Preparing;
    }

    public FigureKit Kit
    {
        get
        {
            lock (gate)
            {
                return EnsureKit();
            }
        }
    }

    public IReadOnlyList<string> KitProblems
    {
        get
        {
            lock (gate)
            {
                EnsureKit();
                return kitProblems!;
            }
        }
    }

    private FigureKit EnsureKit()
    {
        if (kit is not null)
        {
            return kit;
        }
        var file = Path.Combine(Folder, FigureKit.FileName);
        kitProblems = new List<string>();
        var reader = new JsonContentReader(DisplayName(file), kitProblems);
        kit = File.Exists(file) ? FigureKit.Read(File.ReadAllText(file), reader, pictures) : FigureKit.Empty;
        if (!File.Exists(file))
        {
            reader.Problem("", "the actor kit is missing");
        }
        ProblemCap.Apply(kitProblems, 0, reader.File);
        // Each figure of the cast folder has a file of its own, read in name order after the shared kit.
        var cast = Path.Combine(Folder, FigureKit.CastFolder);
        if (Directory.Exists(cast))
        {
            foreach (var castFile in Directory.GetFiles(cast, "*.json", SearchOption.TopDirectoryOnly).OrderBy(static f => f, StringComparer.Ordinal))
            {
                var firstOfFile = kitProblems.Count;
                var castReader = new JsonContentReader(DisplayName(castFile), kitProblems);
                kit.Add(File.ReadAllText(castFile), castReader, pictures);
                ProblemCap.Apply(kitProblems, firstOfFile, castReader.File);
            }
        }
        return kit;
    }

    private LoadedLevel Read(int number, string file)
    {
        var watch = Stopwatch.StartNew();
        var kitNow = EnsureKit();
        var reader = new JsonContentReader(DisplayName(file));
        var document = LevelReader.Read(File.ReadAllText(file), reader.File, "Level" + number.ToString(CultureInfo.InvariantCulture), reader);
        // A file that could not be read as a level (broken JSON, not an object, nothing usable) has nothing
        // to check: the checks would bury its one real problem under follow-ups about the empty level.
        var nothingRead = document.Actors.Count == 0 && document.Intro.Count == 0 && document.Decisions.Count == 0;
        if (!(nothingRead && reader.HasProblems))
        {
            new LevelValidator(kitNow, pictures, name => sounds(name) is not null).Check(document, reader);
        }
        var problems = new List<string>(kitProblems!);
        problems.AddRange(reader.Problems);
        ProblemCap.Apply(problems, kitProblems!.Count, reader.File);
        if (problems.Count > 0)
        {
            return new LoadedLevel(number, file, document, problems, null, null);
        }
        var timeline = LevelCompiler.Compile(document, kitNow);
        var template = LevelTemplateBuilder.Build(document, timeline, kitNow, pictures, sounds);
        BuildMilliseconds += watch.Elapsed.TotalMilliseconds;
        return new LoadedLevel(number, file, document, problems, template, timeline);
    }

    /// <summary>Every problem of every file in the folder, level numbering included.</summary>
    public List<string> ValidateAll()
    {
        var problems = new List<string>(KitProblems);
        // Every level repeats the kit's problems; each is listed once.
        var listed = new HashSet<string>(problems, StringComparer.Ordinal);
        if (!Directory.Exists(Folder))
        {
            problems.Add($"{DisplayName(Folder)}: the level folder is missing");
            return problems;
        }
        var numbers = new SortedSet<int>();
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.TopDirectoryOnly).OrderBy(static f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('_') || name.StartsWith('.') || name.EndsWith(".md", StringComparison.Ordinal))
            {
                continue;
            }
            var match = LevelFileName().Match(name);
            if (!match.Success)
            {
                problems.Add($"{DisplayName(file)}: not a level file name (levels are Level1.json, Level2.json, ...)");
                continue;
            }
            numbers.Add(int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        var expected = 1;
        foreach (var n in numbers)
        {
            if (n != expected)
            {
                problems.Add($"{DisplayName(FileFor(expected))}: missing; levels are numbered from 1 without gaps, so Level{n}.json cannot be reached");
                break;
            }
            expected++;
        }
        if (numbers.Count == 0)
        {
            problems.Add($"{DisplayName(Folder)}: no level files");
        }
        foreach (var n in numbers)
        {
            var level = Get(n);
            if (level is null)
            {
                continue;
            }
            foreach (var problem in level.Problems)
            {
                if (listed.Add(problem))
                {
                    problems.Add(problem);
                }
            }
        }
        return problems;
    }

    /// <summary>The path as a designer knows it (from the content folder up), for messages.</summary>
    private static string DisplayName(string path)
    {
        var normal = path.Replace('\\', '/');
        var at = normal.LastIndexOf("content/", StringComparison.Ordinal);
        return at >= 0 ? normal[at..] : normal;
    }
}
