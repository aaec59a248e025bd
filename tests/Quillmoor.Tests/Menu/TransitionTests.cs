/*
 * Checks the slide and box transitions by running them on a panel in a bare runtime and reading
 * the panel's scale and position after a given time. Setup builds the scene and hands back the
 * runtime, the transition and the panel's rectangle; each test then starts an enter or exit and
 * steps the clock. Both kinds take 0.3 s by default, so 0.35 s of frames is enough to be past the
 * end.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Menu;
using static Quillmoor.Game.Menu.MenuSlideTransition;

namespace Quillmoor.Tests.Menu;

public sealed class TransitionTests
{
    private const float Dt = 0.05f;

    /// <summary>A scene with one full-screen panel (size delta 1080 × 1920) at (0, 0) carrying the transition.</summary>
    private static (Runtime rt, T transition, UIRect rect) Setup<T>(Action<T>? configure = null, bool withRect = true) where T : BaseMenuTransition, new()
    {
        var rt = new Runtime();
        // Filled in by the scene callback below; the return at the end relies on LoadScene having
        // run it by then.
        T transition = null!;
        UIRect rect = null!;
        rt.LoadScene("t", s =>
        {
            var canvas = new SceneObject("Canvas", ui: true);
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("Panel", ui: true);
            rect = ((UIRect)panel.Transform).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1080, 1920));
            panel.Transform.SetParent(canvas.Transform, keepWorld: false);
            transition = canvas.AddComponent<T>();
            if (withRect)
            {
                // The rectangle is set through the concrete type. A transition of another type
                // would stay without one and so would not move.
                switch (transition)
                {
                    case MenuSlideTransition slide:
                        slide.rectTransform = rect;
                        break;
                    case MenuBoxTransition box:
                        box.rectTransform = rect;
                        break;
                }
            }
            // Runs after the defaults and before the canvas joins the scene, so a test can
            // override a setting before the transition starts up.
            configure?.Invoke(transition);
            s.Add(canvas);
        });
        // The caller owns the runtime and has to dispose it, which the tests do with a using
        // block.
        return (rt, transition, rect);
    }

    [Fact]
    public void DefaultSlideGrowsOnEntryAndSlidesRightOnExit()
    {
        var (rt, slide, rect) = Setup<MenuSlideTransition>();
        using (rt)
        {
            slide.EnterTransition(null);
            // The scale is zero as soon as the call returns, before a frame has run, so the panel
            // does not flash at full size.
            Assert.Equal(Vector3.Zero, rect.LocalScale);
            rt.StepFor(0.15, Dt);
            // Half of the 0.3 s has passed and the growth is even, so the scale is 0.5; three
            // decimals allow for float rounding.
            Assert.Equal(0.5f, rect.LocalScale.X, 3);
            rt.StepFor(0.2, Dt);
            Assert.Equal(Vector3.One, rect.LocalScale);
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

            slide.ExitTransition(null);
            rt.StepFor(0.35, Dt);
            // The default exit goes right by half the screen and half the panel: 540 + 540 = 1080.
            Assert.Equal(new Vector2(1080, 0), rect.AnchoredPosition);
        }
    }

    [Fact]
    public void SlideFromTheTopStartsOffScreenAndEndsAtTheTarget()
    {
        var (rt, slide, rect) = Setup<MenuSlideTransition>(s =>
        {
            s.ScaleUpEnterTransition = false;
            s.enterTransition = TransitionDirection.TOP;
        });
        using (rt)
        {
            slide.EnterTransition(null);
            // The start is two panel heights up, 2 × 1920 = 3840, and is set at once.
            Assert.Equal(new Vector2(0, 3840), rect.AnchoredPosition);
            rt.StepFor(0.35, Dt);
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        }
    }

    /// <summary>
    /// Sideways moves end at 1080, vertical ones at two heights, 3840, and diagonal ones at two
    /// widths and two heights, 2160 and 3840. The value 8 belongs to none of the directions above
    /// it and ends at (0, 0), still with its callback.
    /// </summary>
    public static TheoryData<int, float, float> Directions => new()
    {
        { (int)TransitionDirection.LEFT, -1080, 0 },
        { (int)TransitionDirection.RIGHT, 1080, 0 },
        { (int)TransitionDirection.TOP, 0, 3840 },
        { (int)TransitionDirection.BOTTOM, 0, -3840 },
        { (int)TransitionDirection.LEFT_DOWN, -2160, -3840 },
        { (int)TransitionDirection.LEFT_UP, -2160, 3840 },
        { (int)TransitionDirection.RIGHT_DOWN, 2160, -3840 },
        { (int)TransitionDirection.RIGHT_UP, 2160, 3840 },
        { 8, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void ExitSlidesToThePointOffScreenInEachDirection(int direction, float x, float y)
    {
        var (rt, slide, rect) = Setup<MenuSlideTransition>(s => s.exitTransition = (TransitionDirection)direction);
        using (rt)
        {
            var done = 0;
            slide.ExitTransition(() => done++);
            // At 0.2 s the exit is still running; at 0.4 s it is over and the callback has run
            // once.
            rt.StepFor(0.2, Dt);
            Assert.Equal(0, done);
            rt.StepFor(0.2, Dt);
            Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
            Assert.Equal(1, done);
        }
    }

    [Fact]
    public void AnimationsRunOnUnscaledTimeAndFinishOnceWithTheGameStopped()
    {
        var (rt, box, rect) = Setup<MenuBoxTransition>();
        using (rt)
        {
            // With a scale of zero, scaled time stands still, so an animation that used it would
            // never move.
            rt.Clock.Scale = 0;
            var done = 0;
            box.EnterTransition(() => done++);
            rt.StepFor(1, Dt);
            Assert.Equal(Vector3.One, rect.LocalScale);
            Assert.Equal(1, done);
        }
    }

    [Fact]
    public void BoxExitMovesThePanelToTheCentre()
    {
        var (rt, box, rect) = Setup<MenuBoxTransition>();
        using (rt)
        {
            // Starts the panel off centre, since from (0, 0) the end position would prove nothing.
            rect.AnchoredPosition = new Vector2(100, -300);
            box.ExitTransition(null);
            rt.StepFor(0.35, Dt);
            Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
            Assert.Equal(0.3f, box.GetExitDuration());
        }
    }

    [Fact]
    public void WithoutARectangleNothingMovesAndOnDoneNeverRuns()
    {
        var (rt, slide, rect) = Setup<MenuSlideTransition>(withRect: false);
        using (rt)
        {
            var done = 0;
            slide.EnterTransition(() => done++);
            slide.ExitTransition(() => done++);
            rt.StepFor(1, Dt);
            // With no rectangle no tween starts, so nothing is left to call onDone. The exit
            // duration is still reported as 0.3 s, so code that waits for that time goes on, while
            // code that waits for the callback does not.
            Assert.Equal(0, done);
            Assert.Equal(0, rt.Tweens.ActiveCount);
            Assert.Equal(0.3f, slide.GetExitDuration());
        }
    }

    [Fact]
    public void SlideTakesItsTargetFromWhereThePanelRestsWhenCreated()
    {
        var rt = new Runtime();
        using (rt)
        {
            MenuSlideTransition slide = null!;
            rt.LoadScene("t", s =>
            {
                var canvas = new SceneObject("Canvas", ui: true);
                canvas.AddComponent<Canvas>();
                var panel = new SceneObject("Panel", ui: true);
                ((UIRect)panel.Transform).Place(new Vector2(0.5f), new Vector2(10, 20), new Vector2(600, 800));
                panel.Transform.SetParent(canvas.Transform, keepWorld: false);
                slide = canvas.AddComponent<MenuSlideTransition>();
                slide.rectTransform = (UIRect)panel.Transform;
                slide.ScaleUpEnterTransition = false;
                slide.enterTransition = TransitionDirection.LEFT;
                s.Add(canvas);
            });
            // The target is read from the panel when the transition is created, so the panel must
            // be in its resting place by then.
            Assert.Equal(new Vector2(10, 20), slide.target);
            slide.EnterTransition(null);
            // Half the screen and half the panel give 540 + 300 = 840. The target's x of 10 plays
            // no part in the start, while its y of 20 is kept.
            Assert.Equal(new Vector2(-840, 20), slide.rectTransform!.AnchoredPosition);
        }
    }
}
