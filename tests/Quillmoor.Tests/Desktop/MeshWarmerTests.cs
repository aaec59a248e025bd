using Quillmoor.Engine.Rendering;
using static Quillmoor.Tests.Desktop.RenderFixture;

namespace Quillmoor.Tests.Desktop;

public sealed class MeshWarmerTests
{
    [Fact]
    public void InTheBackgroundAMeshIsReportedMissingThenBuiltOnTheWorker()
    {
        using var warmer = new MeshWarmer();
        var picture = Solid(Quillmoor.Engine.Graphics.Color.White);
        var glyph = Font.GetGlyph(Font.GetGlyphIndex('Q'));

        Assert.False(warmer.IsReady(picture));
        Assert.False(warmer.IsOutlineReady(glyph, 0.3f));
        Assert.True(SpinWait.SpinUntil(() => warmer.Outstanding == 0, TimeSpan.FromSeconds(10)), "the worker finished");

        Assert.True(warmer.IsReady(picture));
        Assert.True(warmer.IsOutlineReady(glyph, 0.3f));
        // The same width rounds to the same mesh; asking again queues nothing.
        Assert.True(warmer.IsOutlineReady(glyph, 0.3001f));
        Assert.Equal(0, warmer.Outstanding);
    }

    [Fact]
    public void SynchronousWarmersBuildOnTheSpotEvenWhatWasQueuedBefore()
    {
        using var warmer = new MeshWarmer();
        var glyph = Font.GetGlyph(Font.GetGlyphIndex('W'));
        warmer.IsOutlineReady(glyph, 0.41f);

        warmer.Synchronous = true;

        Assert.True(warmer.IsOutlineReady(glyph, 0.41f));
        Assert.True(warmer.IsReady(glyph));
        Assert.False(glyph.GetOutlineMesh(0.41f).IsEmpty);
    }
}
