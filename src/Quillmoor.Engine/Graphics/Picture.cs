using System.Numerics;
using Quillmoor.Engine.Graphics.Tessellation;

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// A named vector drawing. Images and world renderers show pictures; the renderer
/// draws the picture's triangle mesh under the owner's transform, built for the size it is drawn
/// at (see <see cref="GetMesh"/>), so it stays crisp at any size.
/// </summary>
/// <remarks>
/// Picture data lives in a view box of <see cref="Width"/> x <see cref="Height"/> picture units
/// with the origin at the top-left and y pointing DOWN (as in SVG).
/// <para>
/// The <see cref="Mesh"/> is in mesh space: picture units, y pointing UP, with the origin at the
/// pivot. The view box therefore spans x in [-Pivot.X * Width, (1 - Pivot.X) * Width] and
/// y in [-(1 - Pivot.Y) * Height, Pivot.Y * Height]. <see cref="MapToRect"/> gives the matrix that
/// puts the view box onto a screen rectangle.
/// </para>
/// </remarks>
public sealed class Picture
{
    private const int MeshKind = 0;

    private readonly Shape[] shapes;
    private readonly Lazy<Mesh> mesh;
    private readonly ScaledMeshes scaled = new();

    /// <summary>An empty 100 x 100 picture (a placeholder that draws nothing).</summary>
    public Picture(string name)
        : this(name, 100f, 100f, [])
    {
    }

    /// <param name="pivot">Fraction of the view box, (0, 0) top-left, (1, 1) bottom-right; the centre when null.</param>
    public Picture(string name, float width, float height, IEnumerable<Shape> shapes, Vector2? pivot = null)
    {
        if (!(width > 0f) || !(height > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive width and height");
        }
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.shapes = shapes.ToArray();
        mesh = new Lazy<Mesh>(() => Tessellator.Build(this), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Where the mesh origin sits, as a fraction of the view box ((0, 0) top-left, y down).</summary>
    public Vector2 Pivot { get; }

    public IReadOnlyList<Shape> Shapes => shapes;

    /// <summary>
    /// The finest triangles, hard-edged, as if the picture's longer side were shown 1920 px long: for
    /// measuring and tools. Built on first use and then shared (thread-safe).
    /// </summary>
    public Mesh Mesh => mesh.Value;

    /// <summary>The triangles for drawing at <paramref name="scale"/>, built on first use and then shared (thread-safe).</summary>
    public Mesh GetMesh(MeshScale scale) =>
        scaled.TryGet(MeshKind, scale, out var built) ? built : scaled.Add(MeshKind, scale, Tessellator.Build(this, scale));

    /// <summary>The mesh for <paramref name="scale"/> if it has been built.</summary>
    public bool TryGetMesh(MeshScale scale, out Mesh built) => scaled.TryGet(MeshKind, scale, out built);

    /// <summary>The mesh built nearest to <paramref name="scale"/>, if any has been.</summary>
    internal bool TryGetClosestMesh(MeshScale scale, out Mesh built) => scaled.TryGetClosest(MeshKind, scale, out built);

    /// <summary>Records that the mesh for <paramref name="scale"/> cannot be built, so nothing asks for it again.</summary>
    internal void MarkBroken(MeshScale scale) => scaled.Add(MeshKind, scale, Mesh.Empty);

    /// <summary>The view box in mesh space (y up).</summary>
    public (Vector2 Min, Vector2 Max) ViewBox => (
        new Vector2(-Pivot.X * Width, -(1f - Pivot.Y) * Height),
        new Vector2((1f - Pivot.X) * Width, Pivot.Y * Height));

    /// <summary>
    /// A transform from mesh space to a y-down screen rectangle, so the view box fills the rectangle
    /// with its top-left at (<paramref name="left"/>, <paramref name="top"/>).
    /// Use with <see cref="Vector2.Transform(Vector2, Matrix3x2)"/>.
    /// </summary>
    public Matrix3x2 MapToRect(float left, float top, float width, float height)
    {
        var sx = width / Width;
        var sy = height / Height;
        return new Matrix3x2(sx, 0f, 0f, -sy, left + Pivot.X * width, top + Pivot.Y * height);
    }

    public override string ToString() => Name;
}
