using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Quillmoor.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with: each vertex moved by the draw's transform and its colour
/// multiplied by the draw's tint, both given per draw, so a mesh on the card never changes; a
/// stroke's pixels are covered by their distance from its centre line (<see cref="Engine.Graphics.Mesh.Coverage"/>).
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>rlgl binds these attribute names to these locations when it links a shader.</summary>
    public const uint PositionLocation = 0;
    public const uint ColorLocation = 3;

    /// <summary>The stroke edges ride in rlgl's normal attribute.</summary>
    public const uint EdgeLocation = 2;

    private const string VertexCode = """
        #version 330
        in vec2 vertexPosition;
        in vec4 vertexColor;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec4 tint;
        out vec4 color;
        out vec3 edge;
        void main()
        {
            color = vertexColor * tint;
            edge = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 color;
        in vec3 edge;
        out vec4 finalColor;
        void main()
        {
            float coverage = clamp(edge.z + 0.5 - length(edge.xy), 0.0, 1.0);
            finalColor = vec4(color.rgb, color.a * coverage);
        }
        """;

    private readonly int transformLocation;
    private readonly int tintLocation;

    private MeshShader(uint id)
    {
        Id = id;
        transformLocation = Location(id, "mvp");
        tintLocation = Location(id, "tint");
    }

    public uint Id { get; }

    /// <summary>The shader, or null where it cannot be built (an older GL): meshes are then drawn through rlgl's batch.</summary>
    public static MeshShader? TryLoad()
    {
        var vertex = Encoding.ASCII.GetBytes(VertexCode + "\0");
        var fragment = Encoding.ASCII.GetBytes(FragmentCode + "\0");
        uint id;
        fixed (byte* vs = vertex)
        fixed (byte* fs = fragment)
        {
            id = Rlgl.LoadShaderCode((sbyte*)vs, (sbyte*)fs);
        }
        if (id == 0 || id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        var shader = new MeshShader(id);
        if (shader.transformLocation < 0 || shader.tintLocation < 0)
        {
            shader.Dispose();
            return null;
        }
        return shader;
    }

    /// <summary>Binds the shader for the draws that follow.</summary>
    public void Enable() => Rlgl.EnableShader(Id);

    /// <summary>For a mesh without stroke edges: every vertex reads "no stroke here" instead.</summary>
    public static void SetNoEdges()
    {
        var none = Engine.Graphics.Mesh.NoEdge;
        // rlgl wants the component count here.
        Rlgl.SetVertexAttributeDefault((int)EdgeLocation, &none, (int)ShaderAttributeDataType.Vec3, 3);
    }

    /// <param name="meshToClip">Mesh units to clip space (row vectors, as <see cref="Matrix4x4"/> has them).</param>
    public void SetDraw(in Matrix4x4 meshToClip, Engine.Graphics.Color tint)
    {
        // rlgl takes raylib's column-vector matrices.
        Rlgl.SetUniformMatrix(transformLocation, Matrix4x4.Transpose(meshToClip));
        var value = new Vector4(tint.R, tint.G, tint.B, tint.A) * (1f / 255f);
        Rlgl.SetUniform(tintLocation, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static int Location(uint id, string name)
    {
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* text = bytes)
        {
            return Rlgl.GetLocationUniform(id, (sbyte*)text);
        }
    }

    public void Dispose() => Rlgl.UnloadShaderProgram(Id);
}
