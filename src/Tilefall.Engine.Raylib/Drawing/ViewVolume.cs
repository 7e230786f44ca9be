using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The camera's view pyramid, for skipping meshes that are surely off screen: the software
/// renderer pays for every vertex it is given, seen or not. Tests bounding spheres, so it keeps
/// whatever might touch the view.
/// </summary>
internal readonly struct ViewVolume : IViewTest
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly float _near;
    private readonly float _far;
    private readonly Vector2 _sideX;
    private readonly Vector2 _sideY;

    public ViewVolume(in Matrix4x4 worldToCamera, float fieldOfViewDegrees, float aspect, float near, float far)
    {
        _worldToCamera = worldToCamera;
        _near = near;
        _far = far;
        var tanY = MathF.Tan(fieldOfViewDegrees * (MathF.PI / 360f));
        var tanX = tanY * aspect;
        // Unit normals of the side planes in (across, forward): (cos a, -sin a) with tan a the half-extent.
        _sideX = Vector2.Normalize(new Vector2(1f, -tanX));
        _sideY = Vector2.Normalize(new Vector2(1f, -tanY));
    }

    /// <summary>Whether the renderer's mesh may be seen; <paramref name="depth"/> is its centre's distance along the view,
    /// <paramref name="radius"/> that of the world-space ball around it.</summary>
    public bool Sees(MeshRenderer renderer, out float depth, out float radius)
    {
        var mesh = renderer.Mesh!;
        var t = renderer.Transform;
        var centre = t.TransformPoint((mesh.BoundsMin + mesh.BoundsMax) / 2f);
        var scale = t.LossyScale;
        radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2f *
                     MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Sees(centre, radius, out depth);
    }

    /// <summary>Whether a world-space box (a merged batch's) may be seen.</summary>
    public bool Sees(Vector3 min, Vector3 max) => Sees((min + max) / 2f, (max - min).Length() / 2f, out _);

    /// <summary>Whether a world-space ball (a particle's disc) may be seen.</summary>
    public bool Sees(Vector3 centre, float radius) => Sees(centre, radius, out _);

    private bool Sees(Vector3 centre, float radius, out float depth)
    {
        var p = Vector3.Transform(centre, _worldToCamera);
        depth = p.Z;
        if (p.Z + radius < _near || p.Z - radius > _far)
            return false;
        return Outside(_sideX, MathF.Abs(p.X), p.Z) <= radius && Outside(_sideY, MathF.Abs(p.Y), p.Z) <= radius;
    }

    private static float Outside(Vector2 normal, float across, float forward) => normal.X * across + normal.Y * forward;
}
