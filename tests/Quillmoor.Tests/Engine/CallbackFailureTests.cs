/*
 * Places a behaviour that throws on demand between two counting ones in a single scene, and checks
 * that the engine catches the exception, logs it and keeps the others running. Thrower.Kind
 * selects the callback that fails, and Provoke sets off the kinds that adding to the scene and
 * stepping do not reach. Two further tests cover destruction and routines. xUnit builds a new
 * instance for each test case, so the log and the frame clock read by the asserts start afresh.
 */
using System.Collections;
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Diagnostics;
using Quillmoor.Engine.Timeline;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

/// <summary>An exception in any kind of callback is logged with its stack and the frame goes on.</summary>
public sealed class CallbackFailureTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Compared with the word each lifecycle callback passes to ThrowIf. Kinds such as
        /// "listener" match none of them and only label the message built in Explode.
        /// </summary>
        public string Kind = "";

        protected override void OnCreate() => ThrowIf("create");

        protected override void OnEnable() => ThrowIf("enable");

        protected override void OnStart() => ThrowIf("start");

        protected override void OnFrame() => ThrowIf("frame");

        protected override void OnAfterFrame() => ThrowIf("after-frame");

        protected override void OnDisable() => ThrowIf("disable");

        protected override void OnDestroy() => ThrowIf("destroy");

        /// <summary>
        /// The first yield puts the exception in a later resume by the engine, not inside the
        /// StartRoutine call.
        /// </summary>
        public IEnumerator ThrowingRoutine()
        {
            yield return null;
            Explode();
        }

        public void Explode() => throw new InvalidOperationException("boom " + Kind);

        /// <summary>
        /// A method of its own, so that its name shows in the logged stack and tells this route
        /// from the others that end in Explode.
        /// </summary>
        public void ListenerThatThrows() => Explode();

        public void CompletionThatThrows() => Explode();

        private void ThrowIf(string kind)
        {
            if (Kind == kind)
            {
                Explode();
            }
        }
    }

    private sealed class Bystander : Behaviour
    {
        public int Frames;
        public int AfterFrames;

        protected override void OnFrame() => Frames++;

        protected override void OnAfterFrame() => AfterFrames++;
    }

    /// <summary>
    /// The second value is a method name that must appear in the logged stack, which proves that
    /// the failure came by the intended route.
    /// </summary>
    [Theory]
    [InlineData("create", "OnCreate")]
    [InlineData("enable", "OnEnable")]
    [InlineData("start", "OnStart")]
    [InlineData("frame", "OnFrame")]
    [InlineData("after-frame", "OnAfterFrame")]
    [InlineData("disable", "OnDisable")]
    [InlineData("destroy", "OnDestroy")]
    [InlineData("routine", "ThrowingRoutine")]
    [InlineData("delayed call", "Explode")]
    [InlineData("listener", "ListenerThatThrows")]
    [InlineData("tween completion", "CompletionThatThrows")]
    [InlineData("signal", "Explode")]
    public void FailureIsLoggedWithItsStackAndTheFrameGoesOn(string kind, string frameOfStack)
    {
        var before = new SceneObject("before").AddComponent<Bystander>();
        engine.Scene.Add(before.Object);
        var o = new SceneObject("thrower");
        var thrower = o.AddComponent<Thrower>();
        // Must be set before the thrower joins the scene: creation and enabling run from there,
        // and with an empty Kind they would pass without throwing.
        thrower.Kind = kind;
        var after = new SceneObject("after").AddComponent<Bystander>();
        engine.Scene.Add(o);
        engine.Scene.Add(after.Object);

        Provoke(kind, thrower);
        // The delays in Provoke, 0.15 and 0.2, have to come due within these five steps; longer
        // ones would leave no error to find.
        engine.Steps(5);

        // First fails the test when no error was logged, and ignores later ones if a callback
        // throws again on another frame.
        var error = Enumerable.Range(0, engine.Log.Count).Select(engine.Log.Get).First(e => e.Level == LogLevel.Error);
        Assert.Contains("InvalidOperationException", error.Message, StringComparison.Ordinal);
        Assert.Contains("boom " + kind, error.Message, StringComparison.Ordinal);
        Assert.Contains("   at ", error.Message, StringComparison.Ordinal);
        Assert.Contains(frameOfStack, error.Message, StringComparison.Ordinal);
        Assert.Equal(5, before.Frames);
        // A frame cut short at the thrower would leave this count below five.
        Assert.Equal(5, after.Frames);
        Assert.Equal(5, after.AfterFrames);
        Assert.Equal(5, engine.Runtime.Clock.Frame);
    }

    private void Provoke(string kind, Thrower thrower)
    {
        // The lifecycle kinds up to "after-frame" have no case, since adding the thrower and
        // stepping already run those callbacks.
        switch (kind)
        {
            case "disable":
            case "destroy":
                thrower.Object.Destroy();
                break;
            case "routine":
                thrower.StartRoutine(thrower.ThrowingRoutine());
                break;
            case "delayed call":
                thrower.CallLater(nameof(Thrower.Explode), 0.15f);
                break;
            case "listener":
                var button = thrower.Object.AddComponent<Button>();
                button.OnClick.AddListener(thrower.ListenerThatThrows);
                button.Click();
                break;
            case "tween completion":
                engine.Runtime.Tweens.Scale(thrower.Transform, Vector3.Zero, 0.2f).OnComplete(thrower.CompletionThatThrows);
                break;
            case "signal":
                var player = new SceneObject("timeline").AddComponent<TimelinePlayer>();
                player.Asset = new TimelineAsset("t", 10, new TimelineTrack[] { new SignalTrack("s", new[] { new SignalMarker(0.2, nameof(Thrower.Explode)) }) });
                // Binds the only track to the thrower's object, where the marker's method name is
                // looked up. Nothing here starts the player explicitly, so joining the scene has
                // to.
                player.Bindings = new SceneObject?[] { thrower.Object };
                engine.Scene.Add(player.Object);
                break;
        }
    }

    [Fact]
    public void DestructionCompletesEvenWhenItsCallbacksThrow()
    {
        var o = new SceneObject("o");
        var thrower = o.AddComponent<Thrower>();
        thrower.Kind = "disable";
        engine.Scene.Add(o);

        o.Destroy();
        engine.Step();

        Assert.True(o.IsDestroyed);
        Assert.Equal(1, engine.Log.CountOf(LogLevel.Error));
    }

    [Fact]
    public void FailingRoutineEndsAndTheBehavioursOtherRoutinesGoOn()
    {
        var o = new SceneObject("o");
        var thrower = o.AddComponent<Thrower>();
        engine.Scene.Add(o);
        var failing = thrower.StartRoutine(thrower.ThrowingRoutine());
        var ticks = 0;
        var healthy = thrower.StartRoutine(Ticker(() => ticks++));

        engine.Steps(3);

        Assert.True(failing.IsDone);
        Assert.False(healthy.IsDone);
        // Four ticks from three steps: StartRoutine runs the body to its first yield at once, and
        // each step resumes it one more time.
        Assert.Equal(4, ticks);
    }

    private static IEnumerator Ticker(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
