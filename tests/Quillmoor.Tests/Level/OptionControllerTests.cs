/*
 * Checks the option panel's timing, its reaction to clicks, keys and pointer taps, and the
 * pictures it shows. Most tests get a world from OpenAt, which puts the level at a chosen decision
 * by hand and opens the panel, then click a button and step the clock to just before and just
 * after an expected moment. The choice takes effect at once on the timeline and the counter, while
 * the panel lives on: mark at about 2 s, closing at about 3 s, hidden at about 3.5 s. Log lines
 * serve as evidence for answers, ad state and closing.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.Timeline;
using Quillmoor.Game.Level;

namespace Quillmoor.Tests.Level;

public sealed class OptionControllerTests
{
    /// <summary>A level in play with the panel open at decision point <paramref name="decision"/> and grown to full size.</summary>
    private static LevelWorld OpenAt(int decision, int[]? answers = null)
    {
        var world = new LevelWorld(answers: answers ?? new[] { 1, 2, 1 });
        world.TapToPlay();
        // Counter and time are set by hand in place of playing up to the decision, and are kept in
        // step: decision 2 goes with 2 × 60 + 20 = 140 s.
        world.Levels.currentSubLevel = decision;
        world.Timeline.Time = decision * 60 + 20;
        world.Game.OpenOption();
        // Growing takes about half a second, so 0.6 s leaves the panel at full size before a test
        // clicks.
        world.StepFor(0.6);
        return world;
    }

    private static int CountLog(LevelWorld world, string prefix)
    {
        var n = 0;
        for (var i = 0; i < world.Rt.Log.Count; i++)
        {
            if (world.Rt.Log.Get(i).Message.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(0, 2, 60)]
    [InlineData(2, 1, 150)]
    [InlineData(2, 2, 180)]
    public void AChoiceJumpsToItsBranchOfTheDecisionBlock(int decision, int option, double branch)
    {
        using var world = OpenAt(decision);
        (option == 1 ? world.Panel.optBtn1 : world.Panel.optBtn2)!.Click();
        Assert.Equal(branch, world.Timeline.Time, 3);
        Assert.Equal(PlayState.Playing, world.Timeline.State);
        Assert.Equal(decision + 1, world.Levels.currentSubLevel);
        Assert.True(world.Rt.Log.Contains("userAnswer: " + option));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void OnlyTheFirstClickAfterOpeningCounts(int first, int second)
    {
        using var world = OpenAt(0);
        var buttons = new[] { world.Panel.optBtn1!, world.Panel.optBtn2! };
        buttons[first - 1].Click();
        world.Step();
        buttons[second - 1].Click();
        // Four seconds carry the panel past its close yet stay short of the branch's ending signal
        // at 10 s, so the time is still the branch start plus about 4 s.
        world.StepFor(4);

        Assert.Equal(1, world.Levels.currentSubLevel);
        Assert.Equal(1, CountLog(world, "userAnswer: "));
        Assert.Equal(1, CountLog(world, "Option close"));
        var expectedBranch = LevelWorld.BranchStart(0, first);
        Assert.InRange(world.Timeline.Time, expectedBranch + 3.9, expectedBranch + 4.2);
    }

    [Fact]
    public void OptionOneWritesTheAdStateOnEveryClickAndOptionTwoNever()
    {
        using var world = OpenAt(0);
        world.Panel.optBtn2!.Click();
        Assert.Equal(0, CountLog(world, "bool_enable: "));
        // The answer was taken by the click on option 2, yet both later clicks on option 1 still
        // log the ad state; only the answer itself is limited to the first click.
        world.Panel.optBtn1!.Click();
        world.Panel.optBtn1.Click();
        Assert.Equal(2, CountLog(world, "bool_enable: "));
        Assert.Equal(2, CountLog(world, "interWaitLimitTimeVideo: "));
        Assert.True(world.Rt.Log.Contains("isInterClosed: True"));
        Assert.Equal(1, CountLog(world, "userAnswer: "));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheMarkShowsTwoSecondsAfterTheClickAndThePanelClosesAtThreeAndAHalf(int option, bool right)
    {
        // With answer 1 at decision 0, option 1 earns the true mark and option 2 the false one.
        using var world = OpenAt(0, new[] { 1, 2 });
        var chosen = option == 1 ? world.Panel.resultIcon1! : world.Panel.resultIcon2!;
        var other = option == 1 ? world.Panel.resultIcon2! : world.Panel.resultIcon1!;
        var chosenDark = option == 1 ? world.Panel.darkPanel1! : world.Panel.darkPanel2!;
        var otherDark = option == 1 ? world.Panel.darkPanel2! : world.Panel.darkPanel1!;

        (option == 1 ? world.Panel.optBtn1 : world.Panel.optBtn2)!.Click();
        Assert.True(chosenDark.Object.ActiveSelf);
        Assert.False(otherDark.Object.ActiveSelf);

        world.StepFor(1.95);
        Assert.False(chosen.Object.ActiveSelf);
        world.StepFor(0.1);
        Assert.True(chosen.Object.ActiveSelf);
        Assert.Same(right ? world.TrueMark : world.FalseMark, chosen.Sprite);
        Assert.False(other.Object.ActiveSelf);

        world.StepFor(0.9);
        Assert.Equal(Vector3.One, world.PanelContent.LocalScale);
        Assert.False(world.Rt.Log.Contains("Option close"));
        // Now 3.05 s after the click: the close is logged and shrinking has begun, but the panel
        // object stays active until the shrink ends between 3.45 and 3.55 s.
        world.StepFor(0.1);
        Assert.True(world.Rt.Log.Contains("Option close"));
        Assert.True(world.PanelContent.LocalScale.X < 1, "scale " + world.PanelContent.LocalScale + " t " + world.Rt.Clock.Time);
        Assert.True(world.PanelObject.ActiveSelf);

        world.StepFor(0.4);
        Assert.True(world.PanelObject.ActiveSelf);
        world.StepFor(0.1);
        Assert.False(world.PanelObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, world.PanelContent.LocalScale);
        foreach (var image in new[] { world.Panel.darkPanel1!, world.Panel.darkPanel2!, world.Panel.resultIcon1!, world.Panel.resultIcon2! })
        {
            Assert.False(image.Object.ActiveSelf);
        }
        Assert.Null(world.Panel.resultIcon1!.Sprite);
        Assert.Null(world.Panel.resultIcon2!.Sprite);
    }

    [Fact]
    public void OpeningGrowsThePanelFromNothingWithThePicturesOfTheDecisionPoint()
    {
        using var world = new LevelWorld(answers: new[] { 1, 2, 1 });
        world.TapToPlay();
        world.Levels.currentSubLevel = 1;
        world.Game.OpenOption();

        Assert.Equal(Vector3.Zero, world.PanelContent.LocalScale);
        var sprites = world.Levels.levelData!.optionSprite[1];
        Assert.Same(sprites.Option1, world.Panel.answerIcon1!.Sprite);
        Assert.Same(sprites.Option2, world.Panel.answerIcon2!.Sprite);
        world.StepFor(0.25);
        Assert.InRange(world.PanelContent.LocalScale.X, 0.3f, 0.7f);
        world.StepFor(0.3);
        Assert.Equal(Vector3.One, world.PanelContent.LocalScale);
    }

    [Fact]
    public void ThePanelGrowsAndShrinksWhileGameTimeStandsStill()
    {
        // An advert on screen stops game time; the panel's animations run on unscaled time all the same.
        using var world = new LevelWorld(answers: new[] { 1, 2, 1 });
        world.TapToPlay();
        world.Game.OpenOption();
        world.Rt.Clock.Scale = 0;
        world.StepFor(0.55);
        Assert.Equal(Vector3.One, world.PanelContent.LocalScale);

        // The wait between click and close runs with the clock at normal speed; only the growth
        // and the shrink are checked with it stopped.
        world.Rt.Clock.Scale = 1;
        world.Panel.optBtn1!.Click();
        world.StepFor(3.05);
        Assert.True(world.Rt.Log.Contains("Option close"));
        world.Rt.Clock.Scale = 0;
        world.StepFor(0.55);
        Assert.False(world.PanelObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, world.PanelContent.LocalScale);
    }

    [Fact]
    public void TheCloseResumesATimelineThatTheBranchPaused()
    {
        using var world = OpenAt(0);
        world.Panel.optBtn1!.Click();
        world.StepFor(1);
        world.Timeline.Pause();
        // 1 + 2.1 = 3.1 s after the click is just past the close at 3 s, which sets the timeline
        // playing again while the panel still shrinks.
        world.StepFor(2.1);
        Assert.Equal(PlayState.Playing, world.Timeline.State);
    }

    [Fact]
    public void ThePanelReopensCleanForTheNextDecisionPoint()
    {
        using var world = OpenAt(0);
        world.Panel.optBtn2!.Click();
        // Option 2 is the wrong branch here, with its game over at 70 s; four seconds end near 64
        // s, before that signal.
        world.StepFor(4);
        // 80 s is the decision time of block 1 (60 + 20), and the click has already moved the
        // counter to 1.
        world.Timeline.Time = 80;
        world.Game.OpenOption();
        world.StepFor(0.6);
        Assert.Null(world.Panel.resultIcon2!.Sprite);
        Assert.False(world.Panel.darkPanel2!.Object.ActiveSelf);

        world.Panel.optBtn1!.Click();
        Assert.Equal(90, world.Timeline.Time, 3);
        Assert.Equal(2, world.Levels.currentSubLevel);
    }

    [Fact]
    public void AClickThroughThePointerChoosesTheOptionUnderIt()
    {
        using var world = OpenAt(0);
        world.Input.Tap(LevelWorld.Option2Screen);
        world.Step(2);
        Assert.Equal(1, world.Levels.currentSubLevel);
        Assert.InRange(world.Timeline.Time, 60, 60.1);
    }

    [Fact]
    public void TheOptionKeysClickTheButtonsUnderTheSameFirstClickRule()
    {
        using var world = OpenAt(0);
        // Right belongs to option 2 and Digit1 to option 1; Right is pressed first, so answer 2
        // stands.
        world.Input.Press(Key.Right).Press(Key.Digit1);
        world.Step(4);
        Assert.Equal(1, world.Levels.currentSubLevel);
        Assert.Equal(1, CountLog(world, "userAnswer: "));
        Assert.True(world.Rt.Log.Contains("userAnswer: 2"));
        Assert.InRange(world.Timeline.Time, 60, 60.1);
    }

    [Fact]
    public void ACompletePanelReportsNoMissingFieldAndAnEmptyOneNamesTheFirst()
    {
        using var world = new LevelWorld();
        Assert.Null(world.Panel.FirstMissingField());
        // A new required field changes this count, and LevelWorld has to fill it too, or the
        // complete panel above would report it as missing.
        Assert.Equal(10, OptionController.RequiredFields.Length);
        var bare = new SceneObject("bare").AddComponent<OptionController>();
        Assert.Equal("optBtn1", bare.FirstMissingField());
        bare.optBtn1 = world.Panel.optBtn1;
        // One button in both fields is enough, as the check looks for unset fields, not for
        // distinct ones; the next name shows that trueSprite follows the two buttons in the order.
        bare.optBtn2 = world.Panel.optBtn1;
        Assert.Equal("trueSprite", bare.FirstMissingField());
    }
}
