using System.Numerics;
using Tilefall.Engine.Rendering;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// Decides what of the world the main camera sees and in which order it is drawn: meshes and
/// particles outside the view volume are left out; an opaque mesh that looks smaller than its
/// <see cref="Mesh.ImpostorBelowPixels"/> is drawn as a picture of itself (see <see cref="ImpostorAtlas"/>),
/// one that looks smaller than its <see cref="Mesh.CoarseBelowPixels"/> as its <see cref="Mesh.Coarse"/>
/// stand-in. Opaque things go first, the crowd before the floor (the floor under the crowd then
/// fails the depth test instead of being filled twice), translucent meshes after them far to near
/// without writing depth, then particles as camera-facing round sprites and lines as camera-facing
/// ribbons. The calls themselves go to an <see cref="IDrawCalls"/>.
/// <para>Draw calls are what the software renderer pays for most, so little goes out on its own:
/// the static renderers come as the merged batches of <see cref="StaticBatch"/>, every other small
/// opaque mesh is merged into the frame's crowd batches (placed, coloured and shorn of the faces
/// turned away on the way in) or its mesh's picture batches, and the particles of all effects
/// share flat batches, in the effects' order. Only translucent meshes and meshes above
/// <see cref="MaxMergedVertices"/> are drawn one by one. Each crowd and picture batch, and the
/// floor, is flushed as soon as it is handed over, so that the renderer's workers fill it in
/// while the rest of the frame is prepared.</para>
/// </summary>
internal sealed class WorldRenderer
{
    /// <summary>Larger meshes are drawn on their own: copying them every frame would cost more than the call.</summary>
    public const int MaxMergedVertices = 2048;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private readonly IDrawCalls _calls;
    private readonly List<(float Depth, MeshRenderer Renderer, Mesh Mesh)> _translucent = new(64);
    private readonly BatchPool _crowd = new();
    private readonly BatchPool _particles = new();
    private readonly List<PictureSlot> _impostors = [];
    private readonly List<(float NegativeTop, int Index)> _staticOrder = new(16);
    private readonly ImpostorAtlas _atlas = new();
    private Vector3 _lightDirection;
    private int _frame;
    private ViewVolume _volume;
    private Vector3 _eye;
    private float _pixelsPerUnit;

    public WorldRenderer(IDrawCalls calls) => _calls = calls;

    public void Draw(GameEngine engine, Camera camera)
    {
        var world = engine.Rendering;
        var aspect = (float)engine.Screen.Width / engine.Screen.Height;
        var worldToCamera = camera.WorldToCameraMatrix;
        _volume = new ViewVolume(worldToCamera, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        // Pixels across, at distance 1, of a thing one unit across.
        _pixelsPerUnit = engine.Screen.Height / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        _calls.BeginWorld(worldToCamera, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        // One unit direction for the meshes' shader and the pictures placed on the CPU.
        var direction = world.Light?.Direction ?? DefaultLightDirection;
        _lightDirection = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        if (world.Light is { } light)
            _calls.SetLight(_lightDirection, ToVector3(light.Color) * light.Intensity, ToVector3(light.Ambient));
        else
            _calls.SetLight(_lightDirection, Vector3.One, new Vector3(0.4f, 0.4f, 0.45f));

        _eye = camera.Transform.Position;
        // Who is merged is settled first; the crowd is drawn before the floor, so that the floor under it fails the depth test instead of being filled twice.
        world.StaticBatch.Refresh(world.MeshRenderers);
        DrawMeshes(world.MeshRenderers);
        if (DrawStatic(world.StaticBatch))
            _calls.Flush();
        DrawTranslucent();
        _calls.EndMeshes();
        _calls.SetDepthWrite(false);
        DrawParticles(world.ParticleEffects, camera);
        _calls.Flush();
        DrawLines(world.LineRenderers, camera);
        _calls.EndWorld();
    }

    /// <summary>
    /// The floor's batches in view, the highest first: seen from above, the floor is drawn before
    /// the water under it, which then fails the depth test where the floor covers it. Of each, only
    /// the tiles in view are shown. False when none is in view.
    /// </summary>
    private bool DrawStatic(StaticBatch batch)
    {
        var batches = batch.Batches;
        _staticOrder.Clear();
        for (var i = 0; i < batches.Count; i++)
        {
            if (!_volume.Sees(batches[i].BoundsMin, batches[i].BoundsMax))
                continue;
            var entry = (-batches[i].BoundsMax.Y, i);
            var at = _staticOrder.Count;
            _staticOrder.Add(entry);
            // Few batches: an insertion keeps the order without allocating.
            for (; at > 0 && _staticOrder[at - 1].NegativeTop > entry.Item1; at--)
                _staticOrder[at] = _staticOrder[at - 1];
            _staticOrder[at] = entry;
        }
        foreach (var (_, i) in _staticOrder)
        {
            batches[i].ShowFacesSeenFrom(_eye, _volume);
            _calls.DrawBatch(batches[i]);
        }
        return _staticOrder.Count > 0;
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer> renderers)
    {
        _translucent.Clear();
        _crowd.Begin();
        _frame++;
        foreach (var slot in _impostors)
            slot.Pictures.Begin();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || renderer.IsStaticallyBatched || !_volume.Sees(renderer, out var depth, out var radius))
                continue;
            var color = renderer.SharedMaterials[0].Color;
            var source = renderer.Mesh!;
            var pixels = 2f * radius * _pixelsPerUnit / MathF.Max(depth, 1e-3f);
            if (color.A < 0.999f)
            {
                _translucent.Add((depth, renderer, source.ForScreenSize(pixels)));
                continue;
            }
            if (pixels < source.ImpostorBelowPixels && PicturesReady(source, out var pictures)
                && _atlas.TryPlace(source, renderer.Transform.LocalToWorldMatrix, _eye, _lightDirection, out var quad))
            {
                pictures.For(4).AppendImpostor(quad, color);
                continue;
            }
            var mesh = source.ForScreenSize(pixels);
            if (mesh.VertexCount <= MaxMergedVertices)
                _crowd.For(mesh.VertexCount).AppendFacing(mesh, renderer.Transform.LocalToWorldMatrix, color, _eye);
            else
                DrawMesh(renderer, mesh);
        }
        for (var i = 0; i < _crowd.Count; i++)
        {
            _calls.DrawBatch(_crowd[i]);
            _calls.Flush();
        }
        foreach (var slot in _impostors)
        {
            for (var i = 0; i < slot.Pictures.Count; i++)
            {
                _calls.DrawImpostors(slot.Pictures[i], slot.Mesh, _atlas);
                _calls.Flush();
            }
        }
    }

    /// <summary>Translucent meshes, far to near, over everything opaque.</summary>
    private void DrawTranslucent()
    {
        if (_translucent.Count == 0)
            return;
        _translucent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _calls.SetDepthWrite(false);
        foreach (var (_, renderer, mesh) in _translucent)
            DrawMesh(renderer, mesh);
        _calls.SetDepthWrite(true);
    }

    /// <summary>Whether pictures of <paramref name="mesh"/> can be drawn this frame (asked once a frame), and the batches they go to.</summary>
    private bool PicturesReady(Mesh mesh, out BatchPool pictures)
    {
        PictureSlot? found = null;
        foreach (var slot in _impostors)
        {
            if (ReferenceEquals(slot.Mesh, mesh))
                found = slot;
        }
        if (found is null)
        {
            found = new PictureSlot(mesh);
            _impostors.Add(found);
        }
        if (found.AskedIn != _frame)
        {
            found.AskedIn = _frame;
            found.Ready = _calls.CanDrawImpostors(mesh, _atlas);
        }
        pictures = found.Pictures;
        return found.Ready;
    }

    private void DrawMesh(MeshRenderer renderer, Mesh mesh) =>
        _calls.DrawMesh(mesh, Colors.ToWindow(renderer.SharedMaterials[0].Color), renderer.Transform.LocalToWorldMatrix);

    private void DrawParticles(IReadOnlyList<ParticleEffect> effects, Camera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        _particles.Begin();
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsVisible)
                continue;
            foreach (ref readonly var p in effect.Particles)
            {
                var r = p.Size / 2f;
                if (p.Size <= 0f || p.Color.A <= 0f || !_volume.Sees(p.Position, r))
                    continue;
                _particles.For(4).AppendSprite(p.Position, right * r, up * r, p.Color);
            }
        }
        for (var i = 0; i < _particles.Count; i++)
        {
            if (_particles[i].IndexCount > 0)
                _calls.DrawFlatBatch(_particles[i]);
        }
    }

    private void DrawLines(IReadOnlyList<LineRenderer> lines, Camera camera)
    {
        var eye = camera.Transform.Position;
        _calls.BeginTriangles();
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
                Ribbon(a - sa, a + sa, b + sb, b - sb, ca, cb);
            }
        }
        _calls.EndTriangles();
    }

    private void Ribbon(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, WindowColor ca, WindowColor cb)
    {
        _calls.Vertex(a0, ca);
        _calls.Vertex(a1, ca);
        _calls.Vertex(b1, cb);
        _calls.Vertex(a0, ca);
        _calls.Vertex(b1, cb);
        _calls.Vertex(b0, cb);
    }

    private static Vector3 ToVector3(Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>A mesh drawn as pictures: its batches, and whether they could be drawn when last asked.</summary>
    private sealed class PictureSlot(Mesh mesh)
    {
        public Mesh Mesh { get; } = mesh;

        public BatchPool Pictures { get; } = new();

        public int AskedIn { get; set; } = -1;

        public bool Ready { get; set; }
    }
}
