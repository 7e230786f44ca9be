using System.Numerics;
using Raylib_cs;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Draws the world as the main camera sees it: lit meshes (opaque first, then translucent ones
/// far to near), particles as camera-facing discs and lines as camera-facing ribbons.
/// <para>The world is left-handed (z forward) and the graphics API right-handed: the view matrix
/// mirrors z, which keeps x right and y up on screen (so the picture matches
/// <see cref="Camera.WorldToScreenPoint"/>) and turns the meshes' winding into the API's usual
/// counter-clockwise front faces.</para>
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private const int DiscSegments = 8;

    private readonly GpuMeshes _meshes;
    private readonly LitShader _shader;
    private readonly List<(float Depth, MeshRenderer Renderer)> _translucent = new(64);
    private readonly Vector2[] _disc = new Vector2[DiscSegments];
    private ViewVolume _volume;

    public WorldRenderer(LitShader shader, Log log)
    {
        _shader = shader;
        _meshes = new GpuMeshes(log);
        for (var i = 0; i < DiscSegments; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / DiscSegments);
            _disc[i] = new Vector2(cos, sin);
        }
    }

    public void Draw(GameEngine engine, Camera camera)
    {
        var world = engine.Rendering;
        var aspect = (float)engine.Screen.Width / engine.Screen.Height;
        var worldToCamera = camera.WorldToCameraMatrix;
        _volume = new ViewVolume(worldToCamera, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        // Begin/End keep the 2D matrices safe; the camera's own matrices replace the ones it sets.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        var projection = Raymath.MatrixPerspective(camera.FieldOfView * (MathF.PI / 180f), aspect, camera.NearClip, camera.FarClip);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f)));

        if (world.Light is { } light)
            _shader.SetLight(light.Direction, ToVector3(light.Color) * light.Intensity, ToVector3(light.Ambient));
        else
            _shader.SetLight(DefaultLightDirection, Vector3.One, new Vector3(0.4f, 0.4f, 0.45f));

        DrawMeshes(world.MeshRenderers);
        _meshes.EndFrame();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawParticles(world.ParticleEffects, camera);
        DrawLines(world.LineRenderers, camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers)
    {
        _translucent.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !_volume.Sees(renderer, out var depth))
                continue;
            if (renderer.SharedMaterials[0].Color.A < 0.999f)
                _translucent.Add((depth, renderer));
            else
                DrawMesh(renderer);
        }
        if (_translucent.Count == 0)
            return;
        _translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in _translucent)
            DrawMesh(renderer);
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        if (!_meshes.TryGet(renderer.Mesh!, out var mesh))
            return;
        _shader.SetColor(Colors.ToWindow(renderer.SharedMaterials[0].Color));
        RL.DrawMesh(mesh, _shader.Material, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawParticles(IReadOnlyList<ParticleEffect> effects, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.Begin(DrawMode.Triangles);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsVisible)
                continue;
            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Size <= 0f || p.Color.A <= 0f)
                    continue;
                var c = Colors.ToWindow(p.Color);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = p.Size / 2f;
                for (var i = 0; i < DiscSegments; i++)
                {
                    var a = _disc[i];
                    var b = _disc[(i + 1) % DiscSegments];
                    Vertex(p.Position);
                    Vertex(p.Position + (right * a.X + up * a.Y) * r);
                    Vertex(p.Position + (right * b.X + up * b.Y) * r);
                }
            }
        }
        Rlgl.End();
    }

    private static void DrawLines(IReadOnlyList<LineRenderer> lines, Camera camera)
    {
        var eye = camera.Transform.Position;
        Rlgl.Begin(DrawMode.Triangles);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (!line.IsVisible)
                continue;
            var count = line.PositionCount;
            var segments = line.Loop ? count : count - 1;
            for (var s = 0; s < segments; s++)
            {
                var a = line.GetWorldPosition(s);
                var b = line.GetWorldPosition((s + 1) % count);
                var fa = (float)s / segments;
                var fb = (float)(s + 1) / segments;
                var across = Vector3.Cross(b - a, eye - (a + b) / 2f);
                if (across.LengthSquared() < 1e-12f)
                    continue;
                across = Vector3.Normalize(across);
                var sa = across * (line.WidthAt(fa) / 2f);
                var sb = across * (line.WidthAt(fb) / 2f);
                var ca = Colors.ToWindow(line.ColorAt(fa));
                var cb = Colors.ToWindow(line.ColorAt(fb));
                Vertex(a - sa, ca);
                Vertex(a + sa, ca);
                Vertex(b + sb, cb);
                Vertex(a - sa, ca);
                Vertex(b + sb, cb);
                Vertex(b - sb, cb);
            }
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static void Vertex(Vector3 v, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static Vector3 ToVector3(Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => _meshes.Dispose();
}
