/*
 * Covers both ways a MeshWarmer answers TryGetMesh. In the background it queues a missing mesh and
 * returns false, or true with a mesh of another scale if one is built; when synchronous it builds
 * within the call. Background tests therefore ask once, wait for Outstanding to reach zero and ask
 * again, because the worker finishes at a moment of its own.
 */
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using static Quillmoor.Tests.Desktop.RenderFixture;

namespace Quillmoor.Tests.Desktop;

public sealed class MeshWarmerTests
{
    private static readonly MeshScale Small = MeshScale.Uniform(1f, smooth: true);
    private static readonly MeshScale Large = MeshScale.Uniform(4f, smooth: true);

    // A font of this test's own: glyphs keep the meshes built for them, and other tests draw the shared one.
    private static Quillmoor.Engine.Graphics.Typography.Font Font => Quillmoor.Engine.Graphics.Typography.Font.Load(Graphics.GraphicsTestSupport.FontPath);

    [Fact]
    public void InTheBackgroundAMeshIsReportedMissingThenBuiltOnTheWorker()
    {
        using var warmer = new MeshWarmer();
        var picture = Solid(Color.White);
        // Font calls Load at each read, so the glyph is held in a local: later calls must ask
        // about the same glyph object to find the mesh built for it.
        var glyph = Font.GetGlyph(Font.GetGlyphIndex('Q'));
        var outline = Quillmoor.Engine.Graphics.Typography.FontGlyph.OutlineKind(0.3f);

        Assert.False(warmer.TryGetMesh(picture, Small, out _));
        Assert.False(warmer.TryGetMesh(glyph, outline, Small, out _));
        Assert.True(SpinWait.SpinUntil(() => warmer.Outstanding == 0, TimeSpan.FromSeconds(10)), "the worker finished");

        Assert.True(warmer.TryGetMesh(picture, Small, out var mesh));
        // The warmer hands out the picture's own mesh for that scale, not a second copy.
        Assert.Same(picture.GetMesh(Small), mesh);
        Assert.True(warmer.TryGetMesh(glyph, outline, Small, out _));
        // The same width rounds to the same mesh; asking again queues nothing.
        Assert.True(warmer.TryGetMesh(glyph, Quillmoor.Engine.Graphics.Typography.FontGlyph.OutlineKind(0.3001f), Small, out _));
        Assert.Equal(0, warmer.Outstanding);
    }

    [Fact]
    public void WhileTheRightScaleIsBuiltTheNearestBuiltOneStandsIn()
    {
        using var warmer = new MeshWarmer();
        var picture = Solid(Color.White);
        // Built directly on the picture, without the warmer, so that a mesh of the wrong scale is
        // at hand when Large is asked for.
        var small = picture.GetMesh(Small);

        Assert.True(warmer.TryGetMesh(picture, Large, out var standIn));

        Assert.Same(small, standIn);
        Assert.True(SpinWait.SpinUntil(() => warmer.Outstanding == 0, TimeSpan.FromSeconds(10)), "the worker finished");
        Assert.True(warmer.TryGetMesh(picture, Large, out var built));
        Assert.NotSame(small, built);
    }

    [Fact]
    public void SynchronousWarmersBuildOnTheSpotEvenWhatWasQueuedBefore()
    {
        using var warmer = new MeshWarmer();
        var glyph = Font.GetGlyph(Font.GetGlyphIndex('W'));
        var outline = Quillmoor.Engine.Graphics.Typography.FontGlyph.OutlineKind(0.41f);
        // The result is ignored; the call is made to queue the outline. The worker may or may not
        // be done when the mode changes, and the asserts hold either way.
        warmer.TryGetMesh(glyph, outline, Small, out _);

        warmer.Synchronous = true;

        Assert.True(warmer.TryGetMesh(glyph, outline, Small, out var mesh));
        // The letter mesh was not asked for before, so this covers a build with no earlier request
        // behind it.
        Assert.True(warmer.TryGetMesh(glyph, Quillmoor.Engine.Graphics.Typography.FontGlyph.LetterKind, Small, out _));
        Assert.False(mesh.IsEmpty);
        Assert.True(SpinWait.SpinUntil(() => warmer.Outstanding == 0, TimeSpan.FromSeconds(10)), "nothing left counted as waiting");
    }

    [Fact]
    public void A_shape_that_cannot_be_built_is_logged_once_and_drawn_as_nothing()
    {
        using var warmer = new MeshWarmer(synchronous: true);
        var broken = new Picture("broken", 100, 100, [new ThrowingShape()]);

        // A failed build still returns true, with an empty mesh. The second call gets the same
        // object, so the failure is remembered like any built mesh.
        Assert.True(warmer.TryGetMesh(broken, Small, out var first));
        Assert.True(warmer.TryGetMesh(broken, Small, out var again));

        Assert.True(first.IsEmpty);
        Assert.Same(first, again);
    }

    private sealed class ThrowingShape : Shape
    {
        internal override void Tessellate(Quillmoor.Engine.Graphics.Tessellation.Tessellator tessellator) =>
            throw new InvalidOperationException("bad shape");
    }
}
