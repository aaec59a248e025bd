/*
 * Tests how SingletonMono finds, keeps and replaces its instance, with Probe as the component.
 * SceneWith builds a scene with one root object per flag, active or not, and steps a frame; the
 * tests then switch off, destroy or replace objects and read Probe.Instance again. The caller owns
 * the Runtime that SceneWith returns and must dispose it.
 */
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;

namespace Quillmoor.Tests.Core;

public sealed class SingletonMonoTests
{
    private sealed class Probe : SingletonMono<Probe>
    {
    }

    private static (Runtime rt, Probe[] probes) SceneWith(params bool[] active)
    {
        var rt = new Runtime();
        var probes = new Probe[active.Length];
        rt.LoadScene("singletons", s =>
        {
            for (var i = 0; i < active.Length; i++)
            {
                var o = new SceneObject("probe" + i);
                probes[i] = o.AddComponent<Probe>();
                // Switched before joining the scene, so an inactive probe is never active inside
                // it.
                o.SetActive(active[i]);
                s.Add(o);
            }
        });
        rt.Step(1 / 60f);
        return (rt, probes);
    }

    [Fact]
    public void CachedObjectIsKeptWhileItExistsEvenWhenInactive()
    {
        var (rt, probes) = SceneWith(true, true);
        using var _ = rt;
        Assert.Same(probes[0], Probe.Instance);

        // Switched off, the first is no longer found by a search: getting it back proves no search ran.
        probes[0].Object.SetActive(false);
        Assert.Same(probes[0], Probe.Instance);
    }

    [Fact]
    public void DestroyedObjectIsReplacedByTheNextActiveOneOrByNothing()
    {
        var (rt, probes) = SceneWith(true, true);
        using var _ = rt;
        Assert.Same(probes[0], Probe.Instance);

        probes[0].Object.Destroy();
        // Destroy takes effect with the next Step; until then the cached probe is still returned.
        Assert.Same(probes[0], Probe.Instance);
        rt.Step(1 / 60f);
        Assert.Same(probes[1], Probe.Instance);

        probes[1].Object.Destroy();
        rt.Step(1 / 60f);
        Assert.Null(Probe.Instance);
        Assert.Equal(0, CountProbes(rt));
    }

    [Fact]
    public void ObjectOnAnInactiveObjectIsNotFound()
    {
        var (rt, probes) = SceneWith(false, true);
        using var _ = rt;
        Assert.Same(probes[1], Probe.Instance);
    }

    [Fact]
    public void NothingIsCreatedWhenNoneIsActive()
    {
        var (rt, _) = SceneWith(false);
        using var __ = rt;
        Assert.Null(Probe.Instance);
        // The count includes inactive roots: 1 is the probe the scene began with, and 2 would mean
        // that reading Instance had created one.
        Assert.Equal(1, CountProbes(rt));
    }

    [Fact]
    public void AnObjectOfAPreviousSceneIsNotReturned()
    {
        var (rt, probes) = SceneWith(true);
        using var _ = rt;
        // This read fills the cache, so the load below tests a stale entry and not a first search.
        Assert.Same(probes[0], Probe.Instance);
        Probe? fresh = null;
        rt.LoadScene("next", s =>
        {
            var o = new SceneObject("probe");
            fresh = o.AddComponent<Probe>();
            s.Add(o);
        });
        Assert.Same(fresh, Probe.Instance);

        // A new runtime (a new run) does not see the old runtime's objects either.
        using var other = new Runtime();
        other.LoadScene("empty", _ => { });
        Assert.Null(Probe.Instance);
    }

    /// <summary>
    /// Looks at root objects only, which is enough because SceneWith adds each probe as a root.
    /// </summary>
    private static int CountProbes(Runtime rt)
    {
        var n = 0;
        for (var i = 0; i < rt.Scene.RootCount; i++)
        {
            n += rt.Scene.GetRoot(i).GetComponent<Probe>() is null ? 0 : 1;
        }
        return n;
    }
}
