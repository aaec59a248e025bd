using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Quillmoor.Engine.Content;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.World;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level.Content;
using Quillmoor.Tests.Level;
using Xunit.Abstractions;

namespace Quillmoor.Tests.Reliability;

/// <summary>
/// Damaged copies of the game's own level files and actor kit: the checks must name the file and the
/// field at fault, and loading must never throw out of the content provider. A file the checks accept
/// must then play from the tap to its end without an error.
/// </summary>
public sealed partial class LevelFileFuzzTests : IDisposable
{
    // A longer or different run: QUILLMOOR_FUZZ_CASES=50000 QUILLMOOR_FUZZ_SEED=7 dotnet test --filter LevelFileFuzz
    private static readonly int Seed = FromEnvironment("QUILLMOOR_FUZZ_SEED", 20_261_223);
    private static readonly int Cases = FromEnvironment("QUILLMOOR_FUZZ_CASES", 3000);
    private const string KitName = "content/levels/" + FigureKit.FileName;

    private static readonly HashSet<string> RequiredLevelFields = new(StringComparer.Ordinal)
    {
        "actors", "intro", "decisions", "name", "t", "options", "answer", "right", "wrong",
    };

    private readonly ITestOutputHelper output;
    private readonly string scratch;
    private readonly string folder;

    public LevelFileFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        scratch = Path.Combine(Path.GetTempPath(), "quillmoor-fuzz-" + Guid.NewGuid().ToString("N"));
        folder = Path.Combine(scratch, "content", "levels");
        Directory.CreateDirectory(folder);
        // The kit is _figures.json (damaged here) plus the cast files beside it (kept whole), which the
        // levels with Mira or a creature need.
        var cast = Path.Combine(folder, FigureKit.CastFolder);
        Directory.CreateDirectory(cast);
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.LevelFolder, FigureKit.CastFolder), "*.json"))
        {
            File.Copy(file, Path.Combine(cast, Path.GetFileName(file)));
        }
    }

    // A problem names its file, then the field ("actors[2].at") or the line of broken JSON.
    // (Damaged field names may hold any character.)
    [GeneratedRegex(@"^content/levels/[A-Za-z0-9_]+\.json: (line \d+: invalid JSON|invalid JSON|.+: )")]
    private static partial Regex NamedProblem();

    [GeneratedRegex(@"^content/levels/Level\d+\.json: .+: .+ has no (animation state|look|expression|part) """)]
    private static partial Regex NameLostFromKit();

    [Fact]
    [Trait("Category", "Slow")]
    public void DamagedLevelFilesAreNamedAndNeverBreakLoading()
    {
        var levels = GameContent.LevelFiles();
        Assert.NotEmpty(levels);
        var kitText = File.ReadAllText(Path.Combine(GameContent.LevelFolder, FigureKit.FileName));
        var levelTexts = levels.ConvertAll(File.ReadAllText);
        foreach (var (text, n) in levelTexts.Select((t, i) => (t, i + 1)))
        {
            var clean = LoadThroughProvider(n, text, kitText, out _, out var cleanLog);
            Assert.True(clean.Problems.Count == 0, $"Level{n}.json must be sound to be damaged: " + string.Join("\n", clean.Problems) + cleanLog);
        }
        var kitMutator = new JsonMutator(kitText);
        var levelMutators = levelTexts.ConvertAll(static t => new JsonMutator(t));

        var random = new Random(Seed);
        var rejected = 0;
        var played = 0;
        var byKind = new Dictionary<MutationKind, (int rejected, int accepted)>();
        var slowest = (ms: 0.0, what: "");
        for (var i = 0; i < Cases; i++)
        {
            var number = 1 + i % levels.Count;
            var damageKit = random.Next(5) == 0;
            var mutation = damageKit ? kitMutator.Mutate(random) : levelMutators[number - 1].Mutate(random);
            var what = $"case {i} ({(damageKit ? FigureKit.FileName : "Level" + number + ".json")}, {mutation})";
            var watch = Stopwatch.StartNew();

            var level = LoadThroughProvider(number, damageKit ? levelTexts[number - 1] : mutation.Text, damageKit ? mutation.Text : kitText, out var template, out var log);
            var file = damageKit ? KitName : "content/levels/Level" + number + ".json";
            var counts = byKind.GetValueOrDefault(mutation.Kind);
            if (level.Problems.Count > 0)
            {
                rejected++;
                byKind[mutation.Kind] = (counts.rejected + 1, counts.accepted);
                CheckRejection(level, template, log, number, file, mutation, what);
            }
            else
            {
                byKind[mutation.Kind] = (counts.rejected, counts.accepted + 1);
                Assert.True(template is not null, what + ": accepted but no template was built");
                Assert.False(mutation.Kind is MutationKind.CutOff && mutation.Text.Trim().Length < levelTexts[number - 1].Trim().Length - 1,
                    what + ": a cut-off file was accepted");
                CheckDrawable(template!, what);
                Play(number, damageKit ? levelTexts[number - 1] : mutation.Text, damageKit ? mutation.Text : kitText, random, what);
                played++;
            }
            if (watch.Elapsed.TotalMilliseconds > slowest.ms)
            {
                slowest = (watch.Elapsed.TotalMilliseconds, what);
            }
        }
        output.WriteLine($"{Cases} damaged files: {rejected} rejected with named problems, {played} accepted and played");
        foreach (var (kind, (r, a)) in byKind.OrderBy(static k => k.Key))
        {
            output.WriteLine($"  {kind}: {r} rejected, {a} accepted");
        }
        output.WriteLine($"slowest case {slowest.ms:0.0} ms: {slowest.what}");
        Assert.True(rejected > Cases / 2, "most damage has to be caught");
        Assert.True(played > 0, "some damage is harmless and has to be accepted");
    }

    /// <summary>Grounds sized or tiled so that drawing them would never finish.</summary>
    [Theory]
    [InlineData("size", "[999999999, 7]")]
    [InlineData("size", "[40, 999999999]")]
    [InlineData("tile", "0.0000001")]
    [InlineData("tile", "0.001")]
    public void AGroundThatCannotBeDrawnIsRejected(string field, string value)
    {
        var kitText = File.ReadAllText(Path.Combine(GameContent.LevelFolder, FigureKit.FileName));
        var (number, text, index) = FirstLevelWithGround();
        var root = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: Quillmoor.Engine.Content.JsonContentReader.DocumentOptions)!;
        root["actors"]![index]![field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        var level = LoadThroughProvider(number, root.ToJsonString(), kitText, out var template, out _);
        Assert.Null(template);
        var path = $"actors[{index}].size";
        Assert.Contains(level.Problems, p => p.StartsWith($"content/levels/Level{number}.json: {path}: ", StringComparison.Ordinal));
    }

    private static (int number, string text, int index) FirstLevelWithGround()
    {
        var files = GameContent.LevelFiles();
        for (var n = 0; n < files.Count; n++)
        {
            var text = File.ReadAllText(files[n]);
            var actors = System.Text.Json.Nodes.JsonNode.Parse(text, documentOptions: Quillmoor.Engine.Content.JsonContentReader.DocumentOptions)!["actors"]!.AsArray();
            for (var i = 0; i < actors.Count; i++)
            {
                if (actors[i]!["ground"] is not null)
                {
                    return (n + 1, text, i);
                }
            }
        }
        throw new InvalidOperationException("no level has a ground");
    }

    private void CheckRejection(LoadedLevel level, SceneObject? template, DebugLog log, int number, string file, Mutation mutation, string what)
    {
        Assert.True(template is null, what + ": a broken file still gave a template");
        Assert.True(log.Contains($"Level {number} is broken", LogLevel.Error), what + ": the broken level was not logged as an error");
        foreach (var problem in level.Problems)
        {
            Assert.True(NamedProblem().IsMatch(problem) || ProblemCap.IsSummary(problem), what + ": the problem names no file and field: " + problem);
        }
        var problems = string.Join("\n", level.Problems);
        var ofFile = level.Problems.Where(p => p.StartsWith(file + ": ", StringComparison.Ordinal)).ToList();
        if (mutation.IsLocal || mutation.Kind is MutationKind.CutOff or MutationKind.Garbage)
        {
            // Garbage inside a name of the kit (a state, a look) leaves the kit readable but renames what the
            // levels ask for: each level that uses the old name reports it under its own file and field.
            var renamedInKit = file == KitName && ofFile.Count == 0 && level.Problems.All(static p => NameLostFromKit().IsMatch(p));
            Assert.True(ofFile.Count > 0 || renamedInKit, what + ": no problem names " + file + ":\n" + problems);
        }
        var unreadable = ofFile.Find(static p => p.Contains(": invalid JSON: ", StringComparison.Ordinal));
        if (unreadable is not null)
        {
            // A file that is not JSON has one problem, not a pile of follow-ups about an empty level.
            Assert.True(ofFile.Count == 1, what + ": the broken JSON comes with follow-ups:\n" + problems);
        }
        if (mutation.IsLocal && mutation.Path is { } path)
        {
            // Nesting past the reader's depth limit makes the file unreadable JSON, named by its line.
            Assert.True(ofFile.Exists(p => NamesFieldOrAround(p, file, path) || (mutation.Kind == MutationKind.DeepNesting && p.Contains(": invalid JSON: ", StringComparison.Ordinal))), what + ": no problem names the damaged field:\n" + problems);
        }
        if (mutation.Kind == MutationKind.DeleteField && file != KitName && mutation.Path is { } deleted
            && RequiredLevelFields.Contains(deleted[(deleted.LastIndexOf('.') + 1)..]))
        {
            Assert.True(ofFile.Exists(p => p == $"{file}: {deleted}: missing required field"), what + ": the missing field is not named:\n" + problems);
        }
    }

    /// <summary>
    /// The problem is about the field itself, something inside it, one of the fields that hold it, or the
    /// neighbouring item of the nearest list (an out-of-order time shows at the next key).
    /// </summary>
    private static bool NamesFieldOrAround(string problem, string file, string path)
    {
        var at = problem[(file.Length + 2)..];
        if (at.StartsWith(path + ":", StringComparison.Ordinal) || at.StartsWith(path + ".", StringComparison.Ordinal)
            || at.StartsWith(path + "[", StringComparison.Ordinal))
        {
            return true;
        }
        var list = path.LastIndexOf('[');
        if (list > 0 && at.StartsWith(path[..(list + 1)], StringComparison.Ordinal))
        {
            return true;
        }
        for (var cut = path.LastIndexOfAny(new[] { '.', '[' }); cut > 0; cut = path.LastIndexOfAny(new[] { '.', '[' }, cut - 1))
        {
            if (at.StartsWith(path[..cut] + ":", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A tiled ground is drawn one repeat at a time: an accepted level must not ask for millions of them.</summary>
    private static void CheckDrawable(SceneObject template, string what)
    {
        var renderers = new List<PictureRenderer>();
        template.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (!renderer.Tiled || renderer.Picture is not { Width: > 0, Height: > 0 } picture)
            {
                continue;
            }
            var tileHeight = renderer.TileWidth * picture.Height / picture.Width;
            var repeats = (renderer.Size.X / renderer.TileWidth + 2) * (renderer.Size.Y / tileHeight + 2);
            Assert.True(repeats <= LevelValidator.MaxGroundRepeats, $"{what}: accepted, but its ground {renderer.Object.Name} repeats its pattern {repeats:0} times");
        }
    }

    /// <summary>Writes the two files and loads the level through the content library, as the level manager does.</summary>
    private LoadedLevel LoadThroughProvider(int number, string levelText, string kitText, out SceneObject? template, out DebugLog log)
    {
        WriteFiles(number, levelText, kitText);
        using var rt = new Runtime();
        var library = new LevelLibrary(folder, GameContent.Pictures, GameContent.FindSound);
        var content = new ContentLibrary();
        content.AddProvider(library);
        template = content.Load(LevelLibrary.PathPrefix + number);
        var again = content.Load(LevelLibrary.PathPrefix + number);
        Assert.Same(template, again);
        log = rt.Log;
        return library.Get(number)!;
    }

    /// <summary>Plays the level from the tap with random answers until its timeline has run out.</summary>
    private void Play(int number, string levelText, string kitText, Random random, string what)
    {
        WriteFiles(number, levelText, kitText);
        using var world = new LevelWorld(totalLevel: 0, beforeBuild: w =>
            w.Rt.Content.AddProvider(new LevelLibrary(folder, GameContent.Pictures, GameContent.FindSound)));
        world.Rt.Prefs.SetInt("current_unlock_level", number);
        world.TapToPlay();
        var seconds = world.Timeline.Asset!.Duration + 10;
        const float frame = 0.2f;
        for (var t = 0.0; t < seconds; t += frame)
        {
            if (world.PanelObject.ActiveSelf && world.Timeline.State == PlayState.Paused)
            {
                (random.Next(2) == 0 ? world.Panel.optBtn1 : world.Panel.optBtn2)!.Click();
            }
            world.Rt.Step(frame);
        }
        if (world.Rt.Log.CountOf(LogLevel.Error) > 0)
        {
            Assert.Fail(what + ": an accepted level logged errors:\n" + Errors(world.Rt.Log));
        }
    }

    private void WriteFiles(int number, string levelText, string kitText)
    {
        foreach (var stale in Directory.GetFiles(folder))
        {
            File.Delete(stale);
        }
        // Files as an editor would save them: text as UTF-8, whatever it holds.
        File.WriteAllText(Path.Combine(folder, "Level" + number + ".json"), levelText, new UTF8Encoding(false));
        File.WriteAllText(Path.Combine(folder, FigureKit.FileName), kitText, new UTF8Encoding(false));
    }

    private static string Errors(DebugLog log)
    {
        var text = new StringBuilder();
        for (var i = 0; i < log.Count; i++)
        {
            var entry = log.Get(i);
            if (entry.Level == LogLevel.Error)
            {
                text.AppendLine(entry.Message);
            }
        }
        return text.ToString();
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out var value) ? value : fallback;

    public void Dispose()
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder.
        }
    }
}
