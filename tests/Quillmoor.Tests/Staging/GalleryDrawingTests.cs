/*
 * Compares two ways of drawing a scene, straight to a software raster and through a display list
 * replayed later, and requires byte-identical pixels. A second test runs the whole gallery and
 * holds its return value, its printed progress and the files on disk against one expected count.
 * Pictures go to a temp folder named with a fresh GUID, which Dispose removes after the test.
 */
using System.Text.RegularExpressions;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Debug;
using Quillmoor.Game.Debug.Render;
using Quillmoor.Tests.Scenes;

namespace Quillmoor.Tests.Staging;

/// <summary>
/// The gallery and the preview draw on every core from frames kept as the scene renderer sent them; a
/// kept frame must give the very picture the renderer draws straight away.
/// </summary>
public sealed partial class GalleryDrawingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillmoor-gallery-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_kept_frame_replays_to_the_same_pixels_as_drawing_the_scene_directly()
    {
        using var scene = new SceneFixture(startLevel: 1);
        scene.Step(90);
        using var warmer = new MeshWarmer(synchronous: true);
        var renderer = new SceneRenderer(warmer) { Font = SceneFixture.Assets.Font };
        var direct = new SoftwareRenderTarget(1080, 1920, supersample: 1);
        renderer.Draw(scene.Rt, direct);
        var kept = new DisplayList();
        // No Step comes between the two draws: a moved scene would give other pixels and the
        // comparison would say nothing about the display list.
        renderer.Draw(scene.Rt, kept);

        var replayed = new SoftwareRenderTarget(1080, 1920, supersample: 1);
        kept.Replay(replayed);

        // Two blank rasters would be equal too, so the list must first prove that it holds a real
        // scene.
        Assert.True(kept.TriangleCount > 1000);
        Assert.Equal(direct.Raster.ToRgba(), replayed.Raster.ToRgba());
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_gallery_prints_a_line_per_picture_as_it_is_written()
    {
        var output = new StringWriter();

        var written = Gallery.Run(StageLevels.Assets(StageLevels.Level()), folder, output);

        // Every screen, then the one level at its decision point and at its victory.
        var expected = ScreenGallery.Names.Length + 2;
        Assert.Equal(expected, written);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var progress = lines.Where(l => Progress().IsMatch(l)).ToList();
        Assert.Equal(expected, progress.Count);
        // The running numbers must read 1, 2, 3 and so on in printed order, so a skipped, repeated
        // or swapped line fails even when the count is right.
        Assert.Equal(Enumerable.Range(1, expected), progress.Select(l => int.Parse(Progress().Match(l).Groups[1].Value)));
        Assert.All(progress, l => Assert.EndsWith($"/{expected}] " + Progress().Match(l).Groups[2].Value, l));
        Assert.Contains(progress, l => l.EndsWith(" level01_dp1.png", StringComparison.Ordinal));
        Assert.Equal(expected, Directory.GetFiles(folder, "*.png").Length);
        Assert.Equal($"{expected} pictures written to {Path.GetFullPath(folder)}", lines[^1]);
    }

    /// <summary>
    /// Group 1 is the running number, which may be padded with spaces, and group 2 the file name.
    /// The total is matched but not captured, so the test checks it separately.
    /// </summary>
    [GeneratedRegex(@"^\[\s*(\d+)/\d+\] (\S+\.png)$")]
    private static partial Regex Progress();

    public void Dispose()
    {
        // The replay test writes no files, and deleting a folder that does not exist would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
