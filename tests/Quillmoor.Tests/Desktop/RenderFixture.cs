/*
 * Builds a scene in a headless runtime and draws it into a software raster whose pixels tests can
 * read. The constructor loads the scene and joins a renderer to a mesh warmer; Draw then steps the
 * runtime and returns a fresh target. Solid and Halves supply simple pictures, and Pixel with
 * AssertColor checks the result. The font is loaded once and shared by the fixtures, while the
 * runtime and warmer belong to one fixture and end with it.
 */
using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Graphics;
using Quillmoor.Engine.Graphics.Typography;
using Quillmoor.Engine.Rendering;

namespace Quillmoor.Tests.Desktop;

/// <summary>A headless runtime whose scene is drawn by the software rasteriser, for pixel checks.</summary>
internal sealed class RenderFixture : IDisposable
{
    private static Font? font;

    public RenderFixture(Action<Scene> build, float width = 216, float height = 384)
    {
        Runtime = new Runtime(new RuntimeOptions { ScreenSize = new Vector2(width, height), LogToFile = false });
        Runtime.LoadScene("render test", build);
        // A synchronous warmer lets the first Draw show complete shapes; with a background one,
        // shapes could be missing until their meshes are built.
        Warmer = new MeshWarmer(synchronous: true);
        Renderer = new SceneRenderer(Warmer) { Font = Font };
    }

    public static Font Font => font ??= Font.Load(Path.Combine(AppContext.BaseDirectory, "content", "font", "glyphs.json"));

    public Runtime Runtime { get; }

    public MeshWarmer Warmer { get; }

    public SceneRenderer Renderer { get; }

    /// <summary>Pixels per world unit at the default camera: half the screen height shows 10 units.</summary>
    public float PixelsPerUnit => Runtime.ScreenSize.Y / 20f;

    public Vector2 Centre => Runtime.ScreenSize / 2f;

    /// <summary>
    /// Steps the runtime by frames sixtieths of a second, then draws once. Zero frames draws the
    /// present state with no time passed.
    /// </summary>
    public SoftwareRenderTarget Draw(int frames = 1)
    {
        Runtime.StepFor(frames / 60.0);
        var target = new SoftwareRenderTarget((int)Runtime.ScreenSize.X, (int)Runtime.ScreenSize.Y, supersample: 1);
        Renderer.Draw(Runtime, target);
        return target;
    }

    public static Picture Solid(Color color, float width = 100, float height = 100) =>
        new("solid", width, height, [new RectShape(Vector2.Zero, new Vector2(width, height)) { Fill = Fill.Solid(color) }]);

    /// <summary>Left half red, right half blue: shows mirroring and pattern shifts.</summary>
    public static Picture Halves() =>
        new("halves", 100, 100,
        [
            new RectShape(Vector2.Zero, new Vector2(50, 100)) { Fill = Fill.Solid(new Color(255, 0, 0)) },
            new RectShape(new Vector2(50, 0), new Vector2(50, 100)) { Fill = Fill.Solid(new Color(0, 0, 255)) },
        ]);

    /// <summary>
    /// Compares red, green and blue separately and ignores alpha; a difference equal to the
    /// tolerance still passes.
    /// </summary>
    public static void AssertColor(Color expected, Color actual, int tolerance = 3)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Coordinates are cut to whole pixels, so 112.8 reads column 112; y counts downwards from the
    /// top.
    /// </summary>
    public static Color Pixel(SoftwareRenderTarget target, float x, float y) => target.Raster.GetPixel((int)x, (int)y);

    public void Dispose()
    {
        Runtime.Dispose();
        Warmer.Dispose();
    }
}
