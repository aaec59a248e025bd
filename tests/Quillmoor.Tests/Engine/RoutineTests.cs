/*
 * Checks how routines started on a behaviour advance, wait and end while the engine is stepped by
 * hand. Each test puts a Runner into the fixture's scene, starts one of its iterators, steps some
 * frames and compares the Steps list with the exact expected sequence, so a resume too many fails
 * just as a missing one does. xUnit builds a new instance of the class for every test, so no
 * scene, clock or log state carries over from one to the next.
 */
using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Runner : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator WaitSeconds(float seconds)
        {
            Steps.Add("begin");
            yield return Wait.Seconds(seconds);
            Steps.Add("after-wait");
        }

        public IEnumerator WaitRealSeconds(float seconds)
        {
            Steps.Add("begin");
            yield return Wait.RealSeconds(seconds);
            Steps.Add("after-wait");
        }

        /// <summary>
        /// Has no end of its own, so IsDone can turn true only because something outside stopped
        /// it. The number counts resumes: tick0 comes from the starting call, tick1 from the first
        /// resume after it.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            for (var i = 0; ; i++)
            {
                Steps.Add("tick" + i);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer-begin");
            // Yields the iterator itself and does not start it as a routine, so running it to its
            // end is left to the engine.
            yield return Inner();
            Steps.Add("outer-end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner-begin");
            yield return null;
            Steps.Add("inner-end");
        }
    }

    /// <summary>
    /// The object is already in the scene and active when the runner is returned, which matters
    /// because a start on an inactive object is refused.
    /// </summary>
    private Runner AddRunner(string name = "runner")
    {
        var o = new SceneObject(name);
        var runner = o.AddComponent<Runner>();
        engine.Scene.Add(o);
        return runner;
    }

    /// <summary>
    /// A C# iterator runs none of its body until it is first advanced, so seeing "begin" before any
    /// step proves that StartRoutine itself advances it.
    /// </summary>
    [Fact]
    public void RoutineRunsToItsFirstWaitInsideTheStartingCall()
    {
        var runner = AddRunner();

        var routine = runner.StartRoutine(runner.WaitSeconds(1));

        Assert.Equal(new[] { "begin" }, runner.Steps);
        Assert.False(routine.IsDone);
    }

    /// <summary>
    /// The expected count is wait / (frame * scale): 1 / (0.25 * 0.5) gives 8 frames at half speed.
    /// A wait of zero still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.25f, 4)]
    [InlineData(1f, 0.5f, 0.25f, 8)]
    [InlineData(0.5f, 1f, 0.1f, 5)]
    [InlineData(0f, 1f, 0.1f, 1)]
    public void WaitSecondsCountsGameTime(float wait, float scale, float frame, int framesUntilResumed)
    {
        var runner = AddRunner();
        engine.Runtime.Clock.Scale = scale;
        var routine = runner.StartRoutine(runner.WaitSeconds(wait));

        // Stops one frame short and checks that the routine still waits, so resuming too early
        // fails as well as resuming too late.
        engine.Steps(framesUntilResumed - 1, frame);
        Assert.Equal(new[] { "begin" }, runner.Steps);
        engine.Step(frame);

        Assert.Equal(new[] { "begin", "after-wait" }, runner.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void WaitSecondsNeverEndsWhileGameTimeIsStoppedButRealSecondsDo()
    {
        var scaled = AddRunner("scaled");
        var real = AddRunner("real");
        // With a scale of 0 game time gains nothing per frame, so only the wait that counts real
        // time can run out.
        engine.Runtime.Clock.Scale = 0;
        scaled.StartRoutine(scaled.WaitSeconds(0.5f));
        real.StartRoutine(real.WaitRealSeconds(0.5f));

        engine.Steps(10);

        Assert.Equal(new[] { "begin" }, scaled.Steps);
        Assert.Equal(new[] { "begin", "after-wait" }, real.Steps);
    }

    [Fact]
    public void YieldNullWaitsExactlyOneFrame()
    {
        var runner = AddRunner();
        runner.StartRoutine(runner.EveryFrame());

        engine.Steps(3);

        // Three steps give four ticks because tick0 was written by the starting call.
        Assert.Equal(new[] { "tick0", "tick1", "tick2", "tick3" }, runner.Steps);
    }

    [Fact]
    public void YieldingAnotherRoutineRunsItToItsEndFirst()
    {
        var runner = AddRunner();
        var routine = runner.StartRoutine(runner.Outer());
        Assert.Equal(new[] { "outer-begin", "inner-begin" }, runner.Steps);

        // One step finishes both levels: the inner iterator ends and the outer one goes on in the
        // same frame, without waiting for another.
        engine.Step();

        Assert.Equal(new[] { "outer-begin", "inner-begin", "inner-end", "outer-end" }, runner.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesForGood()
    {
        var runner = AddRunner();
        var routine = runner.StartRoutine(runner.EveryFrame());
        engine.Step();

        runner.Object.SetActive(false);
        engine.Step();
        // Reactivating must not revive the routine. Had it only been suspended, the two steps that
        // follow would add tick2 and tick3.
        runner.Object.SetActive(true);
        engine.Steps(2);

        Assert.Equal(new[] { "tick0", "tick1" }, runner.Steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void DeactivatingAParentStopsTheChildsRoutines()
    {
        var parent = engine.Scene.Add(new SceneObject("parent"));
        var child = new SceneObject("child");
        var runner = child.AddComponent<Runner>();
        engine.Scene.Add(child, parent);
        var routine = runner.StartRoutine(runner.EveryFrame());

        // The child's own active flag is untouched here; its routine ends because an ancestor is
        // inactive. No step is needed for IsDone to turn true.
        parent.SetActive(false);

        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Enabled and the active state differ for routines: switching the behaviour off leaves them
    /// running, while deactivating its object ends them.
    /// </summary>
    [Fact]
    public void SwitchingTheBehaviourOffKeepsItsRoutinesRunning()
    {
        var runner = AddRunner();
        runner.StartRoutine(runner.EveryFrame());

        runner.Enabled = false;
        engine.Step();

        Assert.Equal(new[] { "tick0", "tick1" }, runner.Steps);
    }

    [Fact]
    public void DestroyingTheObjectStopsItsRoutinesAtTheEndOfTheFrame()
    {
        var runner = AddRunner();
        var routine = runner.StartRoutine(runner.EveryFrame());

        runner.Object.Destroy();
        engine.Step();
        engine.Step();

        // The object lived to the end of the frame of the request, its routine with it.
        Assert.Equal(new[] { "tick0", "tick1" }, runner.Steps);
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// The object stays alive here. The routine still gets tick1, since the removal takes effect at
    /// the end of the frame, and the second step adds nothing.
    /// </summary>
    [Fact]
    public void DestroyingOnlyTheBehaviourStopsItsRoutines()
    {
        var runner = AddRunner();
        var routine = runner.StartRoutine(runner.EveryFrame());

        runner.Destroy();
        engine.Steps(2);

        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "tick0", "tick1" }, runner.Steps);
    }

    [Fact]
    public void StopEndsARoutineWhereItWaitsAndStopAllEndsEveryRoutineOfTheBehaviour()
    {
        var runner = AddRunner();
        var first = runner.StartRoutine(runner.EveryFrame());
        var second = runner.StartRoutine(runner.WaitSeconds(0.2f));

        first.Stop();
        engine.Step();
        // The second routine shares the list, so "begin" is its entry. The missing tick1 shows
        // that the stopped routine was not resumed.
        Assert.Equal(new[] { "tick0", "begin" }, runner.Steps);

        runner.StopAllRoutines();
        engine.Steps(5);
        Assert.True(second.IsDone);
        Assert.Equal(new[] { "tick0", "begin" }, runner.Steps);
    }

    /// <summary>
    /// The caller gets a routine object and not null, so it can read IsDone without a check. The
    /// body is not even entered, which is why Steps stays empty.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndReturnsAFinishedRoutine()
    {
        var runner = AddRunner();
        runner.Object.SetActive(false);

        var routine = runner.StartRoutine(runner.EveryFrame());
        engine.Step();

        Assert.True(routine.IsDone);
        Assert.Empty(runner.Steps);
        Assert.True(engine.Log.Contains("inactive", LogLevel.Warning));
    }

    [Fact]
    public void RoutineStartedInsideAFrameCallbackResumesInTheNextFrame()
    {
        var o = engine.Recorded("o");
        var runner = o.AddComponent<Runner>();
        var started = false;
        // The frame callback comes again in each later frame, so the started flag keeps the hook
        // from adding a second routine whose ticks would mix with the first.
        o.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == "frame" && !started)
            {
                started = true;
                runner.StartRoutine(runner.EveryFrame());
            }
        };
        engine.Scene.Add(o);

        engine.Step();
        // Only tick0 is there, so a routine started in the middle of a frame is not resumed again
        // before that frame ends.
        Assert.Equal(new[] { "tick0" }, runner.Steps);
        engine.Step();
        Assert.Equal(new[] { "tick0", "tick1" }, runner.Steps);
    }
}
