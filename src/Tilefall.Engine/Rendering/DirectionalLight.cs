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

    protected internal override void Awake() => Engine?.Rendering.Register(this);

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);
}
