using System.Numerics;
using Quillmoor.Engine.Graphics;
using static Quillmoor.Tests.Graphics.GraphicsTestSupport;

namespace Quillmoor.Tests.Graphics;

/// <summary>Meshes are cut for the size they are drawn at: fine enough there, and no finer.</summary>
public sealed class MeshScaleTests
{
    private static readonly Lazy<PictureLibrary> Content = new(() => PictureLibrary.Load(Path.Combine(RepoRoot, "content", "pictures")));

    [Fact]
    public void Curves_stay_within_half_a_pixel_at_every_size_drawn()
    {
        var circle = PictureOf(100, 100, new EllipseShape(new Vector2(50, 50), 50, 50) { Fill = Fill.Solid(Color.White) });
        // PictureOf pivots on the top-left corner; mesh space runs y up.
        var centre = new Vector2(50, -50);
        // From a 4 px dot to a disc 4000 px across, in small steps that land all over the size steps.
        for (var size = 4f; size < 4000f; size *= 1.07f)
        {
            var pixelsPerUnit = size / 100f;
            var mesh = circle.GetMesh(MeshScale.Uniform(pixelsPerUnit, smooth: false));
            var worst = 0f;
            foreach (var (a, b) in Outline(mesh))
            {
                // Vertices and chord midpoints are the farthest a cut circle strays from the true one.
                worst = MathF.Max(worst, MathF.Abs(Vector2.Distance(a, centre) - 50f));
                worst = MathF.Max(worst, MathF.Abs(Vector2.Distance((a + b) / 2f, centre) - 50f));
            }
            Assert.True(worst * pixelsPerUnit < 0.5f, $"drawn {size:F0} px across, the outline strays {worst * pixelsPerUnit:F2} px");
        }
    }

    [Fact]
    public void A_picture_drawn_small_is_cut_from_far_fewer_triangles_than_its_finest_mesh()
    {
        var dog = Content.Value.Get("dog");
        // 100 px tall, as in a level on a 540 x 960 window.
        var drawn = dog.GetMesh(MeshScale.Uniform(100f / dog.Height, smooth: true));
        var larger = dog.GetMesh(MeshScale.Uniform(400f / dog.Height, smooth: true));

        Assert.True(drawn.TriangleCount * 3 < dog.Mesh.TriangleCount, $"{drawn.TriangleCount} triangles at 100 px, {dog.Mesh.TriangleCount} in the finest mesh");
        Assert.True(drawn.TriangleCount < larger.TriangleCount, "a larger drawing is cut finer");
    }

    [Theory]
    // Sizes round to half-octave steps: 1.0 and 1.1 share one, 1.2 starts the next.
    [InlineData(1.0f, 1.1f, true)]
    [InlineData(1.1f, 1.2f, false)]
    [InlineData(0.5f, 0.55f, true)]
    [InlineData(2f, 4f, false)]
    public void Sizes_within_a_step_share_one_mesh(float first, float second, bool shared)
    {
        var picture = PictureOf(100, 100, new EllipseShape(new Vector2(50, 50), 40, 40) { Fill = Fill.Solid(Color.White) });

        var a = picture.GetMesh(MeshScale.Uniform(first, smooth: true));
        var b = picture.GetMesh(MeshScale.Uniform(second, smooth: true));

        Assert.Equal(shared, ReferenceEquals(a, b));
    }

    [Fact]
    public void Every_size_drawn_is_within_a_fifth_of_its_step()
    {
        for (var pixelsPerUnit = 0.01f; pixelsPerUnit < 1000f; pixelsPerUnit *= 1.013f)
        {
            var step = MeshScale.Uniform(pixelsPerUnit, smooth: true);

            Assert.InRange(pixelsPerUnit / step.PixelsPerUnitX, 0.84f, 1.19f);
        }
    }

    [Fact]
    public void A_stretched_drawing_gets_a_step_for_each_axis_and_a_mirrored_one_the_same()
    {
        var stretched = MeshScale.For(Matrix3x2.CreateScale(8f, 1f), smooth: true);
        var mirrored = MeshScale.For(Matrix3x2.CreateScale(-8f, 1f) * Matrix3x2.CreateRotation(0.3f), smooth: true);

        Assert.Equal(8f, stretched.PixelsPerUnitX, 0.01f);
        Assert.Equal(1f, stretched.PixelsPerUnitY, 0.01f);
        Assert.Equal(stretched, mirrored);
    }

    /// <summary>The edges used by one triangle only: the mesh's outline.</summary>
    private static IEnumerable<(Vector2, Vector2)> Outline(Mesh mesh)
    {
        var uses = new Dictionary<(int, int), int>();
        var indices = mesh.Indices.ToArray();
        for (var i = 0; i < indices.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = indices[i + k];
                var b = indices[i + (k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }
        var positions = mesh.Positions.ToArray();
        return uses.Where(u => u.Value == 1).Select(u => (positions[u.Key.Item1], positions[u.Key.Item2]));
    }
}
