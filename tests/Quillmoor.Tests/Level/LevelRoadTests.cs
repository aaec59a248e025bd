/*
 * Plays levels frame by frame and checks where the timeline, the decision counter and the dialogs
 * end up. Each test builds a LevelWorld, taps to play, then alternates RunToDecision with a button
 * click; the click has to wait for RunToDecision because only then is the panel open and the
 * timeline paused. The answers array fixes which branch of each 60-second block is right, so the
 * expected times and dialogs derive from it. Most tests finish by checking that no error was
 * logged.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;

namespace Quillmoor.Tests.Level;

/// <summary>Whole levels played headless, from the tap that loads one to its victory or game over.</summary>
public sealed class LevelRoadTests
{
    [Fact]
    public void RightAnswersLeadThroughEveryDecisionPointToVictory()
    {
        using var world = new LevelWorld(answers: new[] { 1, 2, 2 });
        // TapToPlay loads the level number stored under this key, so it has to be written before
        // the tap.
        Prefs.SetInt("current_unlock_level", 2);
        world.TapToPlay();
        Assert.Equal(2, world.Levels.currentLevel);
        Assert.Equal("Level2", world.Levels.currentLevelGO!.Name);

        world.RunToDecision();
        Assert.Equal(LevelWorld.FirstDecisionAt, world.Timeline.Time, 3);
        // The revive point lies half a second before the decision signal: 20 - 0.5 = 19.5.
        Assert.Equal(19.5f, world.Game.timeLineRevive, 3);

        world.Panel.optBtn1!.Click();
        world.RunToDecision();
        Assert.Equal(1, world.Levels.currentSubLevel);
        // Option 1 of block 0 starts at 30 s and its next decision signal comes 20 s later, so the
        // timeline waits at 50 s.
        Assert.Equal(30 + LevelWorld.NextDecisionAfter, world.Timeline.Time, 3);
        Assert.Same(world.Levels.levelData!.optionSprite[1].Option1, world.Panel.answerIcon1!.Sprite);

        world.Panel.optBtn2!.Click();
        world.RunToDecision();
        Assert.Equal(2, world.Levels.currentSubLevel);
        Assert.Equal(120 + LevelWorld.NextDecisionAfter, world.Timeline.Time, 3);

        world.Panel.optBtn2.Click();
        world.StepUntil(() => world.Timeline.State == PlayState.Stopped);
        // The right branch of block 2 is option 2, at 2 × 60 + 60 = 180 s; victory follows at 190
        // s and stops the timeline, where a game over only pauses it.
        Assert.Equal(180 + LevelWorld.BranchEndAfter, world.Timeline.Time, 3);
        Assert.Equal(3, world.Levels.currentSubLevel);
        Assert.True(VictoryDialog.Instance.Exists());
        Assert.True(world.Rt.Log.Contains("Option close"));
        Assert.False(world.PanelObject.ActiveSelf);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void AWrongAnswerEndsInGameOverAndAReviveReopensTheSameDecisionPoint()
    {
        using var world = new LevelWorld(answers: new[] { 1, 2 });
        world.TapToPlay();
        world.RunToDecision();
        world.Panel.optBtn1!.Click();
        world.RunToDecision();
        var decisionAt = world.Timeline.Time;

        world.Panel.optBtn1.Click();
        // A decision point also pauses the timeline, so the closed panel is what marks this pause
        // as the game over.
        world.StepUntil(() => world.Timeline.State == PlayState.Paused && !world.PanelObject.ActiveSelf);
        Assert.Equal(90 + LevelWorld.BranchEndAfter, world.Timeline.Time, 3);
        // The wrong answer advanced the counter as well; the revive takes it back to 1.
        Assert.Equal(2, world.Levels.currentSubLevel);
        Assert.True(ReviveDialog.Instance.Exists());
        Assert.False(GameoverDialog.Instance.Exists());
        world.StepFor(1);
        Assert.Equal(PlayState.Paused, world.Timeline.State);

        world.Game.OnRevive();
        // As the reward step does: left open, the revive countdown would take the player home.
        ReviveDialog.Hide();
        Assert.Equal(1, world.Levels.currentSubLevel);
        Assert.Equal(decisionAt - 0.5, world.Timeline.Time, 3);
        // The replay starts 0.5 s before the signal: 0.45 s is still short of it, and another 0.1
        // s passes it and opens the panel again.
        world.StepFor(0.45);
        Assert.False(world.PanelObject.ActiveSelf);
        world.StepFor(0.1);
        Assert.True(world.PanelObject.ActiveSelf);
        Assert.Equal(PlayState.Paused, world.Timeline.State);
        Assert.Equal(decisionAt, world.Timeline.Time, 3);

        world.Step();
        world.Panel.optBtn2!.Click();
        Assert.Equal(120, world.Timeline.Time, 3);
        world.StepUntil(() => world.Timeline.State == PlayState.Stopped);
        Assert.Equal(2, world.Levels.currentSubLevel);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void AWrongFirstAnswerEndsTheLevelAtTheFirstDecisionPoint()
    {
        using var world = new LevelWorld(answers: new[] { 1, 2 });
        world.TapToPlay();
        world.RunToDecision();
        world.Panel.optBtn2!.Click();
        world.StepUntil(() => world.Timeline.State == PlayState.Paused);
        Assert.Equal(60 + LevelWorld.BranchEndAfter, world.Timeline.Time, 3);
        Assert.Equal(1, world.Levels.currentSubLevel);
        // At the first decision there is no revive offer: the signal at 60 + 10 = 70 s brings the
        // game over dialog straight away.
        Assert.True(GameoverDialog.Instance.Exists());
        Assert.False(ReviveDialog.Instance.Exists());
    }

    [Fact]
    public void NextLevelAfterVictoryAndARestartPlayFreshTimelines()
    {
        // With one decision whose right answer is 2, each victory comes at 60 + 10 = 70 s.
        using var world = new LevelWorld(totalLevel: 2, answers: new[] { 2 });
        world.TapToPlay();
        world.RunToDecision();
        world.Panel.optBtn2!.Click();
        world.StepUntil(() => world.Timeline.State == PlayState.Stopped);
        var won = world.Levels.currentLevelGO!;
        var wonTimeline = world.Timeline;

        world.Levels.LoadLevelVictory();
        // The old level object is checked only after a frame has run; by then the new level has
        // its own timeline, already playing.
        world.Step();
        Assert.False(won.Exists());
        Assert.Equal(2, world.Levels.currentLevel);
        Assert.NotSame(wonTimeline, world.Timeline);
        Assert.Equal(PlayState.Playing, world.Timeline.State);
        world.RunToDecision();
        Assert.Equal(0, world.Levels.currentSubLevel);
        Assert.Equal(LevelWorld.FirstDecisionAt, world.Timeline.Time, 3);

        world.Panel.optBtn2.Click();
        world.StepUntil(() => world.Timeline.State == PlayState.Stopped);
        world.Levels.LoadLevelRestart();
        world.Step();
        Assert.Equal(2, world.Levels.currentLevel);
        Assert.Equal(0, world.Levels.currentSubLevel);
        world.RunToDecision();
        Assert.Equal(LevelWorld.FirstDecisionAt, world.Timeline.Time, 3);

        // Past the last template the last one plays again under the next number.
        world.Panel.optBtn2.Click();
        world.StepUntil(() => world.Timeline.State == PlayState.Stopped);
        world.Levels.LoadLevelVictory();
        world.Step();
        Assert.Equal(3, world.Levels.currentLevel);
        Assert.Equal("Level2", world.Levels.currentLevelGO!.Name);
        world.RunToDecision();
        Assert.True(world.PanelObject.ActiveSelf);
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
    }
}
