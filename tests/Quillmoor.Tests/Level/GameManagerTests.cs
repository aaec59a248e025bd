/*
 * Checks the rules that steer a running level: decision points, answers, game over, revive,
 * victory and the rating offer. Each test that needs game state builds a LevelWorld, drives
 * world.Game directly, and then looks at the timeline, the log and which dialogs exist. The revive
 * and rating rules are also tested as static methods, apart from the dialogs that follow from
 * them. RateDialog.hasRated is static and outlives a world, so tests that set it must take care of
 * the order and of resetting it.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Level;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Level;

public sealed class GameManagerTests
{
    [Fact]
    public void ADecisionPointNotesTheRewindTimeOpensThePanelAndPauses()
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        // The rewind time is half a second before the decision point, so 31.2 must be stored and
        // logged as 30.7.
        world.Timeline.Time = 31.2;

        world.Game.OpenOption();

        Assert.Equal(30.7f, world.Game.timeLineRevive);
        Assert.True(world.Rt.Log.Contains("30.7"));
        Assert.True(world.Rt.Log.Contains("Option open"));
        Assert.True(world.PanelObject.ActiveSelf);
        Assert.Equal(PlayState.Paused, world.Timeline.State);
    }

    [Fact]
    public void SetDesireTimeJumpsAndPlaysEvenWhenPaused()
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        world.Timeline.Pause();
        world.Game.SetDesireTime(90);
        Assert.Equal(90, world.Timeline.Time);
        Assert.Equal(PlayState.Playing, world.Timeline.State);
        // Reading the state alone would not prove that the timeline moves, so the world is stepped
        // and the time must pass 90.
        world.Step(2);
        Assert.True(world.Timeline.Time > 90);
    }

    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, false)]
    public void CheckAnswerReportsEqualityAfterTwoDebugLines(int user, int right, bool expected)
    {
        using var world = new LevelWorld();
        // Null separates a callback that never ran from one that reported false. The result is
        // read right after the call, so the answer must arrive synchronously.
        bool? result = null;
        world.Game.CheckAnswer(user, right, r => result = r);
        Assert.Equal(expected, result);
        Assert.True(world.Rt.Log.Contains("userAnswer: " + user));
        // The spelling in this text is the one that is logged, so it has to match letter for
        // letter.
        Assert.True(world.Rt.Log.Contains("correntAnswer: " + right));

        // A missing callback must be accepted without an exception.
        world.Game.CheckAnswer(user, right, null);
    }

    [Fact]
    public void TheRightAnswerIsThatOfTheCurrentDecisionPoint()
    {
        using var world = new LevelWorld(answers: new[] { 2, 1, 2 });
        world.TapToPlay();
        Assert.Equal(2, world.Game.GetCorrectAnswer());
        // The sub level is the index into the answers: 0 gave the first entry, 2, and 1 gives the
        // second, 1.
        world.Levels.currentSubLevel = 1;
        Assert.Equal(1, world.Game.GetCorrectAnswer());
    }

    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(7, 1, false)]
    [InlineData(7, 2, true)]
    [InlineData(7, 3, true)]
    [InlineData(1, 2, true)]
    [InlineData(39, 2, true)]
    [InlineData(40, 1, false)]
    [InlineData(40, 2, false)]
    [InlineData(40, 3, true)]
    [InlineData(41, 2, true)]
    public void GameOverOffersAReviveFromTheSecondDecisionPointOnAndOnLevel40FromTheThird(int level, int answered, bool revive)
    {
        // Levels 39 and 41 surround the exception to show that it applies to 40 alone: two
        // answered points are enough there but not on 40.
        Assert.Equal(revive, GameManager.OffersRevive(level, answered));
    }

    [Theory]
    [InlineData(2, false, -1, true)]
    [InlineData(5, false, -1, true)]
    [InlineData(3, false, -1, false)]
    [InlineData(1, false, -1, false)]
    [InlineData(2, false, 2, true)]
    [InlineData(2, false, 3, false)]
    [InlineData(5, false, 4, false)]
    [InlineData(2, true, -1, false)]
    public void TheRatingIsOfferedOnTheSecondAndFifthStartUntilRatedHighly(int levelHasPlay, bool hasRated, int storedStar, bool offered)
    {
        using var world = new LevelWorld();
        // Must come after the world is created, since starting the game manager clears the flag.
        RateDialog.hasRated = hasRated;
        // -1 stands for a player with no stored rating. Up to 2 stars the offer is repeated, while
        // 3 and 4 stars end it.
        if (storedStar >= 0)
        {
            Prefs.SetInt("RateAppStar", storedStar);
        }
        try
        {
            Assert.Equal(offered, GameManager.ShouldOfferRating(levelHasPlay));
        }
        finally
        {
            // The flag is static, so leaving it set would carry over into later tests.
            RateDialog.hasRated = false;
        }
    }

    [Fact]
    public void TheRatingDistanceComesFromTheAdPacing()
    {
        using var world = new LevelWorld();
        // The offer first comes on start 2 and again after this distance. With 5 the next one is 2
        // + 5 = 7, and start 5 no longer qualifies.
        world.Ads.rateDlgShowDistance = 5;
        Assert.False(GameManager.ShouldOfferRating(5));
        Assert.True(GameManager.ShouldOfferRating(7));
    }

    [Fact]
    public void StartingTheGameManagerClearsTheRatedFlag()
    {
        // Set before the world exists, because creating the world is what starts the game manager.
        RateDialog.hasRated = true;
        using var world = new LevelWorld();
        Assert.False(RateDialog.hasRated);
    }

    [Theory]
    [InlineData(7, 1, false)]
    [InlineData(7, 2, true)]
    [InlineData(40, 2, false)]
    [InlineData(40, 3, true)]
    public void GameOverPausesAndShowsTheDialogOfTheRule(int level, int answered, bool revive)
    {
        // Two templates are enough for levels 7 and 40: a higher number plays the last template
        // but keeps its own number, which is what the revive rule reads.
        using var world = new LevelWorld(totalLevel: 2);
        world.Levels.LoadLevel(level);
        world.Step();
        // Set after loading, because loading a level puts the sub level back to 0.
        world.Levels.currentSubLevel = answered;

        world.Game.OnGameover();

        Assert.Equal(PlayState.Paused, world.Timeline.State);
        Assert.Equal(revive, ReviveDialog.Instance.Exists());
        Assert.Equal(!revive, GameoverDialog.Instance.Exists());
        // Game over only shows the choice. Stepping back a decision point is left to OnRevive.
        Assert.Equal(answered, world.Levels.currentSubLevel);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void VictoryStopsShowsTheVictoryDialogAndOnTurnTheRatingOverIt(int levelsStarted, bool rating)
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        // Overwrites the count after the level has started, so the rating rule sees exactly the
        // number from the test row.
        world.Levels.levelHasPlay = levelsStarted;

        world.Game.OnVictory();

        Assert.Equal(PlayState.Stopped, world.Timeline.State);
        Assert.True(VictoryDialog.Instance.Exists());
        Assert.Equal(rating, RateDialog.Instance.Exists());
        if (rating)
        {
            var order = (Canvas c) => c.SortingOrder;
            // Both dialogs are open at once, and the higher sorting order draws the rating on top
            // of the victory dialog.
            Assert.True(order(RateDialog.Instance!.Object.GetComponent<Canvas>()!) > order(VictoryDialog.Instance!.Object.GetComponent<Canvas>()!));
        }
        Assert.Equal(0, world.Rt.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void ReviveStepsBackOneDecisionPointAndReplaysFromTheRewindTime()
    {
        using var world = new LevelWorld();
        world.TapToPlay();
        world.Game.timeLineRevive = 49.5f;
        world.Levels.currentSubLevel = 2;
        world.Timeline.Pause();

        world.Game.OnRevive();

        // Stepping from 2 back to 1 makes the player answer the failed decision point again.
        Assert.Equal(1, world.Levels.currentSubLevel);
        Assert.Equal(49.5, world.Timeline.Time, 3);
        Assert.Equal(PlayState.Playing, world.Timeline.State);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInternetCheckAnswersBeforeItsFirstWait(bool reachable)
    {
        using var world = new LevelWorld();
        world.Rt.App.NetworkReachable = reachable;
        bool? answer = null;
        // The routine is stepped by hand, without the engine's scheduler. The first MoveNext runs
        // up to the first wait, by which time the callback must have been called, and the second
        // must find nothing left to do.
        var routine = world.Game.ICheckInternetConnection(r => answer = r);
        Assert.True(routine.MoveNext());
        Assert.Equal(reachable, answer);
        Assert.False(routine.MoveNext());
    }
}
