using System.Numerics;
using Quillmoor.Desktop.Demo;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tests.Desktop;

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteppingAndDrawingTheDemoAllocatesNothingOnceWarm()
    {
        using var fixture = new RenderFixture(DemoScene.Build, 1080, 1920);
        var target = new CountingTarget();
        for (var i = 0; i < 240; i++)
        {
            fixture.Runtime.Step(1f / 60f);
            fixture.Renderer.Draw(fixture.Runtime, target);
        }
        target.Triangles = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            fixture.Runtime.Step(1f / 60f);
            fixture.Renderer.Draw(fixture.Runtime, target);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(target.Triangles > 120 * 1000, "the demo really was drawn");
    }

    private sealed class CountingTarget : IRenderTarget
    {
        public long Triangles;

        public void Clear(Color color)
        {
        }

        public void SetClip(ScreenRect? clip)
        {
        }

        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, in Matrix3x2 toScreen, Color tint) =>
            Triangles += indices.Length / 3;
    }
}
