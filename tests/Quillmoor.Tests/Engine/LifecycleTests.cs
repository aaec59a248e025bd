/*
 * Pins down when the engine runs each Behaviour callback, and in what order. Tests build objects
 * carrying a Recorder, which writes entries such as "a.create" to the fixture's journal, then add,
 * switch, reparent or destroy them and step frames by hand. Take returns the entries since the
 * last call and clears them, so each assert covers just the actions after the previous one. Where
 * a test must act in the middle of a callback, it sets the Recorder's Hook, which runs right after
 * the entry is written.
 */
using Quillmoor.Engine.Core;

namespace Quillmoor.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void CallbacksRunInTheirOrderOverAnObjectsLife()
    {
        var a = engine.Recorded("a");

        // Create and enable run inside Add itself, before any frame is stepped.
        engine.Scene.Add(a);
        Assert.Equal(new[] { "a.create", "a.enable" }, engine.Journal.Take());

        // Start waits for the first step and runs ahead of that step's frame callback; the second
        // step below shows that it does not repeat.
        engine.Step();
        Assert.Equal(new[] { "a.start", "a.frame", "a.after" }, engine.Journal.Take());

        engine.Step();
        Assert.Equal(new[] { "a.frame", "a.after" }, engine.Journal.Take());

        a.SetActive(false);
        Assert.Equal(new[] { "a.disable" }, engine.Journal.Take());
        engine.Step();
        Assert.Empty(engine.Journal.Take());

        // Switching back on gives enable alone: create and start belong to the first time only.
        a.SetActive(true);
        Assert.Equal(new[] { "a.enable" }, engine.Journal.Take());
        engine.Step();
        Assert.Equal(new[] { "a.frame", "a.after" }, engine.Journal.Take());

        // Destroy only marks the object. It still gets the whole next frame, and disable and
        // destroy follow after that frame's last callback.
        a.Destroy();
        Assert.Empty(engine.Journal.Take());
        engine.Step();
        Assert.Equal(new[] { "a.frame", "a.after", "a.disable", "a.destroy" }, engine.Journal.Take());

        engine.Step();
        Assert.Empty(engine.Journal.Take());
    }

    [Fact]
    public void FrameCallbacksFollowCreationOrderAndAfterFrameComesAfterEveryFrame()
    {
        engine.Scene.Add(engine.Recorded("a"));
        engine.Scene.Add(engine.Recorded("b"));
        engine.Journal.Take();

        engine.Step();

        // The passes run one after another over all the objects: both starts, then both frames,
        // then both afters, not everything for a and then everything for b.
        Assert.Equal(new[] { "a.start", "b.start", "a.frame", "b.frame", "a.after", "b.after" }, engine.Journal.Take());
    }

    [Fact]
    public void ObjectCreatedInactiveRunsNothingUntilFirstSwitchedOn()
    {
        var a = engine.Recorded("a", active: false);
        engine.Scene.Add(a);
        engine.Steps(3);
        Assert.Empty(engine.Journal.Take());

        // Create was held back while the object was inactive, so it runs now together with enable,
        // inside SetActive.
        a.SetActive(true);
        Assert.Equal(new[] { "a.create", "a.enable" }, engine.Journal.Take());
        engine.Step();
        Assert.Equal(new[] { "a.start", "a.frame", "a.after" }, engine.Journal.Take());
    }

    [Fact]
    public void ObjectDestroyedBeforeItWasEverActiveRunsNoCallbacks()
    {
        var a = engine.Recorded("a", active: false);
        engine.Scene.Add(a);
        // As create never ran, there is nothing to undo: disable and destroy are skipped too,
        // though the object does end up destroyed.
        a.Destroy();
        engine.Step();

        Assert.Empty(engine.Journal.Take());
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void ChildUnderAnInactiveParentWaitsForTheParent()
    {
        var parent = engine.Recorded("p", active: false);
        // The child is itself active; only its parent keeps it from being created.
        engine.Recorded("c", parent: parent);
        engine.Scene.Add(parent);
        engine.Step();
        Assert.Empty(engine.Journal.Take());

        parent.SetActive(true);
        Assert.Equal(new[] { "p.create", "c.create", "p.enable", "c.enable" }, engine.Journal.Take());
    }

    [Fact]
    public void SubtreeActivationRunsEveryCreateBeforeTheFirstEnableDepthFirst()
    {
        // The tree is root with children a, b and c, and b1 under b. Depth first puts b1 before c
        // in both halves of the expected list.
        var root = engine.Recorded("root", active: false);
        engine.Recorded("a", parent: root);
        var b = engine.Recorded("b", parent: root);
        engine.Recorded("b1", parent: b);
        engine.Recorded("c", parent: root);
        engine.Scene.Add(root);

        root.SetActive(true);

        Assert.Equal(
            new[]
            {
                "root.create", "a.create", "b.create", "b1.create", "c.create",
                "root.enable", "a.enable", "b.enable", "b1.enable", "c.enable",
            },
            engine.Journal.Take());
    }

    [Fact]
    public void SwitchedOffBehaviourIsCreatedButNotEnabledOrStartedUntilSwitchedOn()
    {
        var a = engine.Recorded("a");
        var recorder = a.GetComponent<Recorder>()!;
        // This switches off the behaviour and not its object, so create still runs on Add while
        // enable and start are held back.
        recorder.Enabled = false;
        engine.Scene.Add(a);
        engine.Step();
        Assert.Equal(new[] { "a.create" }, engine.Journal.Take());

        recorder.Enabled = true;
        Assert.Equal(new[] { "a.enable" }, engine.Journal.Take());
        engine.Step();
        Assert.Equal(new[] { "a.start", "a.frame", "a.after" }, engine.Journal.Take());

        recorder.Enabled = false;
        Assert.Equal(new[] { "a.disable" }, engine.Journal.Take());
    }

    [Fact]
    public void BehaviourSwitchedOffBeforeItsFirstFrameStartsOnlyOnceSwitchedOnAgain()
    {
        var a = engine.Recorded("a");
        engine.Scene.Add(a);
        var recorder = a.GetComponent<Recorder>()!;
        // Enable has already run inside Add, so the behaviour is switched off between its enable
        // and its start.
        recorder.Enabled = false;
        engine.Step();
        recorder.Enabled = true;
        // Drops the create, enable, disable and enable entries, leaving only what the two steps
        // below write. They must show one start, in the first step.
        engine.Journal.Take();

        engine.Step();
        engine.Step();

        Assert.Equal(new[] { "a.start", "a.frame", "a.after", "a.frame", "a.after" }, engine.Journal.Take());
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("after")]
    [InlineData("start")]
    public void ObjectCreatedDuringAFrameStartsAtTheBeginningOfTheNextFrame(string moment)
    {
        var a = engine.Recorded("a");
        var created = false;
        // The hook is called for each callback of a, so the flag keeps it from creating another b
        // on every later frame.
        a.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == moment && !created)
            {
                created = true;
                engine.Scene.Add(engine.Recorded("b"));
            }
        };
        engine.Scene.Add(a);
        engine.Journal.Take();

        engine.Step();
        var first = engine.Journal.Take();
        engine.Step();
        var second = engine.Journal.Take();

        var at = Array.IndexOf(first, "a." + moment);
        // The Recorder writes its entry before calling the hook, so b's create and enable stand
        // directly after a's entry, at the next two positions.
        Assert.Equal(new[] { "b.create", "b.enable" }, first[(at + 1)..(at + 3)]);
        if (moment == "start")
        {
            // Created during the start pass, before any frame callback: it starts in that same pass.
            Assert.Equal(new[] { "a.start", "b.create", "b.enable", "b.start", "a.frame", "b.frame", "a.after", "b.after" }, first);
            Assert.Equal(new[] { "a.frame", "b.frame", "a.after", "b.after" }, second);
        }
        else
        {
            // The start pass had gone by when b was created, so b is left out of the rest of this
            // step, even out of the after pass that was still to come when the moment is "frame".
            Assert.DoesNotContain("b.frame", first);
            Assert.DoesNotContain("b.after", first);
            Assert.Equal(new[] { "b.start", "a.frame", "b.frame", "a.after", "b.after" }, second);
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("enable")]
    [InlineData("start")]
    [InlineData("frame")]
    [InlineData("after")]
    public void SwitchingOnAnotherObjectInsideACallbackRunsItsCreateAndEnableAtOnce(string moment)
    {
        var b = engine.Recorded("b", active: false);
        engine.Scene.Add(b);
        var a = engine.Recorded("a");
        // Unlike the test above there is no flag, so for "frame" and "after" the hook switches b
        // on again in the second step. That must have no effect on an object that is already
        // active.
        a.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == moment)
            {
                b.SetActive(true);
            }
        };

        engine.Scene.Add(a);
        // For "create" and "enable" the hook has already fired inside Add. Two steps are needed
        // because a b switched on during "frame" or "after" starts only in the second one.
        engine.Step();
        engine.Step();
        var journal = engine.Journal.Take();

        var at = Array.IndexOf(journal, "a." + moment);
        Assert.Equal(new[] { "b.create", "b.enable" }, journal[(at + 1)..(at + 3)]);
        Assert.Single(journal, "b.start");
        Assert.Contains("b.frame", journal);
    }

    [Fact]
    public void SwitchingOffASiblingDuringCreationLeavesItCreatedButNeverEnabled()
    {
        var root = engine.Recorded("root", active: false);
        var b = engine.Recorded("b", parent: root);
        root.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == "create")
            {
                // Runs after root's create and before b's. The object b stays active, so b is
                // still created, but its behaviour is off when the enables come round.
                b.GetComponent<Recorder>()!.Enabled = false;
            }
        };
        engine.Scene.Add(root);

        root.SetActive(true);
        engine.Step();

        Assert.Equal(new[] { "root.create", "b.create", "root.enable", "root.start", "root.frame", "root.after" }, engine.Journal.Take());
    }

    [Fact]
    public void DeactivatingAChildInsideTheParentsCreateKeepsTheChildUncreated()
    {
        var root = engine.Recorded("root", active: false);
        var child = engine.Recorded("child", parent: root);
        root.GetComponent<Recorder>()!.Hook = (_, m) =>
        {
            if (m == "create")
            {
                // Here the child object is switched off, not just its behaviour, so its create is
                // held back as well.
                child.SetActive(false);
            }
        };
        engine.Scene.Add(root);

        root.SetActive(true);

        Assert.Equal(new[] { "root.create", "root.enable" }, engine.Journal.Take());
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void SwitchingOffAParentDisablesTheWholeSubtreeAndBackOnEnablesWithoutRecreating()
    {
        var root = engine.Recorded("root");
        engine.Recorded("a", parent: root);
        engine.Scene.Add(root);
        engine.Step();
        engine.Journal.Take();

        // One call on the root reaches the child, parent first, though the child's own active flag
        // is untouched.
        root.SetActive(false);
        Assert.Equal(new[] { "root.disable", "a.disable" }, engine.Journal.Take());
        root.SetActive(true);
        Assert.Equal(new[] { "root.enable", "a.enable" }, engine.Journal.Take());
    }

    [Fact]
    public void ComponentAddedToAnActiveObjectIsCreatedAndEnabledAtOnceAndStartsNextFrame()
    {
        var o = new SceneObject("o");
        engine.Scene.Add(o);
        engine.Step();

        var r = o.AddComponent<Recorder>();
        r.Label = "r";
        r.Journal = engine.Journal;
        // Create and enable ran inside AddComponent, before the journal was set.
        Assert.True(r.IsActiveAndEnabled);
        // The journal is set by now, so the entries below also show that create and enable are not
        // run a second time.
        engine.Step();

        Assert.Equal(new[] { "r.start", "r.frame", "r.after" }, engine.Journal.Take());
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        engine.Scene.Add(off);
        var a = engine.Recorded("a");
        engine.Scene.Add(a);
        engine.Journal.Take();

        // The object's own active flag stays on; being under an inactive parent is enough to
        // disable it.
        a.Transform.SetParent(off.Transform);
        Assert.Equal(new[] { "a.disable" }, engine.Journal.Take());
        // Without a parent it is active again and was created long ago, so only enable runs.
        a.Transform.SetParent(null);
        Assert.Equal(new[] { "a.enable" }, engine.Journal.Take());
    }
}
