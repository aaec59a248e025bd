/*
 * Plays each shipped story level from the first tap to its end dialog, with the answers read from
 * the level's own document. Start builds a world around the level's template and returns it with
 * that document; the test then steps to a decision point, clicks an option and waits for the
 * timeline to pause or stop. One theory takes the losing road at the first decision, the other
 * fails and revives at each later decision before winning. Both finish by checking the log.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Level.Content;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Level;

namespace Quillmoor.Tests.Levels;

/// <summary>Levels 13 to 18 played headless through the game's own manager, panel and dialogs.</summary>
public sealed class StoryLevelRoadTests
{
    /// <summary>
    /// Made on first use and then shared by the test cases, so they must treat its documents as
    /// read-only.
    /// </summary>
    private static readonly Lazy<LevelLibrary> Shipped = new(() => LevelFixtures.Library(Path.Combine(LevelFixtures.ContentRoot, "levels")));

    /// <summary>
    /// The caller owns the returned world and has to dispose of it, which the tests do with a using
    /// block.
    /// </summary>
    private static (LevelWorld world, LevelDocument document) Start(int number)
    {
        var level = Shipped.Value.Get(number)!;
        Assert.NotNull(level.Template);
        // The shipped template stands in for the world's first level, so a tap plays it.
        var world = new LevelWorld(totalLevel: 1, beforeBuild: w => w.Rt.Content.Register("Level/Level1", level.Template!));
        world.TapToPlay();
        // Confirms that the running timeline is the one built for this level's number of
        // decisions, to three decimals, before any answer is given.
        Assert.Equal(LevelLayout.Duration(level.Document.Decisions.Count), world.Timeline.Duration, 3);
        return (world, level.Document);
    }

    private static void Choose(LevelWorld world, int option)
    {
        (option == 1 ? world.Panel.optBtn1 : world.Panel.optBtn2)!.Click();
    }

    /// <summary>
    /// A level can reach the right dialog and still log trouble on the way, so this runs last, when
    /// the whole road has been played.
    /// </summary>
    private static void AssertClean(LevelWorld world)
    {
        Assert.Equal(0, world.Rt.Log.CountOf(LogLevel.Error));
        Assert.False(world.Rt.Log.Contains("no state"));
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void A_wrong_first_answer_ends_in_game_over_without_a_revive(int number)
    {
        var (world, document) = Start(number);
        using (world)
        {
            world.RunToDecision();
            // Options are numbered 1 and 2, so 3 minus the right one gives the wrong one: 3 - 1 =
            // 2 and 3 - 2 = 1.
            Choose(world, 3 - document.Decisions[0].Answer);
            // Both conditions are needed: a pause with the answer panel still showing does not
            // count as the end of the branch.
            world.StepUntil(() => world.Timeline.State == PlayState.Paused && !world.PanelObject.ActiveSelf, 60);
            Assert.True(GameoverDialog.Instance.Exists());
            // A mistake at the first decision point ends the game outright; the revive is offered
            // only from the second one on, as the next theory checks.
            Assert.False(ReviveDialog.Instance.Exists());
            AssertClean(world);
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void Every_later_wrong_answer_offers_a_revive_and_the_right_answers_win(int number)
    {
        var (world, document) = Start(number);
        using (world)
        {
            world.RunToDecision();
            // The first decision is answered correctly at once because a mistake there offers no
            // revive, so the loop starts at 1.
            Choose(world, document.Decisions[0].Answer);
            for (var i = 1; i < document.Decisions.Count; i++)
            {
                world.RunToDecision();
                // Taken before the wrong answer moves the timeline on, to be compared with the
                // time at which the same decision opens again.
                var openedAt = world.Timeline.Time;
                Choose(world, 3 - document.Decisions[i].Answer);
                world.StepUntil(() => world.Timeline.State == PlayState.Paused && !world.PanelObject.ActiveSelf, 60);
                Assert.True(ReviveDialog.Instance.Exists(), $"Level{number} decision point {i}: no revive offered");

                // The player takes the revive; it replays the last half second before the same decision point.
                ReviveDialog.Instance!.OnBtnWatchVideoClick();
                world.RunToDecision();
                // The revive must lead back to the same decision point, within two decimals, and
                // not to an earlier or later one.
                Assert.Equal(openedAt, world.Timeline.Time, 2);
                // The right answer leads on to the next decision, or after the last one to the
                // victory ending. A level with three decisions therefore takes two revives.
                Choose(world, document.Decisions[i].Answer);
            }
            // Winning lets the timeline run out and stop, whereas the wrong branches above leave
            // it paused.
            world.StepUntil(() => world.Timeline.State == PlayState.Stopped, 60);
            Assert.True(VictoryDialog.Instance.Exists());
            AssertClean(world);
        }
    }
}
