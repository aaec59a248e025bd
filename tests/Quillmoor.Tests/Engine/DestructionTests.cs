/*
 * Checks when destroyed objects and components really go. Destroy only marks its target; the
 * removal, with its disable and destroy callbacks, comes at the end of the frame. Recorder
 * components write each callback to the engine's journal, and Take returns the entries and empties
 * it, so tests call it before the step they mean to examine. A hook on a recorder lets a test call
 * Destroy from inside a callback.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class DestructionTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Watcher : Behaviour
    {
        public SceneObject? Watched;
        public readonly List<(string moment, bool exists, bool hasRecorder)> Seen = new();

        protected override void OnFrame() => Look("frame");

        protected override void OnAfterFrame() => Look("after");

        /// <summary>
        /// Both questions are asked in the same callback, so a frame in which the object still
        /// exists but has already lost its components would show up.
        /// </summary>
        private void Look(string moment) => Seen.Add((moment, Watched.Exists(), Watched?.GetComponent<Recorder>() is not null));
    }

    [Fact]
    public void ObjectDestroyedDuringAFrameExistsUntilTheEndOfThatFrameThenTestsAbsent()
    {
        var victim = engine.Recorded("v");
        var killer = engine.Recorded("k");
        killer.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == "frame")
            {
                victim.Destroy();
            }
        };
        var watcherObject = new SceneObject("w");
        var watcher = watcherObject.AddComponent<Watcher>();
        watcher.Watched = victim;
        // The killer is added first so that its frame callback runs before the victim's. The
        // victim's own v.frame entry then proves that a destroyed object finishes its frame.
        engine.Scene.Add(killer);
        engine.Scene.Add(victim);
        engine.Scene.Add(watcherObject);
        engine.Journal.Take();
        // Fetched before the step, because afterwards GetComponent returns null and the removed
        // recorder could not be tested.
        var recorder = victim.GetComponent<Recorder>()!;

        engine.Step();

        // The victim still ran its frame callbacks, then went at the end of the frame.
        Assert.Equal(
            new[] { "k.start", "v.start", "k.frame", "v.frame", "k.after", "v.after", "v.disable", "v.destroy" },
            engine.Journal.Take());
        Assert.Equal(new[] { ("frame", true, true), ("after", true, true) }, watcher.Seen);
        Assert.False(victim.Exists());
        Assert.False(recorder.Exists());
        Assert.True(victim.IsDestroyed);
        Assert.Null(victim.GetComponent<Recorder>());
        var left = new List<Recorder>();
        engine.Scene.FindAllActive(left);
        Assert.DoesNotContain(recorder, left);

        engine.Step();
        Assert.Equal(new[] { "k.frame", "k.after" }, engine.Journal.Take());
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenDisablingAllBeforeAnyDestroyCallback()
    {
        var holder = engine.Scene.Add(new SceneObject("holder"));
        var parent = engine.Recorded("p");
        var child = engine.Recorded("c", parent: parent);
        engine.Scene.Add(parent, holder);
        engine.Journal.Take();

        // Destroy is called twice, yet each callback may appear only once in the journal. A frame
        // of zero length still runs start, frame and after before the end-of-frame removal.
        parent.Destroy();
        parent.Destroy();
        engine.Step(0);

        Assert.Equal(
            new[] { "p.start", "c.start", "p.frame", "c.frame", "p.after", "c.after", "p.disable", "c.disable", "p.destroy", "c.destroy" },
            engine.Journal.Take());
        Assert.True(child.IsDestroyed);
        Assert.Equal(0, holder.Transform.ChildCount);
    }

    [Fact]
    public void DestroyingOnlyAComponentKeepsTheObjectAndItsOtherComponents()
    {
        var o = engine.Recorded("o");
        var button = o.AddComponent<Button>();
        engine.Scene.Add(o);
        engine.Step();
        engine.Journal.Take();
        var recorder = o.GetComponent<Recorder>()!;

        recorder.Destroy();
        // The component can still be found right after Destroy, since the removal waits for the
        // end of the next step.
        Assert.Same(recorder, o.GetComponent<Recorder>());
        engine.Step();

        Assert.Equal(new[] { "o.frame", "o.after", "o.disable", "o.destroy" }, engine.Journal.Take());
        Assert.Null(o.GetComponent<Recorder>());
        Assert.False(recorder.Exists());
        Assert.True(o.Exists());
        Assert.Same(button, o.GetComponent<Button>());
        Assert.Equal(1, o.ComponentCount);

        engine.Step();
        Assert.Empty(engine.Journal.Take());

        button.Destroy();
        engine.Step();
        Assert.Null(o.GetComponent<Button>());
        Assert.True(o.Exists());
    }

    [Fact]
    public void DestroyRequestedByADestroyCallbackCompletesInTheSameEndOfFramePass()
    {
        var first = engine.Recorded("first");
        var second = engine.Recorded("second");
        // The second object is marked while the end-of-frame pass is already running the first
        // one's destroy callback. The pass must go on until no marked object is left, or the
        // second would live on into another frame.
        first.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == "destroy")
            {
                second.Destroy();
            }
        };
        engine.Scene.Add(first);
        engine.Scene.Add(second);

        first.Destroy();
        engine.Step();

        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void AddingAComponentToADestroyedObjectIsRefused()
    {
        var o = new SceneObject("o");
        engine.Scene.Add(o);
        o.Destroy();
        engine.Step();

        Assert.Throws<InvalidOperationException>(() => o.AddComponent<Recorder>());
        // Unlike AddComponent, SetActive does not throw on a destroyed object, but it must not
        // bring it back to life either.
        o.SetActive(true);
        Assert.False(o.ActiveInHierarchy);
    }
}
