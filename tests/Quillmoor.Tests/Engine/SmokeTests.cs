/*
 * Runs the engine from scene load to destruction through a bare Runtime, without the shared
 * fixture. One test records the callbacks of a component together with a routine's progress and
 * checks their order; the other lets a routine destroy a different object. Both fill their
 * variables inside the LoadScene callback, which has run by the time LoadScene returns.
 */
using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;

namespace Quillmoor.Tests.Engine;

public sealed class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void OnCreate() => Calls.Add("create");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void OnStart() => Calls.Add("start");
        protected override void OnFrame() => Calls.Add("frame");
        protected override void OnAfterFrame() => Calls.Add("after");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");

        /// <summary>
        /// Writes to the same list as the callbacks, so the routine's place among them can be
        /// checked.
        /// </summary>
        public IEnumerator Waits()
        {
            Calls.Add("r0");
            yield return Wait.Seconds(1);
            Calls.Add("r1");
        }
    }

    [Fact]
    public void LifecycleRunsInOrder()
    {
        using var rt = new Runtime();
        Probe? probe = null;
        rt.LoadScene("test", s =>
        {
            var o = new SceneObject("a");
            probe = o.AddComponent<Probe>();
            s.Add(o);
        });
        rt.Step(0.1f);
        probe!.StartRoutine(probe.Waits());
        rt.StepFor(1.0, 0.1f);
        probe.Object.Destroy();
        rt.Step(0.1f);
        // Loading gives create and enable, the first step gives start, frame and after, and r0
        // follows because StartRoutine runs to the first wait at once.
        Assert.Equal(new[] { "create", "enable", "start", "frame", "after", "r0" }, probe.Calls.Take(6));
        Assert.Contains("r1", probe.Calls);
        // The last step still runs a normal frame before the destruction, so only the tail of the
        // list is fixed.
        Assert.Equal(new[] { "disable", "destroy" }, probe.Calls.TakeLast(2));
        Assert.True(probe.IsDestroyed);
        Assert.Equal(0, rt.Log.CountOf(Quillmoor.Engine.Diagnostics.LogLevel.Error));
    }
}

public sealed class DestroyFromRoutineTests
{
    private sealed class Host : Behaviour
    {
        public SceneObject? Victim;

        public System.Collections.IEnumerator Later()
        {
            yield return Quillmoor.Engine.Routines.Wait.Seconds(0.1f);
            Victim!.Destroy();
        }
    }

    [Fact]
    public void DestroyRequestedInARoutineCompletesAtTheEndOfThatFrame()
    {
        using var rt = new Runtime();
        Host? host = null;
        SceneObject? victim = null;
        rt.LoadScene("t", s =>
        {
            var h = new SceneObject("host");
            host = h.AddComponent<Host>();
            s.Add(h);
            // Instantiate returns a copy, and that copy, not the object passed in, is what the
            // routine destroys.
            victim = s.Instantiate(new SceneObject("victim"), h, keepWorld: false);
        });
        host!.Victim = victim;
        host.StartRoutine(host.Later());
        // Four frames of 0.05 leave room after the 0.1 second wait for the request to be made and
        // carried out.
        rt.StepFor(0.2, 0.05f);
        Assert.True(victim!.IsDestroyed);
    }
}
