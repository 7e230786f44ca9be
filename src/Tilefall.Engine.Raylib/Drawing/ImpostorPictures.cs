using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;
using Material = Raylib_cs.Material;
using Mesh = Tilefall.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The atlas texture of each mesh drawn as pictures (see <see cref="ImpostorAtlas"/>), rendered
/// over the first frames that ask for it and kept: the colours (unlit, alpha 1 where covered) into the lower
/// half, the normals as the picture sees them (alpha: the tint weight) into the upper half. Both
/// halves are cleared to zero, so filtering mixes covered texels with nothing and dividing by the
/// colours' alpha gives back clean colours and normals at the rims and in the smaller mipmaps.
/// </summary>
internal sealed class ImpostorPictures : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec4 color;
        out vec3 normal;
        out float tint;
        void main()
        {
            color = vertexColor;
            normal = mat3(matNormal) * vertexNormal;
            // The mesh upload keeps 1 - tint weight here (see GpuMeshes).
            tint = 1.0 - vertexTexCoord2.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 color;
        in vec3 normal;
        in float tint;
        uniform int normals;
        out vec4 finalColor;
        void main()
        {
            finalColor = normals == 1 ? vec4(normalize(normal) * 0.5 + 0.5, tint) : vec4(color.rgb, 1.0);
        }
        """;

    /// <summary>Cells rendered per call while an atlas is being made: a few milliseconds' work.</summary>
    public const int CellsPerCall = 32;

    private readonly Dictionary<Mesh, Entry> _pictures = new(ReferenceEqualityComparer.Instance);
    private Material _material;
    private readonly int _normals;

    public ImpostorPictures(Log log)
    {
        _material = RL.LoadMaterialDefault();
        IsValid = ShaderCode.TryLoad(VertexCode, FragmentCode, log, "The picture shader did not compile; small meshes are drawn as meshes.", out var shader);
        if (!IsValid)
            return;
        _normals = RL.GetShaderLocation(shader, "normals");
        _material.Shader = shader;
    }

    /// <summary>Whether pictures can be made here; when not, meshes are drawn as themselves.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// The atlas of <paramref name="mesh"/> (uploaded as <paramref name="uploaded"/>), if it is
    /// complete. Until then each call renders the next <see cref="CellsPerCall"/> cells and answers
    /// false, so that making an atlas never holds up one frame for long. Call inside the world's
    /// opaque pass: its matrices are put back afterwards, and blending stays off.
    /// </summary>
    public bool TryGet(Mesh mesh, RlMesh uploaded, ImpostorAtlas atlas, out Texture2D texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_pictures, mesh, out var exists);
        if (exists && entry.Done == atlas.CellCount)
        {
            texture = entry.Target.Texture;
            return true;
        }
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        if (!exists)
            entry.Target = RL.LoadRenderTexture(atlas.Width, atlas.Height);
        RL.BeginTextureMode(entry.Target);
        if (!exists)
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // The normals' alpha is a weight, not a cover: nothing may be blended. The world's opaque pass draws unblended too.
        Rlgl.DisableColorBlend();
        var end = Math.Min(entry.Done + CellsPerCall, atlas.CellCount);
        for (var half = 0; half < 2; half++)
        {
            RL.SetShaderValue(_material.Shader, _normals, half, ShaderUniformDataType.Int);
            for (var cell = entry.Done; cell < end; cell++)
                Draw(mesh, uploaded, atlas, cell, half);
        }
        entry.Done = end;
        RL.EndTextureMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        texture = entry.Target.Texture;
        if (end < atlas.CellCount)
            return false;
        RL.GenTextureMipmaps(ref texture);
        // Nearest texels of one mipmap: the software renderer pays dearly for filtering. The bias
        // (in hundredths) picks the finer of the two nearest mipmaps, so a picture is never drawn
        // from a coarser one blown up.
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, (int)TextureFilters.MipNearest);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MAG_FILTER, (int)TextureFilters.Nearest);
        Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, -50);
        entry.Target.Texture = texture;
        return true;
    }

    /// <summary>One cell's colours (half 0) or normals (half 1).</summary>
    private void Draw(Mesh mesh, RlMesh uploaded, ImpostorAtlas atlas, int cell, int half)
    {
        var radius = Math.Max(mesh.BallRadius, 1e-4f);
        var row = half * atlas.Heights + cell / atlas.Angles;
        Rlgl.Viewport(cell % atlas.Angles * atlas.CellPixels, row * atlas.CellPixels, atlas.CellPixels, atlas.CellPixels);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-radius, radius, -radius, radius, radius * 0.5f, radius * 4f));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.DrawMesh(uploaded, _material, Matrix4x4.Transpose(ToPicture(atlas.View(cell), (mesh.BoundsMin + mesh.BoundsMax) / 2f, radius)));
    }

    /// <summary>Mesh space to the picture's camera space (x right, y up, z towards the viewer), the ball's centre 2 radii ahead.</summary>
    private static Matrix4x4 ToPicture(in ImpostorView view, Vector3 middle, float radius)
    {
        var turn = new Matrix4x4(
            view.Right.X, view.Up.X, view.Toward.X, 0f,
            view.Right.Y, view.Up.Y, view.Toward.Y, 0f,
            view.Right.Z, view.Up.Z, view.Toward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Matrix4x4.CreateTranslation(-middle) * turn * Matrix4x4.CreateTranslation(0f, 0f, -2f * radius);
    }

    public void Dispose()
    {
        foreach (var entry in _pictures.Values)
            RL.UnloadRenderTexture(entry.Target);
        _pictures.Clear();
        RL.UnloadMaterial(_material);
    }

    private struct Entry
    {
        public RenderTexture2D Target;

        /// <summary>Cells rendered so far, in both halves.</summary>
        public int Done;
    }
}
