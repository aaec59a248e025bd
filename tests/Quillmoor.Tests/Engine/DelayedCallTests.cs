/*
 * Checks calls that a behaviour schedules by method name: when they run, in which order, which
 * methods can be named, and what cancels them. Each test adds a behaviour to a scene, calls
 * CallLater, steps the engine by frames and reads the lists the behaviour filled. The delay runs
 * on scaled game time, and a call with no delay waits for the next frame even when it is scheduled
 * from inside one.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;

namespace Quillmoor.Tests.Engine;

public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private abstract class CallerBase : Behaviour
    {
        public int BaseCalls;

        /// <summary>
        /// Private in the base class on purpose: .NET reflection on a derived type does not return
        /// its base's private methods, so a lookup by name has to visit the base type itself.
        /// </summary>
        private void FromBase() => BaseCalls++;
    }

    private sealed class Caller : CallerBase
    {
        public readonly List<double> CalledAt = new();

        public void ActiveHomeButton() => CalledAt.Add(Object.Scene!.Runtime.Clock.Time);

        /// <summary>
        /// The negative numbers here and in Hidden are markers that tell which method ran; real
        /// entries are clock times and never below zero.
        /// </summary>
        public int WithResult()
        {
            CalledAt.Add(-1);
            return 3;
        }

        private void Hidden() => CalledAt.Add(-2);
    }

    /// <summary>Schedules <see cref="Ring"/> with no delay from the chosen moment of frame <see cref="AtFrame"/>.</summary>
    private sealed class ZeroDelayScheduler : Behaviour
    {
        public string From = "";
        public long AtFrame;
        public readonly List<long> RangAt = new();

        private long Frame => Object.Scene!.Runtime.Clock.Frame;

        public void Ring()
        {
            RangAt.Add(Frame);
            // Limited to the first ring, since otherwise the call would schedule itself in each
            // later frame and the expected list would have no end.
            if (From == "delayed call" && RangAt.Count == 1)
            {
                // A call that schedules itself again with no delay: the next frame, not again in this pass.
                CallLater(nameof(Ring), 0f);
            }
        }

        protected override void OnStart()
        {
            if (From == "start")
            {
                // Start happens when the engine decides, so the real frame replaces the value the
                // test set, and the expectation is worked out from it.
                AtFrame = Frame;
                CallLater(nameof(Ring), 0f);
            }
            else if (From == "routine")
            {
                StartRoutine(ScheduleFromRoutine());
            }
            else if (From == "delayed call")
            {
                AtFrame = Frame;
                CallLater(nameof(Ring), 0f);
            }
        }

        protected override void OnFrame() => ScheduleIf("frame");

        protected override void OnAfterFrame() => ScheduleIf("after frame");

        private void ScheduleIf(string moment)
        {
            if (From == moment && Frame == AtFrame)
            {
                CallLater(nameof(Ring), 0f);
            }
        }

        private System.Collections.IEnumerator ScheduleFromRoutine()
        {
            yield return null;
            // The yield puts this part in a later resume of the routine, outside OnStart, so the
            // frame is noted only here.
            AtFrame = Frame;
            CallLater(nameof(Ring), 0f);
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("frame")]
    [InlineData("routine")]
    [InlineData("after frame")]
    [InlineData("delayed call")]
    public void AZeroDelayCallScheduledInsideAFrameRunsInTheNextFrameNotTheSame(string from)
    {
        var o = new SceneObject("scheduler");
        var scheduler = o.AddComponent<ZeroDelayScheduler>();
        scheduler.From = from;
        // Only the frame and after frame cases use this 3: they schedule in frame 3 and must ring
        // in frame 4. The other cases overwrite it.
        scheduler.AtFrame = 3;
        engine.Scene.Add(o);

        engine.Steps(8);

        // If the delayed call case starts in frame n, it rings in n + 1, schedules itself again,
        // and rings in n + 2. The other cases ring once, in the frame after AtFrame.
        var expected = from == "delayed call"
            ? new[] { scheduler.AtFrame + 1, scheduler.AtFrame + 2 }
            : new[] { scheduler.AtFrame + 1 };
        Assert.Equal(expected, scheduler.RangAt);
    }

    private Caller AddCaller()
    {
        var o = new SceneObject("caller");
        var caller = o.AddComponent<Caller>();
        engine.Scene.Add(o);
        return caller;
    }

    /// <summary>
    /// The rows count on frames of 0.1 seconds. A delay of 0.35 is not reached after three frames
    /// (0.3) but is after four (0.4), and at half scale one second takes 20 frames. The 30 further
    /// steps show that the call does not repeat.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(1f, 0.5f, 20)]
    [InlineData(0.35f, 1f, 4)]
    [InlineData(0f, 1f, 1)]
    public void CallByNameRunsOnceAfterTheDelayOfGameTime(float delay, float scale, int frames)
    {
        var caller = AddCaller();
        engine.Runtime.Clock.Scale = scale;

        caller.CallLater(nameof(Caller.ActiveHomeButton), delay);
        Assert.Empty(caller.CalledAt);
        engine.Steps(frames - 1);
        Assert.Empty(caller.CalledAt);
        engine.Step();
        Assert.Single(caller.CalledAt);
        engine.Steps(30);
        Assert.Single(caller.CalledAt);
    }

    [Fact]
    public void CallSurvivesDeactivationOfItsObject()
    {
        // The object is switched off before the call is due at 0.3 seconds, and five frames go
        // well past that, so being inactive must not hold the call back.
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        caller.Object.SetActive(false);
        engine.Steps(5);

        Assert.Single(caller.CalledAt);
    }

    [Fact]
    public void CallIsDroppedWhenTheObjectIsDestroyed()
    {
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        caller.Object.Destroy();
        engine.Steps(5);

        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void CallIsDroppedWhenOnlyTheBehaviourIsDestroyed()
    {
        var caller = AddCaller();
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.3f);

        // Only the component goes and its object stays in the scene, so a pending call must depend
        // on the behaviour itself, not just on its object.
        caller.Destroy();
        engine.Steps(5);

        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void UnknownNameLogsAnErrorAndCallsNothing()
    {
        var caller = AddCaller();

        caller.CallLater("NoSuchMethod", 0.1f);
        engine.Steps(3);

        Assert.True(engine.Log.Contains("NoSuchMethod", LogLevel.Error));
        Assert.Empty(caller.CalledAt);
    }

    [Fact]
    public void PrivateMethodsOfTheTypeAndItsBasesAndMethodsWithAResultCanBeCalled()
    {
        var caller = AddCaller();

        caller.CallLater("Hidden", 0.1f);
        caller.CallLater("FromBase", 0.1f);
        caller.CallLater(nameof(Caller.WithResult), 0.1f);
        engine.Steps(2);

        // All three calls are due at the same moment, so Hidden's -2 before WithResult's -1 also
        // shows that ties run in the order of scheduling. FromBase shows up in BaseCalls.
        Assert.Equal(new double[] { -2, -1 }, caller.CalledAt);
        Assert.Equal(1, caller.BaseCalls);
        Assert.Equal(0, engine.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void SeveralPendingCallsRunInTheOrderTheyComeDue()
    {
        var caller = AddCaller();

        // Both calls name the same method, and neither may replace the other. The one scheduled
        // second is due first.
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.5f);
        caller.CallLater(nameof(Caller.ActiveHomeButton), 0.2f);
        engine.Steps(6);

        Assert.Equal(2, caller.CalledAt.Count);
        Assert.True(caller.CalledAt[0] < caller.CalledAt[1]);
    }
}
