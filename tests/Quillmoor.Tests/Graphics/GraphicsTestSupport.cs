/*
 * Gives the graphics tests their file paths, mesh and polygon areas, a short way to build a
 * picture, and a comparison with relative tolerance. Test classes import it with using static and
 * call the helpers by bare name.
 */
using System.Numerics;
using Quillmoor.Engine.Graphics;

namespace Quillmoor.Tests.Graphics;

internal static class GraphicsTestSupport
{
    public static string RepoRoot
    {
        get
        {
            // Tests run from a build output folder, so this climbs until it meets the solution
            // file. Above the drive root Parent is null, which ends the loop and leads to the
            // exception.
            var directory = new DirectoryInfo(AppContext.BaseDirectory);
            while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quillmoor.sln")))
            {
                directory = directory.Parent;
            }
            return directory?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string FontPath => Path.Combine(RepoRoot, "content", "font", "glyphs.json");

    public static string FixturePath(string name) => Path.Combine(RepoRoot, "tests", "Quillmoor.Tests", "Graphics", "Fixtures", name);

    /// <summary>Sum of triangle areas; fails if any triangle is clockwise or degenerate.</summary>
    public static double Area(ReadOnlySpan<Vector2> positions, ReadOnlySpan<int> indices, bool requireCounterClockwise = true)
    {
        var sum = 0.0;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            // The cross product of two edges is twice the signed area, positive when
            // counter-clockwise. (0,0), (1,0), (0,1) gives 1, thus area 0.5; swapping two corners
            // gives -1, and three points in a line give 0.
            var doubled = (double)(b.X - a.X) * (c.Y - a.Y) - (double)(b.Y - a.Y) * (c.X - a.X);
            if (requireCounterClockwise)
            {
                Assert.True(doubled > 0, $"triangle {i / 3} is clockwise or degenerate (doubled area {doubled})");
            }
            sum += Math.Abs(doubled) / 2;
        }
        return sum;
    }

    public static double Area(Mesh mesh) => Area(mesh.Positions, mesh.Indices);

    public static double Area(MeshBuffer buffer) => Area(buffer.Positions, buffer.Indices);

    public static double PolygonArea(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0.0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            // The remainder joins the last point to the first, closing the outline. Either winding
            // works, since the sign is dropped at the end.
            var b = polygon[(i + 1) % polygon.Length];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return Math.Abs(sum) / 2;
    }

    public static Picture PictureOf(float width, float height, params Shape[] shapes) =>
        new("test", width, height, shapes, new Vector2(0f, 0f));

    /// <summary>
    /// The tolerance scales with the expected value: 5000 at 1e-4 allows 0.5 either way, while an
    /// expected zero allows no difference at all.
    /// </summary>
    public static void AssertClose(double expected, double actual, double relative, string? what = null) =>
        Assert.True(Math.Abs(expected - actual) <= Math.Abs(expected) * relative,
            $"{what ?? "value"}: expected {expected} within {relative:P2}, got {actual}");
}
