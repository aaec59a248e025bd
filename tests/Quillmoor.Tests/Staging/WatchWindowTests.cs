using Quillmoor.Tests.Desktop;
using Quillmoor.Tests.Reliability;

namespace Quillmoor.Tests.Staging;

/// <summary>The watch in the real window: the program started on a level, its file saved, the level taken in again.</summary>
public sealed class WatchWindowTests : IDisposable
{
    private string? root;

    [DisplayFact]
    [Trait("Category", "Slow")]
    public void Saving_the_level_in_the_window_reloads_it()
    {
        // The game's pictures, font and settings with a level of the test's own.
        root = StageLevels.ContentRoot(StageLevels.Level());
        File.WriteAllText(Path.Combine(root, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
        var environment = new Dictionary<string, string> { ["HOME"] = root };
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "XAUTHORITY" })
        {
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value)
            {
                environment[name] = value;
            }
        }

        using var game = ChildGame.Start(environment, "--content-dir", root, "--data-dir", Path.Combine(root, "data"), "--level", "1", "--watch",
            "--no-audio", "--verbose", "--frames", "3600");
        Assert.True(Until(() => game.Errors.Contains("Option open", StringComparison.Ordinal) || game.HasExited), "the level did not reach its decision point:\n" + game.Errors);
        Assert.False(game.HasExited, "the game ended early:\n" + game.Errors);

        File.WriteAllText(Path.Combine(root, "levels", "Level1.json"), StageLevels.Level().Replace("\"Stage test\"", "\"Saved\"", StringComparison.Ordinal));

        Assert.True(Until(() => game.Errors.Contains("Level watch: Level1.json reloaded", StringComparison.Ordinal) || game.HasExited),
            "the save was not taken in:\n" + game.Errors);
        Assert.DoesNotContain("ERROR", game.Errors, StringComparison.Ordinal);
    }

    /// <summary>Waits for the child's own progress (its log lines), for at most a minute.</summary>
    private static bool Until(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(60));

    public void Dispose()
    {
        if (root is not null && Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
