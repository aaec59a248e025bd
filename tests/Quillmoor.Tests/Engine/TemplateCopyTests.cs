/*
 * Checks what Instantiate copies from an object tree, what it shares with it and where it places
 * the result. The templates are built detached from the scene, and most tests then change or
 * compare fields on both sides. References into the template must point at the matching part of
 * the copy, while references to anything else stay as they are. Other tests cover callbacks,
 * placement in the scene and parts with rules of their own, such as UI rectangles and button
 * listeners.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.UI;

namespace Quillmoor.Tests.Engine;

public sealed class TemplateCopyTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// One field for each kind of value the copier has to treat: references inside and outside the
    /// template, components, a shared asset, plain values, arrays and lists.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Transform? InsideTransform;
        public Holder? Sibling;
        public Picture? Picture;
        public int Number;
        public string Text = "";
        public int[] Numbers = Array.Empty<int>();
        public SceneObject?[] Parts = Array.Empty<SceneObject?>();
        public List<SceneObject> PartList = new();
        /// <summary>
        /// The initialiser value matters: a copy must show 7, whatever the template holds, because
        /// the field is skipped.
        /// </summary>
        [NotCopied] public int Scratch = 7;
    }

    /// <summary>
    /// Never adds the template to a scene. The positions and scales set here are the inputs of the
    /// placement tests, so changing them changes the numbers expected there.
    /// </summary>
    private static (SceneObject template, SceneObject child, Holder holder) BuildTemplate(SceneObject outside, Picture picture)
    {
        var template = new SceneObject("Template");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        var holder = template.AddComponent<Holder>();
        var sibling = child.AddComponent<Holder>();
        holder.Inside = child;
        holder.Outside = outside;
        holder.InsideTransform = child.Transform;
        holder.Sibling = sibling;
        holder.Picture = picture;
        holder.Number = 42;
        holder.Text = "hello";
        holder.Numbers = new[] { 1, 2, 3 };
        // Mixes an inside reference, an outside one and a null, so each element has to be treated
        // on its own and the null has to survive.
        holder.Parts = new SceneObject?[] { child, outside, null };
        // Holds the template's root as well as its child, so a reference to the root must turn
        // into the root of the copy.
        holder.PartList = new List<SceneObject> { template, child };
        holder.Scratch = 99;
        return (template, child, holder);
    }

    [Fact]
    public void CopyRedirectsInsideReferencesSharesOutsideOnesAndCopiesCollections()
    {
        var outside = engine.Scene.Add(new SceneObject("Outside"));
        var picture = new Picture("pic");
        var (template, child, holder) = BuildTemplate(outside, picture);

        var copy = engine.Scene.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).Object;

        Assert.NotSame(template, copy);
        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(copiedChild.Transform, copied.InsideTransform);
        // The field is typed as a component, so it must lead to the component on the copied child
        // and not just to the right object.
        Assert.Same(copiedChild.GetComponent<Holder>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Same(picture, copied.Picture);
        Assert.Equal(42, copied.Number);
        Assert.Equal("hello", copied.Text);
        Assert.Equal(new[] { 1, 2, 3 }, copied.Numbers);
        Assert.NotSame(holder.Numbers, copied.Numbers);
        Assert.Equal(new[] { copiedChild, outside, null }, copied.Parts);
        Assert.Equal(new[] { copy, copiedChild }, copied.PartList);
        Assert.NotSame(holder.PartList, copied.PartList);
        // The template holds 99, so 7 shows that the value came from the new component's
        // initialiser.
        Assert.Equal(7, copied.Scratch);

        // Changes the copy's collections and then reads the template's, which proves that the
        // storage is separate and not only that the contents match.
        copied.Numbers[0] = 100;
        copied.PartList.Clear();
        Assert.Equal(1, holder.Numbers[0]);
        Assert.Equal(2, holder.PartList.Count);
        Assert.Same(child, holder.Inside);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void TemplatesRunNoCallbacksAndEachCopyRunsItsOwn()
    {
        var template = engine.Recorded("t");
        var hidden = engine.Recorded("hidden", active: false, parent: template);
        template.GetComponent<Recorder>()!.Enabled = true;

        engine.Step();
        // Neither switching the recorder on nor stepping a frame reaches a template, because it is
        // not part of the scene.
        Assert.Empty(engine.Journal.Take());

        var copy = engine.Scene.Instantiate(template);
        // The inactive child is copied too but writes nothing, not even create. Take also empties
        // the journal, so each later check sees only new entries.
        Assert.Equal(new[] { "t.create", "t.enable" }, engine.Journal.Take());
        Assert.False(copy.Transform.GetChild(0).Object.ActiveSelf);
        Assert.False(hidden.ActiveInHierarchy);

        engine.Step();
        Assert.Equal(new[] { "t.start", "t.frame", "t.after" }, engine.Journal.Take());
    }

    [Fact]
    public void CopyKeepsTheSwitchOfAnOffBehaviourAndTheActivityOfAnInactiveRoot()
    {
        var template = engine.Recorded("t");
        template.GetComponent<Recorder>()!.Enabled = false;
        var off = engine.Recorded("off", active: false);

        var copy = engine.Scene.Instantiate(template);
        var offCopy = engine.Scene.Instantiate(off);

        Assert.False(copy.GetComponent<Recorder>()!.Enabled);
        // A switched-off behaviour on an active object still gets create; only enable is held
        // back.
        Assert.Equal(new[] { "t.create" }, engine.Journal.Take());
        Assert.False(offCopy.ActiveSelf);
        // The copy of an inactive root gets no callback until this activation, which then brings
        // create and enable together.
        offCopy.SetActive(true);
        Assert.Equal(new[] { "off.create", "off.enable" }, engine.Journal.Take());
    }

    [Fact]
    public void InstantiateAtAPositionPutsTheCopyAtTheTopOfTheScene()
    {
        // The outside object and the picture only fill the holder's fields; this test reads
        // nothing from them.
        var (template, _, _) = BuildTemplate(new SceneObject("x"), new Picture("p"));

        var copy = engine.Scene.Instantiate(template, new Vector3(5, 6, 7), 30f);

        Assert.Null(copy.Parent);
        Assert.Equal(new Vector3(5, 6, 7), copy.Transform.LocalPosition);
        Assert.Equal(30f, copy.Transform.LocalRotation);
        // Position and rotation come from the arguments and replace the template's own, but the
        // scale is still taken from the template.
        Assert.Equal(new Vector3(2, 2, 1), copy.Transform.LocalScale);
        Assert.Same(copy, engine.Scene.GetRoot(engine.Scene.RootCount - 1));
    }

    [Fact]
    public void InstantiateUnderAParentKeepsTheTemplatesLocalPlacement()
    {
        var parent = engine.Scene.Add(new SceneObject("Parent"));
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 1);
        var (template, _, _) = BuildTemplate(new SceneObject("x"), new Picture("p"));

        var local = engine.Scene.Instantiate(template, parent, keepWorld: false);
        var world = engine.Scene.Instantiate(template, parent, keepWorld: true);

        Assert.Same(parent, local.Parent);
        Assert.Equal(new Vector3(1, 2, 0), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), local.Transform.LocalScale);
        // The parent sits at 10 with scale 3, so x is 10 + 3 * 1 = 13 and y is 3 * 2 = 6.
        AssertNear(new Vector3(13, 6, 0), local.Transform.Position);
        // The child's x goes through both scales: 1 + 2 * 3 = 7 under the template, then 10 + 3 *
        // 7 = 31.
        AssertNear(new Vector3(31, 6, 0), local.Transform.GetChild(0).Position);

        // With keepWorld the template's placement is read as world values, so the parent's offset
        // and scale must be cancelled out: the local scale has to become 2 / 3 to give 2.
        AssertNear(new Vector3(1, 2, 0), world.Transform.Position);
        AssertNear(new Vector2(2, 2), world.Transform.LossyScale);
        Assert.Equal(new[] { local, world }, new[] { parent.Transform.GetChild(0).Object, parent.Transform.GetChild(1).Object });
        // An object under a parent must not be listed as a root as well.
        Assert.DoesNotContain(local, Enumerable.Range(0, engine.Scene.RootCount).Select(engine.Scene.GetRoot));
    }

    [Fact]
    public void UiCopyKeepsItsRectanglePlacement()
    {
        var template = new SceneObject("Panel", ui: true);
        // The cast holds because an object made with ui: true has a UIRect as its transform.
        var rect = (UIRect)template.Transform;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = new Vector2(4, -8);
        rect.SizeDelta = new Vector2(-20, 300);

        var copy = (UIRect)engine.Scene.Instantiate(template).Transform;

        Assert.Equal(rect.AnchorMin, copy.AnchorMin);
        Assert.Equal(rect.AnchorMax, copy.AnchorMax);
        Assert.Equal(rect.Pivot, copy.Pivot);
        Assert.Equal(rect.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(rect.SizeDelta, copy.SizeDelta);
    }

    [Fact]
    public void CopiedButtonStartsWithoutTheTemplatesListeners()
    {
        var template = new SceneObject("b", ui: true);
        var button = template.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;

        var copy = engine.Scene.Instantiate(template).GetComponent<Button>()!;

        // Listeners are closures tied to whoever registered them, so a copy starts with none,
        // while the plain Interactable setting is carried over.
        Assert.Equal(0, copy.OnClick.Count);
        Assert.False(copy.Interactable);
    }

    /// <summary>
    /// Positions passed through scaled parents pick up float rounding, so they are compared by
    /// distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
