using System.Collections;
using System.Globalization;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Level;

/// <summary>
/// Steers the timeline of the level in play: pauses it at a decision point and opens the option panel,
/// jumps it to the chosen branch, checks the choice, ends the level in victory or game over, and rewinds
/// it for a revive. It keeps no state of its own for a level: that follows from the timeline and the screens.
/// </summary>
public sealed class GameManager : SingletonMono<GameManager>
{
    /// <summary>Levels whose revive is offered only from the third decision point on.</summary>
    private const int LateReviveLevel = 40;

    /// <summary>Timeline player of the level in play; set by the level object when it starts.</summary>
    public TimelinePlayer? currentTimelinePlayer;

    /// <summary>The answer option panel of the game's interface.</summary>
    public OptionController? optionController;

    /// <summary>Timeline time to rewind to on revive: half a second before the last decision point.</summary>
    public float timeLineRevive;

    /// <summary>Gold paid for a won level.</summary>
    public int goldVictory = 25;

    // The rating may be offered again in each run of the game.
    protected override void OnStart() => RateDialog.hasRated = false;

    /// <summary>A decision point: note the rewind time, open the option panel and pause the timeline.</summary>
    public void OpenOption()
    {
        timeLineRevive = (float)currentTimelinePlayer!.Time - 0.5f;
        Log.Info(timeLineRevive.ToString(CultureInfo.InvariantCulture));
        optionController!.Open();
        currentTimelinePlayer.Pause();
    }

    /// <summary>Jumps the timeline to <paramref name="desireTime"/> and plays on from there, also when it was paused.</summary>
    public void SetDesireTime(float desireTime)
    {
        currentTimelinePlayer!.Time = desireTime;
        currentTimelinePlayer.Evaluate();
        currentTimelinePlayer.Play();
    }

    /// <summary>The right option, 1 or 2, of the current decision point.</summary>
    public int GetCorrectAnswer()
    {
        var levelManager = LevelManager.Instance;
        return levelManager.levelData!.GetCorrect(levelManager.currentSubLevel);
    }

    /// <summary>Tells <paramref name="action"/> whether the choice was right; the branch already jumped to carries the consequences.</summary>
    public void CheckAnswer(int userAnswer, int correntAnswer, Action<bool>? action)
    {
        Log.Info("userAnswer: " + userAnswer);
        Log.Info("correntAnswer: " + correntAnswer);
        action?.Invoke(userAnswer == correntAnswer);
    }

    public void OnVictory()
    {
        currentTimelinePlayer!.Stop();
        VictoryDialog.Show();
        if (ShouldOfferRating(LevelManager.Instance.levelHasPlay))
        {
            RateDialog.Show();
        }
        Analytics.LogLevelEvent("level_win", LevelManager.Instance.levelPrb);
    }

    public void OnGameover()
    {
        Analytics.LogLevelEvent("level_lose", LevelManager.Instance.levelPrb);
        currentTimelinePlayer!.Pause();
        var levelManager = LevelManager.Instance;
        if (OffersRevive(levelManager.currentLevel, levelManager.currentSubLevel))
        {
            ReviveDialog.Show();
        }
        else
        {
            GameoverDialog.Show();
        }
    }

    /// <summary>The revive was earned: back to the decision point answered wrongly, replayed from just before its signal.</summary>
    public void OnRevive()
    {
        LevelManager.Instance.currentSubLevel -= 1;
        Instance.SetDesireTime(timeLineRevive);
        Analytics.LogLevelEvent("level_revive", LevelManager.Instance.levelPrb);
    }

    /// <summary>Reports at once whether the device has any network, then waits one frame.</summary>
    public IEnumerator ICheckInternetConnection(Action<bool> action)
    {
        action(Runtime.Current.App.NetworkReachable);
        yield return null;
    }

    /// <summary>
    /// Whether game over offers a revive. <paramref name="answered"/> counts the decision points answered,
    /// the wrong one included: a wrong first answer ends the level (on level 40 the first two do).
    /// </summary>
    internal static bool OffersRevive(int level, int answered) =>
        level == LateReviveLevel ? answered > 2 : answered >= 2;

    /// <summary>The rating is offered on the 2nd and the (distance + 2)th level started in a run, until rated highly.</summary>
    internal static bool ShouldOfferRating(int levelHasPlay)
    {
        var ads = AdsController.Instance;
        var onTurn = levelHasPlay == 2 || (ads.Exists() && levelHasPlay == ads.rateDlgShowDistance + 2);
        return onTurn && !RateDialog.hasRated && RateDialog.GetRateStar() <= 2;
    }
}
