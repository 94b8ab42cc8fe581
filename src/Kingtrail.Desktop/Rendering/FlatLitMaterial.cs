using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Instanced flat shading from one directional light: every face of a mesh has a corner that carries its
/// normal (<see cref="FlatShadedMesh"/>), so each is shaded once per vertex and filled with one colour, and a
/// pixel costs no more than an unlit one. Faces that point straight up show their exact colour (the
/// ground, the top of a piece); faces turned from the light fall towards the ambient share.
/// </summary>
public sealed class FlatLitMaterial : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform float ambient;
        flat out vec4 shaded;
        void main()
        {
            // The cofactor matrix turns normals as the transform turns faces, whatever its scale, without an inverse.
            mat3 m = mat3(instanceTransform);
            vec3 normal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            float lit = max(dot(normal, toLight), 0.0) / toLight.y;
            float shade = clamp(ambient + (1.0 - ambient) * lit, ambient, 1.0);
            shaded = vec4(colDiffuse.rgb * shade, colDiffuse.a);
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FragmentShader = """
        #version 330
        flat in vec4 shaded;
        out vec4 finalColor;
        void main()
        {
            finalColor = shaded;
        }
        """;

    /// <summary>Towards the light, in engine world space: above, a little to the left and behind.</summary>
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.5f));

    public const float Ambient = 0.55f;

    private Material material;

    public unsafe FlatLitMaterial()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);

        // Instanced drawing feeds the per-instance matrices through the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toLight"), WorldSpace.ToWindow(ToLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), Ambient, ShaderUniformDataType.Float);
    }

    /// <summary>The material with its diffuse colour set; the library reads the colour at each draw.</summary>
    public unsafe Material WithColor(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    public void Dispose() => Raylib.UnloadMaterial(material);
}
