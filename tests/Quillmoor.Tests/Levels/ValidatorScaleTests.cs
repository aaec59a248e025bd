/*
 * Guards the speed of validation and the length of its report when a level is broken on a huge
 * scale. HugeLevel generates the JSON for a named shape and size, and the theory times ValidateAll
 * on it and checks the shortened list. The second test calls ProblemCap directly on a list built
 * by hand, where repeats and the entries of another file can be controlled exactly.
 */
using System.Diagnostics;
using System.Text;
using Quillmoor.Engine.Content;

namespace Quillmoor.Tests.Levels;

/// <summary>
/// Content generated wrongly can hold a hundred thousand problems. Checking it stays linear (seconds, not
/// minutes) and the report stays readable: each file lists its first 50 problems and counts the rest.
/// </summary>
public sealed class ValidatorScaleTests
{
    /// <summary>Ten times what the checks take here; the quadratic checks took 14 s to over 4 minutes on these files.</summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The shape names are also the keys HugeLevel switches on. A misspelt one falls to its default
    /// arm and builds actors without a picture.
    /// </summary>
    public static TheoryData<string, int> HugeLevels() => new()
    {
        { "actors without a picture", 128_000 },
        { "beats naming none of as many actors", 100_000 },
        { "a chain of attached actors", 64_000 },
    };

    [Theory]
    [MemberData(nameof(HugeLevels))]
    public void AHugeNumberOfProblemsIsCheckedInSecondsAndListedFiftyAtATime(string shape, int size)
    {
        var folder = LevelFixtures.MakeFolder(HugeLevel(shape, size));
        try
        {
            // Only building the library and validating are timed; generating and writing the file
            // happen before the watch starts.
            var watch = Stopwatch.StartNew();
            var problems = LevelFixtures.Library(folder).ValidateAll();
            watch.Stop();

            Assert.True(watch.Elapsed < Budget, $"{size} {shape}: {watch.Elapsed.TotalSeconds:0.0} s");
            var total = ProblemCap.Total(problems);
            // The chain's first actor is sound, so 64,000 actors give at least 63,999 problems.
            // The other shapes break every actor or every beat.
            Assert.True(total >= size - 1, $"{shape}: only {total} problems");
            Assert.Equal(51, problems.Count);
            // Total includes the problems that were cut, so the summary has to state that total
            // less the 50 listed: 128,000 problems would leave 127,950 more. The path uses forward
            // slashes on every platform.
            Assert.Equal($"{Path.Combine(folder, "Level1.json").Replace('\\', '/')}: ... and {total - 50:N0} more", problems[^1]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void EachProblemOfAFileIsListedOnceAndTheRestCounted()
    {
        var problems = new List<string> { "kit.json: first" };
        for (var i = 0; i < 128_000; i++)
        {
            // Each message goes in twice, 256,000 entries in all, and the repeat must be neither
            // listed nor counted.
            problems.Add($"Level1.json: actors[{i}]: broken");
            problems.Add($"Level1.json: actors[{i}]: broken");
        }

        // The 1 is the index where this file's problems begin, so the entry for kit.json before it
        // stays untouched.
        ProblemCap.Apply(problems, 1, "Level1.json");

        // One kit entry, 50 listed problems and one summary make 52. Actors 0 to 49 take places 1
        // to 50, and 128,000 - 50 leaves 127,950 for the summary.
        Assert.Equal(52, problems.Count);
        Assert.Equal("kit.json: first", problems[0]);
        Assert.Equal("Level1.json: actors[49]: broken", problems[50]);
        Assert.Equal("Level1.json: ... and 127,950 more", problems[51]);
        Assert.True(ProblemCap.IsSummary(problems[51]));
        Assert.False(ProblemCap.IsSummary(problems[50]));
        // The summary counts for the number it states: 1 + 50 + 127,950 = 128,001.
        Assert.Equal(128_001, ProblemCap.Total(problems));
    }

    private static string HugeLevel(string shape, int size)
    {
        var text = new StringBuilder("{ \"actors\": [");
        for (var i = 0; i < size; i++)
        {
            text.Append(i == 0 ? "" : ",");
            // The arm for i == 0 must come before the general chain arm, because the first actor
            // has no predecessor to attach to.
            text.Append(shape switch
            {
                "a chain of attached actors" when i == 0 => "{ \"name\": \"a0\", \"picture\": \"bone\" }",
                "a chain of attached actors" => $"{{ \"name\": \"a{i}\", \"picture\": \"none\", \"attach\": \"a{i - 1}\" }}",
                "beats naming none of as many actors" => $"{{ \"name\": \"a{i}\", \"picture\": \"bone\" }}",
                _ => $"{{ \"name\": \"a{i}\", \"picture\": \"none{i}\" }}",
            });
        }
        text.Append("], \"intro\": [");
        if (shape == "beats naming none of as many actors")
        {
            for (var i = 0; i < size; i++)
            {
                // Actors are named a0, a1 and so on, while beats ask for b0, b1 and so on, so no
                // lookup ever succeeds.
                text.Append(i == 0 ? "" : ",").Append($"{{ \"t\": 1, \"actor\": \"b{i}\", \"show\": true }}");
            }
        }
        return text.Append("], \"decisions\": [] }").ToString();
    }
}
