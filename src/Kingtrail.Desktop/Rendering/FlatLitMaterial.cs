using System.Numerics;
using Raylib_cs;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// Instanced flat shading from one directional light: each face takes its normal from the screen-space
/// slope of its surface, so every shape looks faceted and no mesh needs normals of its own. Faces
/// that point straight up show their exact colour (the ground, the top of a piece); faces turned
/// from the light fall towards the ambient share.
/// </summary>
public sealed class FlatLitMaterial : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPosition;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 worldPosition;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 viewPosition;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            if (dot(normal, viewPosition - worldPosition) < 0.0) normal = -normal;
            float lit = max(dot(normal, toLight), 0.0) / toLight.y;
            float shade = clamp(ambient + (1.0 - ambient) * lit, ambient, 1.0);
            finalColor = vec4(colDiffuse.rgb * shade, colDiffuse.a);
        }
        """;

    /// <summary>Towards the light, in engine world space: above, a little to the left and behind.</summary>
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.35f, 1f, -0.5f));

    public const float Ambient = 0.55f;

    private readonly int viewLocation;
    private Material material;

    public unsafe FlatLitMaterial()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);

        // Instanced drawing feeds the per-instance matrices through the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        viewLocation = Raylib.GetShaderLocation(shader, "viewPosition");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toLight"), WorldSpace.ToWindow(ToLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), Ambient, ShaderUniformDataType.Float);
    }

    public void SetView(Vector3 windowCameraPosition) =>
        Raylib.SetShaderValue(material.Shader, viewLocation, windowCameraPosition, ShaderUniformDataType.Vec3);

    /// <summary>The material with its diffuse colour set; the library reads the colour at each draw.</summary>
    public unsafe Material WithColor(Color color)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        return material;
    }

    public void Dispose() => Raylib.UnloadMaterial(material);
}
