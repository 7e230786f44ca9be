using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A perspective view from its object's placement, looking along the object's forward (+z) with
/// its up (+y) as screen up; the object's scale is ignored. Screen points are pixels of the
/// engine's <see cref="Screen"/>, origin bottom-left, y up, with z the signed distance along the
/// camera's forward (negative behind the camera).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    [field: EditorField] public float FieldOfView { get; set; } = 60f;

    [field: EditorField] public float NearClip { get; set; } = 0.3f;

    [field: EditorField] public float FarClip { get; set; } = 1000f;

    /// <summary>What the backend clears the screen to before drawing this view.</summary>
    [field: EditorField] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>World to camera space: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var tan = TanHalfFieldOfView;
        // A point in the camera's own plane has no projection: nudge it, keeping its side.
        var z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0 ? -1e-6f : 1e-6f) : p.Z;
        var nx = p.X / (z * tan * Aspect);
        var ny = p.Y / (z * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, p.Z);
    }

    /// <summary>The world point at pixel (x, y) and distance z along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var tan = TanHalfFieldOfView;
        var nx = screen.X / Screen.Width * 2f - 1f;
        var ny = screen.Y / Screen.Height * 2f - 1f;
        var local = new Vector3(nx * tan * Aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera's position through pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var through = ScreenToWorldPoint(new Vector3(screen, 1f));
        var origin = Transform.Position;
        return new Ray(origin, Vector3.Normalize(through - origin));
    }

    protected internal override void Awake() => Engine?.Rendering.Register(this);

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);

    /// <summary>Half the view's height at distance 1.</summary>
    private float TanHalfFieldOfView => MathF.Tan(FieldOfView * (MathF.PI / 360f));

    private Screen Screen => Engine?.Screen
        ?? throw new InvalidOperationException($"Camera '{Name}' is not in a scene, so it has no screen.");
}
