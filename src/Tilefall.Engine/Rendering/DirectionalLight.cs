using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>The scene's sun: light along its object's forward axis, plus an ambient floor that
/// lights what faces away. The first active, enabled one is used (<see cref="RenderWorld.Light"/>).</summary>
public sealed class DirectionalLight : Component
{
    [field: EditorField] public Color Color { get; set; } = Color.White;

    [field: EditorField] public float Intensity { get; set; } = 1f;

    [field: EditorField] public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.45f, 1f);

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The colour that a surface of <paramref name="albedo"/> facing <paramref name="normal"/>
    /// shows in this light, as the backend's lit shader works it out: albedo × (ambient + colour ×
    /// intensity × the cosine towards the light, none from behind), each channel held to 0..1; the
    /// alpha is the albedo's. For a backdrop that must match a lit surface.</summary>
    public Color Shade(Color albedo, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var diffuse = MathF.Max(Vector3.Dot(n, -Direction), 0f);
        var light = Ambient + Color * (Intensity * diffuse);
        return new Color(albedo.R * light.R, albedo.G * light.G, albedo.B * light.B, 1f).Clamped().WithAlpha(albedo.A);
    }

    protected internal override void Awake() => Engine?.Rendering.Register(this);

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);
}
