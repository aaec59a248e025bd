using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quillmoor.Game.Screens;

namespace Quillmoor.Desktop.Bench;

/// <summary>How much the benchmark measures; the defaults are the published figures, tests use fewer.</summary>
internal sealed record BenchSettings
{
    /// <summary>Loads of every level for the load median.</summary>
    public int LoadRepeats { get; init; } = 20;

    /// <summary>
    /// Frames before the steady frames are measured: 320 s of game time, so every timer of the scene (the
    /// menu music changes every 300 s) has fired once and what it set up on first use is in place.
    /// </summary>
    public int SteadyWarmupFrames { get; init; } = 320 * 60;

    /// <summary>
    /// Least wall-clock time of the warm-up. Headless frames run hundreds of times faster than the game's
    /// own, and the runtime optimises hot code only after it has run for a while in real time; a player's
    /// steady frame is the optimised one.
    /// </summary>
    public TimeSpan SteadyWarmupTime { get; init; } = TimeSpan.FromSeconds(2);

    public int SteadyFrames { get; init; } = 10_000;

    /// <summary>Playthroughs of every level for the heap growth (the first is the baseline).</summary>
    public int Replays { get; init; } = 20;

    /// <summary>Frame time of the replays after the first; the first plays at 1/60 s like the game.</summary>
    public float ReplayFrameSeconds { get; init; } = BenchGame.FrameSeconds;
}

/// <summary>
/// Measures the game headless. Playthroughs of every level come first (their speed, and the heap after a
/// full collection after the first and after the last), then the loads of every level, then the steady
/// frame with a level, the option panel and a dialog over it. The startup figures come from child
/// processes (<see cref="WindowBenchmark"/>).
/// </summary>
internal sealed class GameBenchmark
{
    private readonly Func<BenchGame> start;
    private readonly BenchSettings settings;

    public GameBenchmark(Func<BenchGame> start, BenchSettings? settings = null)
    {
        this.start = start;
        this.settings = settings ?? new BenchSettings();
    }

    /// <summary>The slowest load of the first playthrough: a template built from its file for the first time.</summary>
    public double ColdLoadMicros { get; private set; }

    /// <summary>Frames per second of the first playthrough alone, in a process that has not run the game before.</summary>
    public double FirstPlaythroughFramesPerSecond { get; private set; }

    public double PlaythroughFrames { get; private set; }

    public (double LevelLoadMicros, double FrameMicros, double AllocatedPerFrame, double FramesPerSecond, double Growth, int Levels) Run()
    {
        using var game = start();
        game.StepFrames(30);
        var levels = BenchGame.LevelCount;
        if (levels < 1)
        {
            throw new InvalidOperationException("the game has no level templates");
        }
        var (fps, growth) = MeasurePlaythroughs(game, levels);
        var load = MeasureLoads(game, levels);
        var (frame, allocated) = MeasureSteadyFrames(game);
        return (load, frame, allocated, fps, growth, levels);
    }

    /// <summary>
    /// Every level played to its victory, again and again: frames per second over all the playthroughs,
    /// and the heap after a full collection after the first and after the last.
    /// </summary>
    private (double fps, double growth) MeasurePlaythroughs(BenchGame game, int levels)
    {
        var watch = Stopwatch.StartNew();
        var frames = PlayEveryLevel(game, levels, BenchGame.FrameSeconds, timeLoads: true);
        PlaythroughFrames = frames;
        FirstPlaythroughFramesPerSecond = frames / watch.Elapsed.TotalSeconds;
        var played = watch.Elapsed;
        var baseline = HeapAfterFullCollection();
        watch.Restart();
        for (var replay = 2; replay <= settings.Replays; replay++)
        {
            frames += PlayEveryLevel(game, levels, settings.ReplayFrameSeconds, timeLoads: false);
        }
        played += watch.Elapsed;
        var growth = settings.Replays > 1 ? HeapAfterFullCollection() - baseline : 0;
        return (frames / played.TotalSeconds, growth);
    }

    private long PlayEveryLevel(BenchGame game, int levels, float frameSeconds, bool timeLoads)
    {
        long frames = 0;
        for (var level = 1; level <= levels; level++)
        {
            frames += game.PlayToVictory(level, frameSeconds);
            if (timeLoads)
            {
                ColdLoadMicros = Math.Max(ColdLoadMicros, game.LastLoadMicros);
            }
            game.GoHome();
        }
        return frames;
    }

    /// <summary>From the level manager's load to the end of the level's first frame, every level in turn, median.</summary>
    private double MeasureLoads(BenchGame game, int levels)
    {
        var samples = new List<double>(levels * settings.LoadRepeats);
        for (var round = 0; round < settings.LoadRepeats; round++)
        {
            for (var level = 1; level <= levels; level++)
            {
                var before = Stopwatch.GetTimestamp();
                BenchGame.LoadLevel(level);
                game.Step();
                samples.Add(Stopwatch.GetElapsedTime(before).TotalMicroseconds);
                game.GoHome();
            }
        }
        return Statistics.Median(CollectionsMarshal.AsSpan(samples));
    }

    /// <summary>Level 1 waiting at its first decision point with the settings dialog over the panel.</summary>
    private (double medianMicros, double bytesPerFrame) MeasureSteadyFrames(BenchGame game)
    {
        BenchGame.LoadLevel(1);
        game.Step();
        for (var i = 0; i < 3600 * 60 && !BenchGame.PanelWaiting; i++)
        {
            game.Step();
        }
        if (!BenchGame.PanelWaiting)
        {
            throw new InvalidOperationException("level 1 never reached its first decision point");
        }
        SettingDialog.Show();
        var warmup = Stopwatch.StartNew();
        for (var i = 0; i < settings.SteadyWarmupFrames || warmup.Elapsed < settings.SteadyWarmupTime; i++)
        {
            game.Step();
        }
        if (!BenchGame.PanelWaiting || !BenchGame.Showing(SettingDialog.Instance))
        {
            throw new InvalidOperationException("the panel or the dialog closed during the warm-up");
        }

        var ticks = new long[settings.SteadyFrames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < ticks.Length; i++)
        {
            var before = Stopwatch.GetTimestamp();
            game.Step();
            ticks[i] = Stopwatch.GetTimestamp() - before;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (Statistics.Median(Statistics.Microseconds(ticks)), allocated / (double)ticks.Length);
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public string Describe(int levels) => string.Create(CultureInfo.InvariantCulture,
        $"{levels} levels; first playthrough {PlaythroughFrames:F0} frames at {FirstPlaythroughFramesPerSecond:F0} frames per second, its slowest load {ColdLoadMicros / 1000:F2} ms (a template built from its file while the code is new)");
}
