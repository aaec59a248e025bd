/*
 * Tests the in-game log console: opening, colouring, scrolling, folding and its memory cost. Open
 * starts a runtime with scripted input, loads an empty scene and opens the console there; the
 * caller disposes the runtime. The tests write through Log, step a frame so the console can
 * refresh its rows, and only then read them. Rows are judged by their position on screen, not by
 * their place in the list.
 */
using System.Numerics;
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Debug;

namespace Quillmoor.Tests.Debug;

public sealed class LogConsoleTests
{
    private static (Runtime rt, LogConsole console, ScriptedInput input) Open()
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        rt.LoadScene("console", _ => { });
        var console = LogConsole.Open(rt.Scene);
        rt.Step(1 / 60f);
        return (rt, console, input);
    }

    /// <summary>
    /// Picks the filled row with the smallest Y, which is the lowest on screen because Y grows
    /// upwards: of rows at -40 and -80 it returns the one at -80. At least one row must hold text,
    /// or the result is null.
    /// </summary>
    private static Text LastFilledRow(LogConsole console)
    {
        Text? last = null;
        foreach (var row in console.rows)
        {
            if (row.Value.Length > 0 && (last is null || Y(row) < Y(last)))
            {
                last = row;
            }
        }
        return last!;
    }

    private static float Y(Text row) => ((UIRect)row.Transform).AnchoredPosition.Y;

    [Fact]
    public void OpeningMakesAConsoleInFrontOfTheScreensButBehindAdverts()
    {
        var (rt, console, _) = Open();
        using (rt)
        {
            var canvas = console.GetComponent<Canvas>()!;
            Assert.Equal(SortingLayers.TopUI1, canvas.SortingLayerName);
            Assert.True(canvas.SortingOrder < Quillmoor.Game.Ads.AdvertDisplayFactory.SortingOrder);
            Assert.False(canvas.TakesKeys);
            Assert.True(console.Object.ActiveInHierarchy);
            // A second Open must hand back the console already there and not stack another one on
            // top.
            Assert.Same(console, LogConsole.Open(rt.Scene));
        }
    }

    [Fact]
    public void OpeningFindsAHiddenConsoleInTheScene()
    {
        using var rt = new Runtime();
        SceneObject? hidden = null;
        rt.LoadScene("console", s =>
        {
            var holder = s.Add(new SceneObject("Overlays", ui: true));
            hidden = s.Instantiate(LogConsoleFactory.CreateTemplate(), holder);
            // With the parent switched off too, activating the console alone would not make it
            // ActiveInHierarchy, which is checked below.
            holder.SetActive(false);
        });
        var console = LogConsole.Open(rt.Scene);
        Assert.Same(hidden, console.Object);
        Assert.True(console.Object.ActiveInHierarchy);
    }

    [Fact]
    public void TheNewestLineIsShownLastAndWarningsAndErrorsAreColoured()
    {
        var (rt, console, _) = Open();
        using (rt)
        {
            for (var i = 0; i < 100; i++)
            {
                Log.Info("line " + i);
            }
            Log.Warning("careful");
            // The message has two lines, yet the bottom row is expected to read just "broken".
            Log.Error("broken\n   at somewhere");
            rt.Step(1 / 60f);

            var last = LastFilledRow(console);
            Assert.Equal("broken", last.Value);
            Assert.Equal(console.errorColor, last.Color);
            Assert.Contains(console.rows, r => r.Value == "careful" && r.Color == console.warningColor);
            Assert.Contains(console.rows, r => r.Value == "line 99" && r.Color == console.infoColor);
            Assert.DoesNotContain(console.rows, r => r.Value == "line 0");
        }
    }

    [Fact]
    public void ScrollingUpShowsOlderLinesAndStopsFollowingTheNewest()
    {
        var (rt, console, _) = Open();
        using (rt)
        {
            for (var i = 0; i < 200; i++)
            {
                Log.Info("line " + i);
            }
            rt.Step(1 / 60f);
            console.scroll!.ScrollTo(0);
            rt.Step(1 / 60f);
            Assert.Equal(0, console.FirstVisibleLine);
            Assert.Contains(console.rows, r => r.Value == "line 0");

            // A line arriving while the view is scrolled up must neither move it nor appear in a
            // row.
            Log.Info("newer");
            rt.Step(1 / 60f);
            Assert.Equal(0, console.FirstVisibleLine);
            Assert.DoesNotContain(console.rows, r => r.Value == "newer");

            // Going back to the newest line also resumes following: "newest" further down shows up
            // without another call.
            console.ScrollToNewest();
            rt.Step(1 / 60f);
            Assert.Equal("newer", LastFilledRow(console).Value);
            Log.Info("newest");
            rt.Step(1 / 60f);
            Assert.Equal("newest", LastFilledRow(console).Value);
        }
    }

    [Fact]
    public void TheLogScrollsByDraggingInsideTheConsole()
    {
        var (rt, console, input) = Open();
        using (rt)
        {
            for (var i = 0; i < 200; i++)
            {
                Log.Info("line " + i);
            }
            rt.Step(1 / 60f);
            // Before the drag the view follows the newest line, so this is a high line number and
            // older lines have lower ones.
            var bottom = console.FirstVisibleLine;
            // Dragging down inside the panel (top part of the screen) pulls older lines into view.
            input.Drag(new Vector2(540, 300), new Vector2(540, 700), 10);
            // Frames have to run for the scripted drag to reach the scroll view.
            rt.StepFor(0.5);
            Assert.True(console.FirstVisibleLine < bottom);
        }
    }

    [Fact]
    public void FoldingLeavesOnlyTheTitleBarAndOpensAgain()
    {
        var (rt, console, _) = Open();
        using (rt)
        {
            console.btnFold!.Click();
            Assert.True(console.IsFolded);
            Assert.False(console.body!.ActiveSelf);
            // The caption names what the next click will do, so it reads "Open" while the console
            // is folded.
            Assert.Equal("Open", console.foldCaption!.Value);
            console.btnFold.Click();
            Assert.False(console.IsFolded);
            Assert.True(console.body.ActiveSelf);
        }
    }

    [Fact]
    public void ASteadyLogCostsTheConsoleNoAllocations()
    {
        var (rt, console, _) = Open();
        using (rt)
        {
            for (var i = 0; i < 50; i++)
            {
                Log.Info("line " + i);
            }
            // Lets the fifty lines be shown and first-use allocations happen before the
            // measurement starts.
            rt.StepFor(0.2);
            var before = GC.GetAllocatedBytesForCurrentThread();
            rt.StepFor(1);
            var after = GC.GetAllocatedBytesForCurrentThread();
            // A hidden console would cost nothing as well, so the figure counts only if it was
            // showing.
            Assert.True(console.Object.ActiveInHierarchy);
            // The limit covers the whole second: at 60 frames, 100 bytes a frame would make 6000
            // and fail.
            Assert.InRange(after - before, 0, 4096);
        }
    }
}
