using System.Numerics;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Level;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Desktop;

/// <summary>The window's frame, update and scene walk together, in the real game scene: no garbage once warm.</summary>
public sealed class FrameAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void SteppingAndDrawingTheGameAllocatesNothingOnceWarm(int startLevel)
    {
        using var game = new SceneFixture(startLevel);
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = RenderFixture.Font };
        var target = new CountingTarget();
        if (startLevel > 0)
        {
            // At the first decision point the timeline waits and the answer panel stays open: a steady frame.
            var panel = GameManager.Instance.optionController!;
            game.StepUntil(() => panel.Object.ActiveSelf && panel.optBtn1!.Transform.Parent!.LocalScale.X >= 0.999f);
        }
        for (var i = 0; i < 240; i++)
        {
            game.Step();
            renderer.Draw(game.Rt, target);
        }
        target.Triangles = 0;

        // Garbage made every frame shows in every window of frames. A one-off that finishes at a moment set by
        // the machine's load (a clip rendered on a worker, handed over once) may land in one window only, so a
        // clean window among three passes and each window's figure is in the message.
        var windows = new List<long>();
        for (var window = 0; window < 3 && (windows.Count == 0 || windows[^1] != 0); window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 120; i++)
            {
                game.Step();
                renderer.Draw(game.Rt, target);
            }
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(windows[^1] == 0, "bytes allocated in each window of 120 frames: " + string.Join(", ", windows));
        Assert.True(target.Triangles > windows.Count * 120 * 1000, $"the scene really was drawn ({target.Triangles / (windows.Count * 120)} triangles a frame)");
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
