using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Level.Watch;

/// <summary>
/// --level N --watch: the level plays as usual, and each time its file is saved it is read again off the
/// frame thread and, at the top of the next frame, replayed from the chosen point with the new content.
/// Keys: 0 replays from the intro, F1 to F4 from decision point 1 to 4 (the panel opens there, so 1 and 2
/// pick the branch to watch), R from the point chosen last. A file with problems is logged and named in
/// the overlay line while the last sound version plays on.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable",
    Justification = "A behaviour ends with its object: the file watch is disposed in OnDestroy.")]
public sealed class LevelWatch : Behaviour
{
    /// <summary>A replay from a decision point starts this long before it opens, as a revive does.</summary>
    public const double LeadIn = 0.5;

    private static readonly Key[] PointKeys = { Key.F1, Key.F2, Key.F3, Key.F4 };

    public int level;
    public LevelLibrary? library;
    public Text? line;

    private LevelFileWatch? watch;
    private int point;
    private int jumpTo = -1;
    private string status = "";

    /// <summary>The replay point: 0 for the intro, k for decision point k.</summary>
    public int Point => point;

    /// <summary>Levels taken in from a save so far.</summary>
    public int Reloads { get; private set; }

    public LevelFileWatch? FileWatch => watch;

    protected override void OnStart()
    {
        if (library is null || level <= 0)
        {
            return;
        }
        watch = new LevelFileWatch(library, level);
        watch.Start();
        status = "watching for saves";
        ShowLine();
    }

    protected override void OnFrame()
    {
        if (watch is null)
        {
            return;
        }
        if (watch.TryTake(out var read))
        {
            Take(read!);
        }
        var input = Object.Scene!.Runtime.Input;
        if (input.IsKeyPressed(Key.Digit0))
        {
            Replay(0);
        }
        for (var i = 0; i < PointKeys.Length; i++)
        {
            if (input.IsKeyPressed(PointKeys[i]))
            {
                Replay(i + 1);
            }
        }
        if (input.IsKeyPressed(Key.R))
        {
            Replay(point);
        }
        JumpWhenStarted();
    }

    protected override void OnDestroy() => watch?.Dispose();

    /// <summary>Replays the watched level from the intro (0) or from decision point <paramref name="from"/>, closing what the last run left open.</summary>
    public void Replay(int from)
    {
        var decisions = Decisions();
        if (from < 0 || from > decisions)
        {
            status = $"level {level} has {decisions} decision point{(decisions == 1 ? "" : "s")}";
            ShowLine();
            return;
        }
        point = from;
        CloseScreens();
        var levels = LevelManager.Instance;
        if (levels.currentLevel == level && levels.currentLevelGO.Exists() && Shown(GamePlayMenu.Instance))
        {
            // In play with its HUD up: a fresh copy of the level, the screens as they are.
            levels.LoadLevelRestart();
        }
        else
        {
            var started = levels.levelHasPlay;
            levels.LoadLevel(level);
            // A replay is not another level started: the rating and its count stay where they were.
            levels.levelHasPlay = started;
        }
        jumpTo = from;
        ShowLine();
    }

    private void Take(WatchRead read)
    {
        if (read.Failure is { } failure)
        {
            Log.Error("Level watch: " + failure);
            status = failure;
        }
        else if (read.Level is { Problems.Count: > 0 } broken)
        {
            Log.Error($"Level watch: {Path.GetFileName(broken.File)} has problems, the last sound version plays on:\n" + string.Join("\n", broken.Problems));
            status = $"{broken.Problems.Count} problem{(broken.Problems.Count == 1 ? "" : "s")}, the last sound version plays on: {broken.Problems[0]}";
        }
        else
        {
            Reloads++;
            Log.Info($"Level watch: {Path.GetFileName(read.Level!.File)} reloaded");
            status = "reloaded at " + DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
            Replay(Math.Min(point, Decisions()));
            return;
        }
        ShowLine();
    }

    /// <summary>Once the new level object has started and handed over its timeline, jumps to just before the chosen decision point.</summary>
    private void JumpWhenStarted()
    {
        if (jumpTo < 0)
        {
            return;
        }
        var game = GameManager.Instance;
        var levels = LevelManager.Instance;
        if (game?.currentTimelinePlayer is not { } timeline || !levels.currentLevelGO.Exists() || timeline.Object != levels.currentLevelGO)
        {
            return;
        }
        var target = jumpTo;
        jumpTo = -1;
        if (target == 0)
        {
            return;
        }
        var opens = OpenTimes(timeline);
        if (target > opens.Count)
        {
            return;
        }
        levels.currentSubLevel = target - 1;
        game.SetDesireTime((float)Math.Max(0, opens[target - 1] - LeadIn));
    }

    /// <summary>When each decision point opens on the level's timeline: its OpenOption signals, in order.</summary>
    private static List<double> OpenTimes(TimelinePlayer timeline)
    {
        var times = new List<double>();
        foreach (var track in timeline.Asset?.Tracks ?? [])
        {
            if (track is SignalTrack signals)
            {
                foreach (var marker in signals.Markers)
                {
                    if (marker.Method == nameof(LevelSignal.OpenOption))
                    {
                        times.Add(marker.Time);
                    }
                }
            }
        }
        times.Sort();
        return times;
    }

    private int Decisions() => library?.Get(level)?.Document.Decisions.Count ?? 0;

    /// <summary>The dialogs and the answer panel of the last run, closed at once, so nothing of it carries into the replay.</summary>
    private static void CloseScreens()
    {
        if (Shown(GameoverDialog.Instance))
        {
            GameoverDialog.Hide();
        }
        if (Shown(ReviveDialog.Instance))
        {
            ReviveDialog.Hide();
        }
        if (Shown(VictoryDialog.Instance))
        {
            VictoryDialog.Hide();
        }
        if (Shown(RateDialog.Instance))
        {
            RateDialog.Hide();
        }
        var panel = GameManager.Instance?.optionController;
        if (panel.Exists() && panel!.Object.ActiveSelf)
        {
            // Its routines stop with it, so no close from the last choice reaches the replay.
            panel.Object.SetActive(false);
            panel.ResetOption();
        }
    }

    private static bool Shown(Behaviour? screen) => screen.Exists() && screen!.Object.ActiveInHierarchy;

    private void ShowLine()
    {
        if (line is null)
        {
            return;
        }
        var from = point == 0 ? "from the intro" : $"from decision point {point}";
        line.Value = $"Watching Level{level}.json, replays {from}: {status}\n0 intro, F1-F4 decision point, R replay, 1/2 answer";
    }
}
