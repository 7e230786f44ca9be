using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The drawing calls as the library makes them, in the open window. Meshes go through the lit
/// shader and the uploaded-mesh cache; flat shapes through the library's batch.
/// <para>The world is left-handed (z forward) and the graphics API right-handed: the view matrix
/// mirrors z, which keeps x right and y up on screen (so the picture matches
/// <see cref="Camera.WorldToScreenPoint"/>) and turns the meshes' winding into the API's usual
/// counter-clockwise front faces.</para>
/// </summary>
internal sealed class RaylibDrawCalls(FontSet fonts, LitShader shader, Log log) : IDrawCalls, IDisposable
{
    private readonly ImpostorPictures _pictures = new(log);
    private readonly ImpostorShader _impostors = new(log);
    private readonly GpuMeshes _meshes = new(log);
    private readonly GpuBatches _batches = new();
    private readonly Raylib_cs.Material _flat = RL.LoadMaterialDefault();
    private readonly Raylib_cs.Material _sprites = LoadSpriteMaterial();
    private float[] _widths = new float[8];

    public void Clear(WindowColor color) => RL.ClearBackground(color);

    public void BeginWorld(in Matrix4x4 worldToCamera, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        // Begin/End keep the 2D matrices safe; the camera's own matrices replace the ones it sets.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, fieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fieldOfView * (MathF.PI / 180f), aspect, nearClip, farClip));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f)));
        // Opaque meshes cover what is behind them: blending them only costs the renderer a read of every pixel.
        Rlgl.DisableColorBlend();
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        shader.SetLight(direction, color, ambient);
        _impostors.SetLight(color, ambient);
    }

    public void DrawMesh(Rendering.Mesh mesh, WindowColor color, in Matrix4x4 localToWorld)
    {
        if (!_meshes.TryGet(mesh, out var uploaded))
            return;
        shader.SetColor(color);
        RL.DrawMesh(uploaded, shader.Material, Matrix4x4.Transpose(localToWorld));
    }

    public void DrawBatch(MeshBatch batch)
    {
        if (batch.ShownIndexCount == 0)
            return;
        shader.SetColor(WindowColor.White);
        RL.DrawMesh(_batches.Get(batch), shader.Material, Matrix4x4.Identity);
    }

    public bool CanDrawImpostors(Rendering.Mesh mesh, ImpostorAtlas atlas) =>
        _pictures.IsValid && _impostors.IsValid && _meshes.TryGet(mesh, out var uploaded) && _pictures.TryGet(mesh, uploaded, atlas, out _);

    public void DrawImpostors(MeshBatch batch, Rendering.Mesh mesh, ImpostorAtlas atlas)
    {
        if (batch.ShownIndexCount == 0 || !_meshes.TryGet(mesh, out var uploaded) || !_pictures.TryGet(mesh, uploaded, atlas, out var texture))
            return;
        _impostors.SetAtlas(texture);
        // The squares face the viewer whichever way they were wound.
        Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(_batches.Get(batch), _impostors.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawFlatBatch(MeshBatch batch)
    {
        if (batch.ShownIndexCount > 0)
            RL.DrawMesh(_batches.Get(batch), batch.HasSprites ? _sprites : _flat, Matrix4x4.Identity);
    }

    /// <summary>Sprites show a white disc with a soft rim pixel: a round particle for two triangles.</summary>
    private static unsafe Raylib_cs.Material LoadSpriteMaterial()
    {
        var image = RL.GenImageGradientRadial(32, 32, 0.88f, WindowColor.White, new WindowColor(255, 255, 255, 0));
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        var material = RL.LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        return material;
    }

    public void Flush() => GlFlush.Run();

    public void SetDepthWrite(bool on)
    {
        if (on)
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
        }
    }

    public void EndMeshes()
    {
        _meshes.EndFrame();
        Rlgl.DisableBackfaceCulling();
    }

    public void BeginTriangles() => Rlgl.Begin(DrawMode.Triangles);

    public void Vertex(Vector3 position, WindowColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    public void EndTriangles() => Rlgl.End();

    public void EndWorld()
    {
        _batches.EndFrame();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    public void BeginUi() => Rlgl.DisableBackfaceCulling();

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, WindowColor color) => RL.DrawTriangle(a, b, c, color);

    public ReadOnlySpan<float> LineWidths(string text, float size)
    {
        var slot = FontSet.SlotFor(size);
        var scale = fonts.Scale(slot, size);
        var widths = fonts.LineWidths(text, slot);
        if (_widths.Length < widths.Length)
            _widths = new float[widths.Length * 2];
        for (var i = 0; i < widths.Length; i++)
            _widths[i] = widths[i] * scale;
        return _widths.AsSpan(0, widths.Length);
    }

    public void TextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, WindowColor color) =>
        fonts.DrawLine(text, topLeft, size, color);

    public void TextRim(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rim, WindowColor color) =>
        fonts.DrawRim(text, topLeft, size, rim, color);

    public void EndUi()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _batches.Dispose();
        _impostors.Dispose();
        _pictures.Dispose();
        // The default material's shader and texture belong to the library: only its maps are ours
        // (and the sprites' disc, which goes with theirs).
        RL.UnloadMaterial(_flat);
        RL.UnloadMaterial(_sprites);
    }
}
