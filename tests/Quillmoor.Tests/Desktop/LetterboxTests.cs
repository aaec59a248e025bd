using System.Numerics;
using Quillmoor.Desktop.Rendering;

namespace Quillmoor.Tests.Desktop;

public sealed class LetterboxTests
{
    private static readonly Vector2 Virtual = new(1080, 1920);

    [Theory]
    // Portrait at the virtual aspect: fills the window exactly.
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    // Landscape: bars left and right.
    [InlineData(1000, 600, 0.3125f, 331, 0, 337, 600)]
    // Taller than the virtual aspect: bars above and below.
    [InlineData(300, 900, 0.27777f, 0, 183, 300, 533)]
    // High-DPI framebuffer of a 540 x 960 window.
    [InlineData(1080, 1920, 1f, 0, 0, 1080, 1920)]
    public void FitsTheVirtualScreenCentredWithBars(int width, int height, float scale, int x, int y, int areaWidth, int areaHeight)
    {
        var box = Letterbox.Fit(Virtual, width, height);

        Assert.Equal(scale, box.Scale, 3);
        Assert.Equal((x, y), ((int)box.Offset.X, (int)box.Offset.Y));
        var area = box.Area;
        Assert.Equal((x, y), (area.X, area.Y));
        Assert.InRange(area.Width, areaWidth - 1, areaWidth + 1);
        Assert.InRange(area.Height, areaHeight - 1, areaHeight + 1);
        Assert.True(area.X + area.Width <= width && area.Y + area.Height <= height, "the picture must stay inside the window");
    }

    [Theory]
    [InlineData(1000, 600)]
    [InlineData(300, 900)]
    [InlineData(777, 333)]
    public void MapsWindowPointsBackToVirtualPixels(int width, int height)
    {
        var box = Letterbox.Fit(Virtual, width, height);
        var toWindow = box.VirtualToFramebuffer;

        foreach (var point in new[] { Vector2.Zero, new Vector2(1080, 1920), new Vector2(540, 960), new Vector2(10, 1900) })
        {
            var back = box.ToVirtual(Vector2.Transform(point, toWindow));
            Assert.Equal(point.X, back.X, 2);
            Assert.Equal(point.Y, back.Y, 2);
        }
        // A click on the left bar lands left of the virtual screen, where no UI is.
        Assert.True(box.ToVirtual(new Vector2(0, height / 2f)).X <= 0);
    }

    [Fact]
    public void DegenerateWindowSizesStillGiveAUsableBox()
    {
        var box = Letterbox.Fit(Virtual, 0, 0);

        Assert.True(box.Scale > 0 && float.IsFinite(box.Scale));
        Assert.True(float.IsFinite(box.ToVirtual(Vector2.Zero).X));
    }
}
