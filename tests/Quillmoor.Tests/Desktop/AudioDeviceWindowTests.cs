using Quillmoor.Engine.Core;
using Quillmoor.Tests.Reliability;

namespace Quillmoor.Tests.Desktop;

/// <summary>
/// A window run where ALSA finds no sound card (its configuration names card 99): the game says so in
/// one log line, prints nothing about it on the terminal, and only that line with --verbose.
/// </summary>
public sealed class AudioDeviceWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-no-card-" + Guid.NewGuid().ToString("N"));

    public AudioDeviceWindowTests()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ".asoundrc"), "pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void Without_a_sound_card_the_game_runs_silently_and_says_so_once()
    {
        using var quiet = Run();
        Assert.True(quiet.ExitCode == 0, quiet.Errors);
        Assert.Equal("", quiet.Errors + quiet.Output);
        var log = File.ReadAllLines(Path.Combine(folder, "data", Runtime.LogFileName));
        Assert.Single(log, line => line.Contains("audio device", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(log, line => line.Contains("Audio device open", StringComparison.Ordinal));

        using var verbose = Run("--verbose");
        var terminal = verbose.Errors.Split('\n');
        Assert.Single(terminal, line => line.Contains("audio device", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("ALSA", verbose.Errors + verbose.Output, StringComparison.Ordinal);
    }

    private ChildGame Run(params string[] extra)
    {
        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY")!,
            ["HOME"] = folder,
            // No sound server either, so ALSA is what the audio library ends with.
            ["PULSE_SERVER"] = "unix:/nonexistent",
        };
        return ChildGame.Run(TimeSpan.FromSeconds(120), environment, ["--test-pattern", "--frames", "10", "--data-dir", Path.Combine(folder, "data"), .. extra]);
    }
}
