using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Per-vertex diffuse lighting (of the material colour, as far as the vertex's tint weight lets it, times any vertex colour) from one directional light plus an ambient term. Lighting per
/// vertex (not per pixel) keeps software rendering cheap; with the flat normals of the low-poly
/// meshes it shades each face evenly. When the driver rejects the shader, meshes are drawn unlit.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 fragColor;
        void main()
        {
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            // x: the share of the vertex's own colour that the material's does not tint (see GpuMeshes).
            vec4 albedo = mix(colDiffuse, vec4(1.0), vertexTexCoord2.x) * vertexColor;
            fragColor = vec4(albedo.rgb * (ambientColor + lightColor * diffuse), albedo.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;

    public LitShader(Log log)
    {
        IsLit = ShaderCode.TryLoad(VertexCode, FragmentCode, log, "The lighting shader did not compile; meshes are drawn unlit.", out var shader);
        if (!IsLit)
        {
            Material = RL.LoadMaterialDefault();
            return;
        }
        _lightDirection = RL.GetShaderLocation(shader, "lightDirection");
        _lightColor = RL.GetShaderLocation(shader, "lightColor");
        _ambientColor = RL.GetShaderLocation(shader, "ambientColor");
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        Material = material;
    }

    public bool IsLit { get; }

    /// <summary>The one material every mesh is drawn with; its diffuse colour is set per draw.</summary>
    public Material Material { get; }

    /// <summary>Sets the light for the frame. <paramref name="direction"/> is the unit vector the light travels along.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsLit)
            return;
        RL.SetShaderValue(Material.Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Material.Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Material.Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the colour the next mesh is drawn in.</summary>
    public unsafe void SetColor(Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    // Frees the shader (when it is ours) and the material's maps.
    public void Dispose() => RL.UnloadMaterial(Material);
}
