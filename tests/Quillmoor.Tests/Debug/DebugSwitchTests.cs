/*
 * Tests two debug aids that write level_state preferences: ShowDebugIngame, which reacts to the
 * tenth click on its button and also shows a console, and UnlockAllMap, which acts on the first
 * frame. Scene prepares a runtime with known preferences and a debug object whose button or
 * console can be left out, and steps one frame before the test taps. The caller disposes the
 * returned runtime.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Debug;

namespace Quillmoor.Tests.Debug;

public sealed class DebugSwitchTests
{
    private static (Runtime rt, Button? button, SceneObject console) Scene(bool withConsole = true, bool withButton = true, bool consoleInScene = true)
    {
        var rt = new Runtime();
        // Both values are markers: the unlock level must stay 4, and level 61, the first one past
        // the range the taps mark, must stay locked.
        rt.Prefs.SetInt("current_unlock_level", 4);
        rt.Prefs.SetString("level_state61", "level_locked");
        Button? button = null;
        SceneObject console = LogConsoleFactory.CreateTemplate();
        rt.LoadScene("debug", s =>
        {
            if (consoleInScene)
            {
                // From here on console means the copy in the scene; when this is skipped, the
                // caller gets the template itself, which is in no scene.
                console = s.Instantiate(console);
            }
            var obj = new SceneObject("Hidden", ui: true);
            if (withButton)
            {
                button = obj.AddComponent<Button>();
            }
            var aid = obj.AddComponent<ShowDebugIngame>();
            aid.debugConsole = withConsole ? console : null;
            s.Add(obj);
        });
        rt.Step(1 / 60f);
        return (rt, button, console);
    }

    private static void Tap(Button button, int times)
    {
        for (var i = 0; i < times; i++)
        {
            button.Click();
        }
    }

    [Fact]
    public void TheTenthTapShowsTheConsoleAndMarksLevelsOneToSixtyWon()
    {
        var (rt, button, console) = Scene();
        using (rt)
        {
            // Nine taps are one short of the threshold, so nothing may have happened yet.
            Tap(button!, 9);
            Assert.False(console.ActiveSelf);
            Assert.False(rt.Prefs.HasKey("level_state1"));

            Tap(button!, 1);
            Assert.True(console.ActiveInHierarchy);
            for (var i = 1; i <= 60; i++)
            {
                Assert.Equal("level_victory", rt.Prefs.GetString("level_state" + i));
            }
            Assert.Equal("level_locked", rt.Prefs.GetString("level_state61"));
            Assert.Equal(4, rt.Prefs.GetInt("current_unlock_level"));

            // One level is put back by hand: an eleventh tap that marked the levels again would
            // overwrite it, and one that toggled would hide the console.
            rt.Prefs.SetString("level_state5", "level_unlocked");
            Tap(button!, 1);
            Assert.Equal("level_unlocked", rt.Prefs.GetString("level_state5"));
            Assert.True(console.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutAConsoleOrAButtonNoTapDoesAnything(bool withConsole, bool withButton)
    {
        var (rt, button, console) = Scene(withConsole, withButton);
        using (rt)
        {
            var aid = rt.Scene.FindFirstActive<ShowDebugIngame>()!;
            // When the scene was built without a button, one is added only now, after the first
            // frame, so that Tap has something to click.
            var clicker = button ?? aid.Object.AddComponent<Button>();
            // Twelve taps pass the threshold of ten, so the lack of effect cannot come from
            // tapping too little.
            Tap(clicker, 12);
            Assert.False(console.ActiveSelf);
            Assert.False(rt.Prefs.HasKey("level_state1"));
        }
    }

    [Fact]
    public void AConsoleTemplateIsBroughtIntoTheSceneOnTheTenthTap()
    {
        var (rt, button, template) = Scene(consoleInScene: false);
        using (rt)
        {
            Tap(button!, 10);
            var shown = rt.Scene.FindFirstActive<LogConsole>();
            Assert.NotNull(shown);
            // The shown console must be a copy, and the template has to stay inactive.
            Assert.NotSame(template, shown!.Object);
            Assert.False(template.ActiveSelf);
        }
    }

    [Fact]
    public void UnlockAllMapMarksLevelsOneToSixtyOneWonAtStart()
    {
        using var rt = new Runtime();
        rt.Prefs.SetInt("current_unlock_level", 2);
        rt.LoadScene("unlock", s => s.Add(new SceneObject("Unlock")).AddComponent<UnlockAllMap>());
        // Loading alone writes nothing; the levels are marked in the step that follows.
        Assert.False(rt.Prefs.HasKey("level_state1"));
        rt.Step(1 / 60f);
        // The range ends at 61 here, one more than the tenth tap marks, and level 62 shows where
        // it stops.
        for (var i = 1; i <= 61; i++)
        {
            Assert.Equal("level_victory", Prefs.GetString("level_state" + i));
        }
        Assert.False(rt.Prefs.HasKey("level_state62"));
        Assert.Equal(2, Prefs.GetInt("current_unlock_level"));
    }
}
