/*
 * Checks which objects and components the scene and object searches return, and in what order. The
 * tests build small trees of objects carrying a Marker and compare the results by identity or by
 * name. Activity, destruction and the moment an object joins the scene all change what is found,
 * so several tests repeat a search after changing one of them.
 */
using Quillmoor.Engine.Core;

namespace Quillmoor.Tests.Engine;

public sealed class SearchTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The result is in the scene only if the given parent is. Without a parent it stays detached
    /// until the test adds it.
    /// </summary>
    private SceneObject Marked(string name, bool active = true, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.AddComponent<Marker>();
        o.SetActive(active);
        if (parent is not null)
        {
            o.Transform.SetParent(parent.Transform, keepWorld: false);
        }
        return o;
    }

    [Fact]
    public void FindFirstActiveWalksRootsInEntryOrderDepthFirstAndSkipsInactiveObjects()
    {
        var r1 = engine.Scene.Add(Marked("r1", active: false));
        var r2 = engine.Scene.Add(new SceneObject("r2"));
        // Attached to r2, which is already in the scene, so it needs no Add of its own. It comes
        // before deep-parent among the children and would be found first if inactive objects were
        // not skipped.
        var hidden = Marked("hidden", active: false, parent: r2);
        var deep = new SceneObject("deep-parent");
        deep.Transform.SetParent(r2.Transform, keepWorld: false);
        var inDeep = Marked("in-deep", parent: deep);
        var r3 = engine.Scene.Add(Marked("r3"));

        Assert.Same(inDeep, engine.Scene.FindFirstActive<Marker>()!.Object);

        // in-deep keeps its own active flag, yet the search passes over it because its parent is
        // now inactive, and goes on to the next root.
        deep.SetActive(false);
        Assert.Same(r3, engine.Scene.FindFirstActive<Marker>()!.Object);

        r1.SetActive(true);
        Assert.Same(r1, engine.Scene.FindFirstActive<Marker>()!.Object);

        var all = new List<Marker>();
        hidden.SetActive(true);
        engine.Scene.FindAllActive(all);
        // in-deep is missing because deep-parent is still off, while hidden appears between the
        // roots r1 and r3, in its depth-first place.
        Assert.Equal(new[] { "r1", "hidden", "r3" }, all.Select(m => m.Object.Name));
    }

    [Fact]
    public void DetachedObjectPutUnderALiveParentJoinsTheScene()
    {
        var parent = engine.Scene.Add(new SceneObject("parent"));
        var made = engine.Recorded("made");
        engine.Recorded("made-child", parent: made);

        made.Transform.SetParent(parent.Transform, keepWorld: false);

        Assert.Same(engine.Scene, made.Scene);
        Assert.Same(engine.Scene, made.Transform.GetChild(0).Object.Scene);
        // The whole subtree gets its create callbacks before any enable callback, so a component
        // being enabled can rely on the others in that subtree having been created.
        Assert.Equal(new[] { "made.create", "made-child.create", "made.enable", "made-child.enable" }, engine.Journal.Take());
        Assert.Same(made, engine.Scene.FindFirstActive<Recorder>()!.Object);
    }

    /// <summary>
    /// The search tests the activity of the object and ignores the Enabled switch of the behaviour.
    /// </summary>
    [Fact]
    public void FindFirstActiveFindsASwitchedOffBehaviourOnAnActiveObject()
    {
        var o = engine.Scene.Add(Marked("o"));
        o.GetComponent<Marker>()!.Enabled = false;

        Assert.Same(o, engine.Scene.FindFirstActive<Marker>()!.Object);
    }

    [Fact]
    public void DestroyedObjectIsFoundUntilTheEndOfTheFrameAndNotAfter()
    {
        var first = engine.Scene.Add(Marked("first"));
        var second = engine.Scene.Add(Marked("second"));

        // Destroy only makes a request. The object stays searchable until the step finishes, so
        // code later in the same frame can still get it back.
        first.Destroy();
        Assert.Same(first, engine.Scene.FindFirstActive<Marker>()!.Object);
        engine.Step();

        Assert.Same(second, engine.Scene.FindFirstActive<Marker>()!.Object);
        second.Destroy();
        engine.Step();
        Assert.Null(engine.Scene.FindFirstActive<Marker>());
    }

    [Fact]
    public void FindFirstActiveMatchesInterfacesAndBaseTypes()
    {
        var o = engine.Scene.Add(Marked("o"));

        Assert.Same(o, engine.Scene.FindFirstActive<Behaviour>()!.Object);
        // A type that no component in the scene implements gives null, not an exception.
        Assert.Null(engine.Scene.FindFirstActive<IDisposable>());
    }

    [Fact]
    public void FindByPathAndComponentsInChildren()
    {
        var root = new SceneObject("Panel");
        var content = new SceneObject("Content");
        content.Transform.SetParent(root.Transform, keepWorld: false);
        var option = Marked("Option1", parent: content);
        var off = Marked("Option2", active: false, parent: content);
        engine.Scene.Add(root);

        // The path starts below the object it is called on, so "Panel" is not part of it.
        Assert.Same(option, root.Find("Content/Option1"));
        Assert.Null(root.Find("Content/Missing"));
        Assert.Same(option, root.GetComponentInChildren<Marker>()!.Object);
        var found = new List<Marker>();
        // Including inactive objects brings in Option2, and the results follow child order.
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(new[] { option, off }, found.Select(m => m.Object));
    }
}
