using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;
using Material = Raylib_cs.Material;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Draws batches of mesh pictures (see <see cref="MeshBatch.AppendImpostor"/>): each square shows
/// its picture from the atlas, keeps only the covered texels, and lights them per pixel from the
/// picture's normals with the light its vertices carry, as <see cref="LitShader"/> lights the mesh.
/// </summary>
internal sealed class ImpostorShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec3 light;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            light = vertexNormal;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        in vec3 light;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec2 normalsOffset;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, uv);
            if (color.a < 0.5)
                discard;
            // Texels outside the picture are zero: dividing by the cover undoes their share.
            vec4 normal = texture(texture0, uv + normalsOffset) / color.a;
            vec3 albedo = color.rgb / color.a * mix(vec3(1.0), tint.rgb, normal.a);
            float diffuse = max(dot(normalize(normal.xyz * 2.0 - 1.0), -light), 0.0);
            finalColor = vec4(albedo * (ambientColor + lightColor * diffuse), 1.0);
        }
        """;

    private readonly int _lightColor;
    private readonly int _ambientColor;

    public ImpostorShader(Log log)
    {
        Material = RL.LoadMaterialDefault();
        IsValid = ShaderCode.TryLoad(VertexCode, FragmentCode, log, "The picture drawing shader did not compile; small meshes are drawn as meshes.", out var shader);
        if (!IsValid)
            return;
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "normalsOffset"), ImpostorAtlas.NormalsOffset, ShaderUniformDataType.Vec2);
        var material = Material;
        material.Shader = shader;
        Material = material;
    }

    public bool IsValid { get; }

    /// <summary>The material the batches are drawn with; its albedo texture is set per atlas.</summary>
    public Material Material { get; }

    public void SetLight(Vector3 color, Vector3 ambient)
    {
        if (!IsValid)
            return;
        RL.SetShaderValue(Material.Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Material.Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    public unsafe void SetAtlas(Texture2D atlas) => Material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas;

    // The default texture of the library's material is the library's: only the maps are ours.
    public unsafe void Dispose()
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        RL.UnloadMaterial(Material);
    }
}
