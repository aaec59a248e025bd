using System.Diagnostics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Platform;

namespace Quillmoor.Game.Debug.Playthrough;

public sealed class PlaythroughOptions
{
    /// <summary>The game's resources; read from <see cref="ContentRoot"/> when not given.</summary>
    public GameAssets? Assets { get; init; }

    public string? ContentRoot { get; init; }

    public float FrameSeconds { get; init; } = 1f / 30f;

    /// <summary>Levels to play (in order); all when null.</summary>
    public IReadOnlyList<int>? Levels { get; init; }

    /// <summary>Runs on the fresh runtime before the scene is built (tests use it to plant faults).</summary>
    public Action<Runtime>? Prepare { get; init; }

    /// <summary>Told about each finished level.</summary>
    public Action<LevelPlayResult>? Progress { get; init; }

    /// <summary>Player data folder (preferences and log file); null keeps the store in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Echo the log to standard error.</summary>
    public bool Verbose { get; init; }
}

/// <summary>
/// Plays the real scene headless, from the main menu's tap: for every level the right path to the
/// victory, every decision point's wrong option to the game over with the dialog the rules give, and
/// where a revive is offered, the revive and on to the victory. A hang becomes an error, never a hang.
/// </summary>
public static class Playthrough
{
    private const int MaxLoggedErrors = 20;

    public static PlaythroughResult Run(PlaythroughOptions? options = null)
    {
        options ??= new PlaythroughOptions();
        var watch = Stopwatch.StartNew();
        var assets = options.Assets ?? GameAssets.Load(options.ContentRoot ?? GameAssets.FindContentRoot()
            ?? throw new InvalidOperationException("no content folder found"));
        var total = assets.Levels.CountLevels();
        var result = new PlaythroughResult { TotalLevel = total };
        var input = new ScriptedInput();
        var settingsFile = Path.Combine(assets.ContentRoot, "settings.json");
        using var runtime = new Runtime(new RuntimeOptions
        {
            Input = input,
            Seed = 7,
            ContentRoot = assets.ContentRoot,
            Settings = File.Exists(settingsFile) ? ProductSettings.Load(settingsFile) : null,
            DataDirectory = options.DataDirectory,
            LogToFile = options.DataDirectory is not null,
            Verbose = options.Verbose,
        });
        var bot = new PlaythroughBot(runtime, input, assets, options.FrameSeconds, result.Errors);
        // An error in the log (a failing callback, a broken level file) fails the run as well.
        var logged = new List<string>();
        runtime.Log.Written += entry =>
        {
            if (entry.Level >= LogLevel.Error && logged.Count < MaxLoggedErrors)
            {
                logged.Add($"frame {entry.Frame}: {entry.Message}");
            }
        };
        try
        {
            assets.Levels.Attach(runtime.Content);
            options.Prepare?.Invoke(runtime);
            bot.Start();
            var levels = options.Levels ?? Enumerable.Range(1, total).ToArray();
            foreach (var level in levels)
            {
                var found = bot.PlayLevel(level);
                result.Levels.Add(found);
                options.Progress?.Invoke(found);
            }
        }
        catch (Exception ex)
        {
            result.Errors.Add("the playthrough stopped: " + ex.Message);
        }
        foreach (var entry in logged)
        {
            result.Errors.Add("log: " + entry);
        }
        result.GameSeconds = bot.GameSeconds;
        result.Seconds = watch.Elapsed.TotalSeconds;
        return result;
    }
}
