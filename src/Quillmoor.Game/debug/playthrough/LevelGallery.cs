using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Debug.Playthrough;

/// <summary>
/// Plays every level's right path from the main menu and asks the host to capture the screen at each
/// decision point with the answer panel open ("level01_dp1", ...) and at each victory with its buttons
/// grown in ("level01_victory"); the victory's next-level button leads on to the next level. The runtime
/// must hold the game's scene at its main menu, with preferences kept in memory.
/// </summary>
public static class LevelGallery
{
    public const float Frame = 1f / 30f;
    private const double Budget = 60;

    /// <summary>The capture names for levels 1..<paramref name="levels"/> with their decision point counts.</summary>
    public static string ShotName(int level, int decision) => $"level{level:00}_dp{decision}";

    public static string VictoryName(int level) => $"level{level:00}_victory";

    /// <returns>The names captured, in order; problems are logged as errors and end the walk.</returns>
    public static List<string> Run(Runtime runtime, int levels, Action<string> capture)
    {
        // A store that cannot save now (a second copy) may save later: only one kept in memory is safe.
        if (runtime.Prefs.Saving != Quillmoor.Engine.Storage.PreferenceSaving.InMemory)
        {
            throw new InvalidOperationException("The level gallery plays through the levels; run it with preferences kept in memory.");
        }
        var taken = new List<string>();
        Prefs.SetInt(PlayerPrefID.CURRENT_UNLOCK_LEVEL, 1);
        if (!Until(runtime, () => Shown(MainMenu.Instance)))
        {
            Log.Error("Level gallery: the main menu did not show");
            return taken;
        }
        MainMenu.Instance!.OnPointerClick(new PointerData());
        for (var level = 1; level <= levels; level++)
        {
            if (!Until(runtime, () => LevelManager.Instance.currentLevel == level && LevelManager.Instance.levelData.Exists()))
            {
                Log.Error($"Level gallery: level {level} did not start");
                return taken;
            }
            var answers = LevelManager.Instance.levelData!.answer;
            for (var i = 0; i < answers.Length; i++)
            {
                var decision = i;
                if (!Until(runtime, () => PanelOpen(decision)))
                {
                    Log.Error($"Level gallery: level {level} never opened decision point {decision}");
                    return taken;
                }
                Take(runtime, capture, ShotName(level, i + 1), taken);
                var panel = GameManager.Instance.optionController!;
                (answers[i] == 1 ? panel.optBtn1 : panel.optBtn2)!.Click();
            }
            if (!Until(runtime, () => Shown(VictoryDialog.Instance) && VictoryDialog.Instance!.btnPlayNextLevel!.Transform.LocalScale.X >= 0.999f))
            {
                Log.Error($"Level gallery: level {level} did not reach its victory");
                return taken;
            }
            if (Shown(RateDialog.Instance))
            {
                RateDialog.Hide();
                Step(runtime, 1.0);
            }
            Take(runtime, capture, VictoryName(level), taken);
            if (level < levels)
            {
                VictoryDialog.Instance!.btnPlayNextLevel!.Click();
            }
        }
        return taken;
    }

    private static void Take(Runtime runtime, Action<string> capture, string name, List<string> taken)
    {
        Step(runtime, 0.2);
        capture(name);
        taken.Add(name);
    }

    private static bool PanelOpen(int decision)
    {
        var panel = GameManager.Instance?.optionController;
        return panel.Exists() && panel!.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f
            && GameManager.Instance!.currentTimelinePlayer is { State: PlayState.Paused }
            && LevelManager.Instance.currentSubLevel == decision;
    }

    private static bool Shown(Behaviour? screen) => screen.Exists() && screen!.Object.ActiveInHierarchy;

    private static bool Until(Runtime runtime, Func<bool> condition)
    {
        var frames = (int)(Budget / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            runtime.Step(Frame);
        }
        return condition();
    }

    private static void Step(Runtime runtime, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            runtime.Step(Frame);
        }
    }
}
